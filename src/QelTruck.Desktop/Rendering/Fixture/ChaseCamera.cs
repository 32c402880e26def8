/*
 * Looks up the RingDriver's object once, then in each late update eases to a point behind and
 * above it and aims ahead of it.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Desktop.Rendering.Fixture;

/// <summary>Follows the fixture's truck from behind and above, smoothly.</summary>
public sealed class ChaseCamera : Component
{
    private SceneObject? _target;

    public float Distance { get; set; } = 16f;
    public float Height { get; set; } = 6.5f;

    protected override void OnLateUpdate()
    {
        _target ??= Engine.FindObjectOfType<RingDriver>()?.SceneObject;
        if (_target is null) return;
        var t = _target.Transform;
        var want = t.Position - t.Forward * Distance + Vector3.UnitY * Height;
        // Early frames jump straight to the wanted point, as easing from the start position would
        // sweep across the scene.
        Transform.Position = Clock.FrameCount <= 1 ? want : MathUtil.Damp(Transform.Position, want, 4f, Clock.UnscaledDeltaTime);
        Transform.LookAt(t.Position + Vector3.UnitY * 2f + t.Forward * 6f);
    }
}
