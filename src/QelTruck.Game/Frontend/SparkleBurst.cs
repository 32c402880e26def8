/*
 * Collects the children that have both a widget and an image once at creation, then places and
 * fades them each frame by the real time since the object was last enabled.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>A burst of light spots flying outwards and fading each time the object is shown.</summary>
public sealed class SparkleBurst : Component
{
    public float Seconds = 0.5f;
    public float Distance = 260f;

    private readonly List<(Widget widget, Image image, Vector2 direction)> _sparks = new();
    private float _shownAt;

    protected override void OnCreated()
    {
        int n = SceneObject.Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = SceneObject.GetChild(i);
            var w = child.GetComponent<Widget>();
            var img = child.GetComponent<Image>();
            if (w is null || img is null) continue;
            // Divides by the full child count, so a skipped child leaves a gap; with 8 children,
            // index 2 points at 90 degrees.
            float a = i * MathF.Tau / n;
            _sparks.Add((w, img, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
    }

    protected override void OnEnabled() => _shownAt = Clock.RealtimeSinceStartup;

    protected override void OnUpdate()
    {
        float t = MathUtil.Clamp01((Clock.RealtimeSinceStartup - _shownAt) / Seconds);
        // Fast start, soft stop: at t = 0.5 ease is 0.75, so by default a spot is 40 + 260 * 0.75
        // = 235 out.
        float ease = 1f - (1f - t) * (1f - t);
        foreach (var (w, img, dir) in _sparks)
        {
            w.AnchoredPosition = dir * (40f + Distance * ease);
            img.Color = img.Color.WithAlpha(1f - t);
        }
    }
}
