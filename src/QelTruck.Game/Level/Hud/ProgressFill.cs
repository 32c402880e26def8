using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level.Hud;

/// <summary>
/// Fills a bar over a fixed span of real time from the moment it is shown, easing towards full so
/// a longer wait (an interstitial) never shows a bar stuck at the end.
/// </summary>
public sealed class ProgressFill : Component
{
    /// <summary>Real seconds the bar takes to reach about nine tenths.</summary>
    public float Seconds = 3.4f;

    public Image Bar = null!;

    private float _shownAt;

    protected override void OnEnabled()
    {
        _shownAt = Clock.RealtimeSinceStartup;
        Bar.FillAmount = 0f;
    }

    protected override void OnUpdate()
    {
        float t = (Clock.RealtimeSinceStartup - _shownAt) / MathF.Max(0.01f, Seconds);
        Bar.FillAmount = 1f - MathF.Exp(-2.3f * t);
    }
}
