using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Levels;

/// <summary>
/// A cutscene camera: from the moment it is shown it circles its shot's target over the shot's
/// length in real time (cutscenes run on while the game is paused), then holds the last view.
/// </summary>
public sealed class ShotCamera : Component
{
    public CameraShot? Shot { get; set; }
    public float Seconds { get; set; } = 6f;

    /// <summary>Above the chase camera, so the cutscene owns the screen while shown.</summary>
    public const float CutsceneDepth = 20f;

    private float _elapsed;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        Place();
    }

    protected override void OnUpdate()
    {
        _elapsed += Clock.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        if (Shot is null) return;
        float t = Seconds > 0f ? _elapsed / Seconds : 1f;
        // Ease in and out so the move starts and ends softly.
        t = Math.Clamp(t, 0f, 1f);
        t = t * t * (3f - 2f * t);
        Transform.Position = Shot.PositionAt(t);
        Transform.LookAt(Shot.Target);
    }
}
