using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// One wheel of a vehicle: where its suspension is mounted, how far it travels and what it does
/// (steers, is driven, has the handbrake). The vehicle updates the run-time state every step.
/// </summary>
public sealed class Wheel
{
    /// <summary>Wheel centre with the spring fully compressed, in the vehicle's local space.</summary>
    public Vector3 Anchor;
    public float Radius = 0.5f;
    /// <summary>Suspension travel below <see cref="Anchor"/>, in local units.</summary>
    public float SuspensionTravel = 0.4f;
    public bool Steers;
    public bool Driven;
    public bool Handbrake;
    /// <summary>Wheels sharing an axle number are tied by the anti-roll bar.</summary>
    public int Axle;
    /// <summary>Shown wheel; placed along its travel, steered and spun by the vehicle.</summary>
    public SceneObject? Visual;

    // ---- state of the last physics step ----

    public bool IsGrounded { get; internal set; }
    /// <summary>Spring compression, 0 (fully extended) to 1 (fully compressed).</summary>
    public float Compression { get; internal set; }
    public float SuspensionForce { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? Ground { get; internal set; }
    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Spin of the wheel about its axle in radians; grows while rolling forward.</summary>
    public float SpinAngle { get; internal set; }
    public float AngularSpeed { get; internal set; }
    /// <summary>Sideways sliding speed at the contact in m/s.</summary>
    public float SideSlip { get; internal set; }

    internal float CompressionLength;
    internal Vector3 SpringImpulse, SpringPoint, TyreImpulse, TyrePoint;
    internal float Extension;
}
