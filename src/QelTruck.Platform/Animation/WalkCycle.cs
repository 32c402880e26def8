/*
 * Turns the controller's "Walk" and "Victory" bools into limb rotations and a lift of the body,
 * all driven by one running phase. Start finds the controller and records the body's rest
 * position; each update then writes the poses afresh from it. Jumping takes precedence when both
 * bools are set.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Animation;

/// <summary>
/// A walk while "Walk" is set: the body bobs and the limbs swing; a jump on "Victory". Works on
/// any figure: limbs are optional.
/// </summary>
public sealed class WalkCycle : Component
{
    public AnimationController? Controller { get; set; }
    public SceneObject? Body { get; set; }
    public SceneObject? LeftLeg { get; set; }
    public SceneObject? RightLeg { get; set; }
    public SceneObject? LeftArm { get; set; }
    public SceneObject? RightArm { get; set; }
    /// <summary>Steps per second.</summary>
    public float Cadence { get; set; } = 1.8f;
    public float SwingDegrees { get; set; } = 28f;
    public float JumpHeight { get; set; } = 0.45f;

    private float _phase;
    private Vector3 _bodyRest;

    public bool IsJumping { get; private set; }

    protected internal override void OnStart()
    {
        Controller ??= SceneObject.GetComponentInParent<AnimationController>();
        if (Body is not null) _bodyRest = Body.Transform.LocalPosition;
    }

    protected internal override void OnUpdate()
    {
        if (Controller is null) return;
        float dt = Clock.DeltaTime;
        bool walking = Controller.GetBool("Walk");
        IsJumping = Controller.GetBool("Victory");
        // One step is half a sine wave, so the phase gains pi per step. It holds still while idle,
        // though the limbs return to zero at once.
        _phase += dt * Cadence * MathF.PI * (walking || IsJumping ? 1f : 0f);
        float swing = walking && !IsJumping ? MathF.Sin(_phase) * SwingDegrees * MathUtil.Deg2Rad : 0f;
        Swing(LeftLeg, swing);
        Swing(RightLeg, -swing);
        Swing(LeftArm, -swing * 0.8f);
        Swing(RightArm, swing * 0.8f);
        if (Body is null) return;
        // The absolute value gives one rise per half wave: 1.8 bobs a second when walking, 1.8 *
        // 1.3 = 2.34 hops when jumping.
        float lift = IsJumping ? MathF.Abs(MathF.Sin(_phase * 1.3f)) * JumpHeight
            : walking ? MathF.Abs(MathF.Sin(_phase)) * 0.05f : 0f;
        Body.Transform.LocalPosition = _bodyRest + Vector3.UnitY * lift;
    }

    /// <summary>
    /// Replaces the limb's local rotation outright, so a limb's rest pose has to be the identity
    /// rotation.
    /// </summary>
    private static void Swing(SceneObject? limb, float radians)
    {
        if (limb is not null) limb.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, radians);
    }
}
