using QelTruck.Game.Content.Catalog;
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Levels;

/// <summary>
/// A cutscene camera: from the moment it is shown it circles its shot's target over the shot's
/// length in real time (cutscenes run on while the game is paused), then holds the last view.
/// Where a building stands between the target and the circle, the camera comes in to this side
/// of it: inside a building it would film the underside of the roof.
/// </summary>
public sealed class ShotCamera : Component
{
    public CameraShot? Shot { get; set; }
    public float Seconds { get; set; } = 6f;

    /// <summary>Above the chase camera, so the cutscene owns the screen while shown.</summary>
    public const float CutsceneDepth = 20f;

    /// <summary>How far the camera keeps in front of a wall it was pulled in by.</summary>
    public const float WallMargin = 0.6f;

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
        Transform.Position = ClearOfBuildings(Shot.Target, Shot.PositionAt(t));
        Transform.LookAt(Shot.Target);
    }

    private Vector3 ClearOfBuildings(Vector3 target, Vector3 wanted)
    {
        var arm = wanted - target;
        float length = arm.Length();
        if (length < 1e-3f) return wanted;
        // Only fixed scenery counts: trucks, traffic and loose props may pass through the shot.
        if (!PhysicsWorld.Of(Engine).Raycast(target, arm, length + WallMargin, out var hit, ignoreLighterThan: float.PositiveInfinity))
            return wanted;
        float keep = Math.Max(0f, Math.Min(length, hit.Distance - WallMargin));
        return target + arm * (keep / length);
    }
}
