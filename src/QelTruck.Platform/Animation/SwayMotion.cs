using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Animation;

/// <summary>Rocks a figure side to side; the float "Blend" (0..1) sets how hard, as an animal on a moving truck.</summary>
public sealed class SwayMotion : Component
{
    public AnimationController? Controller { get; set; }
    public SceneObject? Figure { get; set; }
    public float MaxDegrees { get; set; } = 12f;
    /// <summary>Sways per second at full blend.</summary>
    public float Frequency { get; set; } = 1.4f;

    private float _phase;
    private Quaternion _rest = Quaternion.Identity;

    protected internal override void OnStart()
    {
        Controller ??= SceneObject.GetComponentInParent<AnimationController>();
        Figure ??= SceneObject;
        _rest = Figure.Transform.LocalRotation;
    }

    protected internal override void OnUpdate()
    {
        if (Controller is null || Figure is null) return;
        float blend = Math.Clamp(Controller.GetFloat("Blend"), 0f, 1f);
        _phase += Clock.DeltaTime * Frequency * 2f * MathF.PI * (0.4f + blend);
        float roll = MathF.Sin(_phase) * MaxDegrees * blend * MathUtil.Deg2Rad;
        Figure.Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll);
    }
}
