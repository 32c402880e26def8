using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>
/// The garage's display stand: turns slowly in real time, and comes to rest facing the front while
/// <see cref="HoldWhileShown"/> is shown, so that the customization views see the side they expect.
/// </summary>
public sealed class TurningStand : Component
{
    public float DegreesPerSecond = 14f;
    public float RestAngle;
    public SceneObject? HoldWhileShown;

    private float _angle;

    public float Angle => _angle;

    protected override void OnStart() => _angle = RestAngle;

    protected override void OnUpdate()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (HoldWhileShown is { ActiveInHierarchy: true })
        {
            float delta = MathUtil.Repeat360(RestAngle - _angle + 180f) - 180f;
            _angle += delta * MathUtil.Clamp01(dt * 4f);
        }
        else
        {
            _angle = MathUtil.Repeat360(_angle + DegreesPerSecond * dt);
        }
        Transform.LocalRotation = MathUtil.Yaw(_angle);
    }
}
