/*
 * Records the colours of all images and texts at or below its object once at creation, and scales
 * their alpha by the time since the last enabling. The object stays active after fading out.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level.Hud;

/// <summary>A flash that is fully visible when shown and fades away; showing it again restarts it.</summary>
public sealed class FadeOnShow : Component
{
    public float Seconds = 1.4f;

    private readonly List<(Image image, Color color)> _images = new();
    private readonly List<(Text text, Color color)> _texts = new();
    private float _shownAt;

    protected override void OnCreated()
    {
        foreach (var i in SceneObject.GetComponentsInChildren<Image>(includeInactive: true)) _images.Add((i, i.Color));
        foreach (var t in SceneObject.GetComponentsInChildren<Text>(includeInactive: true)) _texts.Add((t, t.Color));
    }

    protected override void OnEnabled()
    {
        _shownAt = Clock.RealtimeSinceStartup;
        // Restores full alpha at once, since the last fade may have left it at zero.
        Apply(1f);
    }

    protected override void OnUpdate()
    {
        float t = (Clock.RealtimeSinceStartup - _shownAt) / MathF.Max(0.01f, Seconds);
        // Holds full alpha for the first half, then falls linearly: with 1.4 seconds, 1 until 0.7
        // s, 0.5 at 1.05 s and 0 from 1.4 s.
        Apply(t < 0.5f ? 1f : MathF.Max(0f, 1f - (t - 0.5f) * 2f));
    }

    private void Apply(float alpha)
    {
        foreach (var (image, color) in _images) image.Color = color.WithAlpha(color.A * alpha);
        foreach (var (text, color) in _texts) text.Color = color.WithAlpha(color.A * alpha);
    }
}
