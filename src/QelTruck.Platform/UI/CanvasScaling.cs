using System.Numerics;

namespace QelTruck.Platform.UI;

/// <summary>
/// Maps the 1280×720 reference onto a window: uniform scale so the reference fits, centred.
/// The renderer draws with it and pointer input is mapped back with it, so both always agree.
/// </summary>
public readonly record struct CanvasScaling(float Scale, Vector2 Offset)
{
    public static CanvasScaling For(Vector2 windowSize)
    {
        if (windowSize.X <= 0 || windowSize.Y <= 0) return new CanvasScaling(1f, Vector2.Zero);
        float s = MathF.Min(windowSize.X / Canvas.ReferenceSize.X, windowSize.Y / Canvas.ReferenceSize.Y);
        var offset = (windowSize - Canvas.ReferenceSize * s) / 2f;
        return new CanvasScaling(s, offset);
    }

    public Vector2 ToWindow(Vector2 reference) => reference * Scale + Offset;
    public Vector2 ToReference(Vector2 window) => (window - Offset) / Scale;
    public RectF ToWindow(RectF r) => new(r.X * Scale + Offset.X, r.Y * Scale + Offset.Y, r.Width * Scale, r.Height * Scale);

    /// <summary>
    /// As <see cref="ToWindow(RectF)"/>, except that a backdrop spanning the reference's whole height
    /// (or width) spans the window's, and reaches the window's side where it touches the reference's:
    /// windows of another shape than the reference show no hard edge where the reference ends.
    /// </summary>
    public RectF ToWindowFilling(RectF r)
    {
        const float Slack = 0.5f;
        var size = Canvas.ReferenceSize;
        var w = ToWindow(r);
        bool left = r.X <= Slack, right = r.Right >= size.X - Slack, top = r.Y <= Slack, bottom = r.Bottom >= size.Y - Slack;
        if (!(left && right) && !(top && bottom)) return w;
        var window = size * Scale + Offset * 2f;
        float x0 = left ? MathF.Min(w.X, 0f) : w.X, x1 = right ? MathF.Max(w.Right, window.X) : w.Right;
        float y0 = top ? MathF.Min(w.Y, 0f) : w.Y, y1 = bottom ? MathF.Max(w.Bottom, window.Y) : w.Bottom;
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }
}
