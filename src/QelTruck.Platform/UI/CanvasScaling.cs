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
    /// As <see cref="ToWindow(RectF)"/>, except that a rectangle covering the whole reference (a
    /// full-screen backdrop) covers the whole window, bars beside or above the reference included.
    /// </summary>
    public RectF ToWindowFilling(RectF r)
    {
        const float Slack = 0.5f;
        bool full = r.X <= Slack && r.Y <= Slack
            && r.Right >= Canvas.ReferenceSize.X - Slack && r.Bottom >= Canvas.ReferenceSize.Y - Slack;
        if (!full) return ToWindow(r);
        var window = Canvas.ReferenceSize * Scale + Offset * 2f;
        return new RectF(0f, 0f, window.X, window.Y);
    }
}
