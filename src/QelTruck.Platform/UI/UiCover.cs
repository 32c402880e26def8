using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// The top-most picture that hides the whole window (a loading screen, a full-screen ad): an
/// enabled, fully filled, square-cornered image whose colour and picture are fully opaque. Whatever
/// is drawn before it, the 3D view and the widgets beneath, cannot be seen, so it need not be drawn.
/// Walks the shown canvases in the order they are drawn, as <see cref="UiLayers"/> stacks them.
/// </summary>
public static class UiCover
{
    /// <summary>The covering widget drawn last, or null when some of what is beneath shows.</summary>
    public static SceneObject? Find(IReadOnlyList<Canvas> shownCanvases, CanvasScaling scaling, Vector2 window)
    {
        SceneObject? cover = null;
        for (int i = 0; i < shownCanvases.Count; i++) Walk(shownCanvases[i].SceneObject, scaling, window, ref cover);
        return cover;
    }

    private static void Walk(SceneObject o, CanvasScaling scaling, Vector2 window, ref SceneObject? cover)
    {
        if (!UiLayers.IsShown(o)) return;
        if (o.GetComponent<Widget>() is { } widget && Covers(o, widget, scaling, window)) cover = o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, scaling, window, ref cover);
    }

    private static bool Covers(SceneObject o, Widget widget, CanvasScaling scaling, Vector2 window)
    {
        if (!IsOpaque(o, widget) || o.GetComponent<Image>()!.CornerRadius * scaling.Scale > 0.5f) return false;
        var r = scaling.ToWindowFilling(widget.DrawnRect);
        return r.X <= 0f && r.Y <= 0f && r.Right >= window.X && r.Bottom >= window.Y;
    }

    /// <summary>Whether the widget's image hides what is beneath it (within its rounded corners).</summary>
    internal static bool IsOpaque(SceneObject o, Widget widget)
    {
        if (o.GetComponent<Image>() is not { Enabled: true } image) return false;
        if (image.Color.A < 1f || image.FillAmount < 1f) return false;
        if (image.Texture is { IsOpaque: false }) return false;
        // A button tints its picture when pressed or switched off; only the off tint lets light through.
        if (o.GetComponent<Button>() is { Interactable: false }) return false;
        return !(o.Parent?.GetComponent<Slider>() is { } slider && slider.Fill == widget);
    }
}
