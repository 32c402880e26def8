using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// Flat layers (a dimming layer, a plain backdrop: one colour, square corners, fully filled) with an
/// opaque panel drawn over them later: the part of the layer the panel hides need not be shaded, which
/// on a software renderer is the cost of a blended layer. Each layer gets one hole, the largest inside
/// of such a panel over it, inset by the panel's rounded corners and cut to whole pixels. Walks the
/// shown canvases in the order they are drawn, as <see cref="UiCover"/> does.
/// </summary>
public sealed class UiHoles
{
    private readonly Dictionary<SceneObject, RectF> _holes = new();
    private readonly List<(SceneObject Layer, RectF Rect)> _layers = new();

    /// <summary>Each holed layer and its hole, in window pixels, as of the last <see cref="Find"/>.</summary>
    public IReadOnlyDictionary<SceneObject, RectF> Holes => _holes;

    public void Find(IReadOnlyList<Canvas> shownCanvases, CanvasScaling scaling)
    {
        _holes.Clear();
        _layers.Clear();
        for (int i = 0; i < shownCanvases.Count; i++) Walk(shownCanvases[i].SceneObject, scaling);
    }

    private void Walk(SceneObject o, CanvasScaling scaling)
    {
        if (!UiLayers.IsShown(o)) return;
        if (o.GetComponent<Widget>() is { } widget)
        {
            var r = scaling.ToWindowFilling(widget.DrawnRect);
            if (UiCover.IsOpaque(o, widget) && Inside(o.GetComponent<Image>()!, r, scaling) is { } inside)
                foreach (var (layer, rect) in _layers)
                {
                    if (Overlap(inside, rect) is not { } hole) continue;
                    if (!_holes.TryGetValue(layer, out var before) || Area(hole) > Area(before)) _holes[layer] = hole;
                }
            if (IsFlatLayer(o, widget, scaling)) _layers.Add((o, r));
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].SceneObject, scaling);
    }

    internal static bool IsFlatLayer(SceneObject o, Widget widget, CanvasScaling scaling) =>
        o.GetComponent<Image>() is { Enabled: true, Texture: null } image && image.FillAmount >= 1f && image.CornerRadius * scaling.Scale <= 0.5f
        && !(o.Parent?.GetComponent<Slider>() is { } slider && slider.Fill == widget);

    /// <summary>The whole pixels the panel surely paints over: a picture fills its rectangle, a flat one all but its corners.</summary>
    private static RectF? Inside(Image image, RectF r, CanvasScaling scaling)
    {
        float inset = image.Texture is null ? MathF.Min(image.CornerRadius * scaling.Scale, MathF.Min(r.Width, r.Height) / 2f) : 0f;
        float x0 = MathF.Ceiling(r.X + inset), y0 = MathF.Ceiling(r.Y + inset);
        float x1 = MathF.Floor(r.Right - inset), y1 = MathF.Floor(r.Bottom - inset);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static RectF? Overlap(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.Right, b.Right), y1 = MathF.Min(a.Bottom, b.Bottom);
        return x1 > x0 && y1 > y0 ? new RectF(x0, y0, x1 - x0, y1 - y0) : null;
    }

    private static float Area(RectF r) => r.Width * r.Height;
}
