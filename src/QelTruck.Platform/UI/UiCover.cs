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
    public static SceneObject? Find(IReadOnlyList<Canvas> shownCanvases, CanvasScaling scaling, Vector2 window) =>
        Last(shownCanvases, scaling, window, Covers);

    /// <summary>
    /// The top-most dimming layer over the whole window (a modal panel's): flat, translucent, drawn
    /// after any cover. While it stays, what is drawn up to it changes only by what moves under the
    /// dimming, so the window may keep that in a picture; null when there is none.
    /// </summary>
    public static SceneObject? FindBackdrop(IReadOnlyList<Canvas> shownCanvases, CanvasScaling scaling, Vector2 window)
    {
        // A cover drawn after the dimming hides it as well: then there is nothing to keep.
        var last = Last(shownCanvases, scaling, window, IsCoverOrDimming);
        return last is not null && !Covers(last, last.GetComponent<Widget>()!, scaling, window) ? last : null;
    }

    private static bool IsCoverOrDimming(SceneObject o, Widget widget, CanvasScaling scaling, Vector2 window) =>
        Covers(o, widget, scaling, window) || IsDimming(o, widget, scaling) && Fills(widget, scaling, window);

    private static bool IsDimming(SceneObject o, Widget widget, CanvasScaling scaling) =>
        UiHoles.IsFlatLayer(o, widget, scaling) && o.GetComponent<Button>() is null
        && o.GetComponent<Image>()!.Color.A is > 0.002f and < 1f;

    private static SceneObject? Last(IReadOnlyList<Canvas> shownCanvases, CanvasScaling scaling, Vector2 window,
        Func<SceneObject, Widget, CanvasScaling, Vector2, bool> match)
    {
        SceneObject? last = null;
        for (int i = 0; i < shownCanvases.Count; i++) Walk(shownCanvases[i].SceneObject, scaling, window, match, ref last);
        return last;
    }

    private static void Walk(SceneObject o, CanvasScaling scaling, Vector2 window, Func<SceneObject, Widget, CanvasScaling, Vector2, bool> match, ref SceneObject? last)
    {
        if (!UiLayers.IsShown(o)) return;
        if (o.GetComponent<Widget>() is { } widget && match(o, widget, scaling, window)) last = o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, scaling, window, match, ref last);
    }

    private static bool Covers(SceneObject o, Widget widget, CanvasScaling scaling, Vector2 window) =>
        IsOpaque(o, widget) && o.GetComponent<Image>()!.CornerRadius * scaling.Scale <= 0.5f && Fills(widget, scaling, window);

    private static bool Fills(Widget widget, CanvasScaling scaling, Vector2 window)
    {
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
