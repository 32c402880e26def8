using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>A rectangle in its parent widget, positioned by anchors, pivot and offset.</summary>
public sealed class Widget : Component
{
    /// <summary>Anchors as fractions of the parent rectangle (0,0 top-left; 1,1 bottom-right).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of this rectangle that sits at the anchored position, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Pointer input stops at this widget (images and buttons); plain layout boxes let it through.</summary>
    public bool BlocksPointer { get; set; }

    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in canvas reference pixels, ignoring scale tweens.</summary>
    public RectF Rect
    {
        get
        {
            var parent = SceneObject.Parent?.GetComponent<Widget>();
            var pr = parent?.Rect ?? new RectF(0, 0, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
            var aMin = new Vector2(pr.X + AnchorMin.X * pr.Width, pr.Y + AnchorMin.Y * pr.Height);
            var aMax = new Vector2(pr.X + AnchorMax.X * pr.Width, pr.Y + AnchorMax.Y * pr.Height);
            var size = aMax - aMin + SizeDelta;
            var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
            var min = pivotPoint - Pivot * size;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle as drawn: <see cref="Rect"/> scaled about its pivot by this and every parent widget's scale.</summary>
    public RectF DrawnRect
    {
        get
        {
            var r = Rect;
            var s = Transform.LocalScale;
            var pivot = new Vector2(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height);
            var own = new RectF(pivot.X - Pivot.X * r.Width * s.X, pivot.Y - Pivot.Y * r.Height * s.Y, r.Width * s.X, r.Height * s.Y);
            var parent = SceneObject.Parent?.GetComponent<Widget>();
            if (parent is null) return own;
            var pr = parent.Rect;
            var pd = parent.DrawnRect;
            if (pr.Width <= 0 || pr.Height <= 0) return own;
            float sx = pd.Width / pr.Width, sy = pd.Height / pr.Height;
            return new RectF(pd.X + (own.X - pr.X) * sx, pd.Y + (own.Y - pr.Y) * sy, own.Width * sx, own.Height * sy);
        }
    }
}

/// <summary>An axis-aligned rectangle, y-down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}
