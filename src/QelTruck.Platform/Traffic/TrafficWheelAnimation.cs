/*
 * Integrates the body's forward speed into one roll angle shared by the wheels, in the late
 * update.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Traffic;

/// <summary>Spins the car's wheel visuals with its speed.</summary>
public sealed class TrafficWheelAnimation : TrafficCarSwitchable
{
    public SceneObject[] Wheels { get; set; } = [];
    public float WheelRadius { get; set; } = 0.35f;

    public float SpinAngle { get; private set; }

    protected internal override void OnLateUpdate()
    {
        if (Body is null) return;
        float speed = Vector3.Dot(Body.Velocity, Transform.Forward);
        // Speed over radius is radians per second: 7 m/s at 0.35 m gives 20. Reversing makes the
        // angle negative.
        SpinAngle = (SpinAngle + speed / WheelRadius * Clock.DeltaTime) % (2f * MathF.PI);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SpinAngle);
        // Overwrites the whole local rotation, so a steering angle set on the wheel itself is
        // lost.
        foreach (var w in Wheels) w.Transform.LocalRotation = spin;
    }
}
