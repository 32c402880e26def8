using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Animation;

/// <summary>Swings a gate leaf open while "GateOpen" is set and shut again on "GateClose".</summary>
public sealed class GateMotion : Component
{
    public AnimationController? Controller { get; set; }
    /// <summary>The swinging part; turned about its own vertical axis.</summary>
    public SceneObject? Leaf { get; set; }
    public float OpenAngle { get; set; } = 90f;
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 90f;

    public float Angle { get; private set; }

    private Quaternion _rest = Quaternion.Identity;

    protected internal override void OnStart()
    {
        Controller ??= SceneObject.GetComponentInParent<AnimationController>();
        if (Leaf is not null) _rest = Leaf.Transform.LocalRotation;
    }

    protected internal override void OnUpdate()
    {
        if (Controller is null || Leaf is null) return;
        float target = Angle;
        if (Controller.GetBool("GateOpen")) target = OpenAngle;
        else if (Controller.GetBool("GateClose")) target = 0f;
        Angle = MathUtil.MoveTowards(Angle, target, Speed * Clock.DeltaTime);
        Leaf.Transform.LocalRotation = _rest * MathUtil.Yaw(Angle);
    }
}
