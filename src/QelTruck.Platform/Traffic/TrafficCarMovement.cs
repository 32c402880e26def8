using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Traffic;

/// <summary>
/// Drives the car along its lane: steers towards a point ahead and pulls the body to the speed
/// the driving intelligence asks for, within the tyres' grip, so that a hard knock still shoves it.
/// </summary>
public sealed class TrafficCarMovement : TrafficCarSwitchable
{
    public float Acceleration { get; set; } = 2.5f;
    public float Deceleration { get; set; } = 6f;
    /// <summary>Largest velocity change per second the tyres can make, in m/s².</summary>
    public float Grip { get; set; } = 8f;
    public float MaxTurnRate { get; set; } = 1.2f;
    public float SteerGain { get; set; } = 2.5f;
    /// <summary>Used when the car has no driving intelligence.</summary>
    public float CruiseSpeedKmh { get; set; } = 40f;

    private Action? _step;

    /// <summary>Gap kept between the car's colliders and the road: it rides on a ray, not on contacts.</summary>
    public float RideHeight { get; set; } = 0.06f;

    public float Speed { get; private set; }

    protected internal override void OnEnabled() => PhysicsWorld.Of(Engine).AddPreStep(this, _step ??= Step);

    protected internal override void OnDisabled()
    {
        if (_step is not null) PhysicsWorld.Of(Engine).RemovePreStep(this, _step);
    }

    // Holding the height with a ray spares the solver thirty sliding contacts with the road.
    private float Ride(RigidBody rb, float verticalSpeed, float dt)
    {
        var origin = Transform.Position + Vector3.UnitY * 1.2f;
        if (!PhysicsWorld.Of(Engine).Raycast(origin, -Vector3.UnitY, 2.5f, out var hit, rb) || hit.Collider.AttachedRigidBody is not null)
            return verticalSpeed - 9.81f * dt;
        float gap = Transform.Position.Y - (hit.Point.Y + RideHeight);
        return Math.Clamp(-gap * 12f, -6f, 6f);
    }

    private void Step()
    {
        var rb = Body;
        if (rb is null || rb.IsKinematic) return;
        const float dt = Clock.FixedDeltaTime;
        var forward = Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-4f) return;
        forward = Vector3.Normalize(forward);
        var velocity = rb.Velocity;
        float current = Vector3.Dot(velocity, forward);

        var mover = GetComponent<TrafficPathMover>();
        var ai = GetComponent<TrafficDrivingAI>();
        float desired = ai is { IsActiveAndEnabled: true } ? ai.DecideSpeed(MathF.Max(0f, current)) : CruiseSpeedKmh / 3.6f;
        float yawRate = 0f;
        if (mover is { IsActiveAndEnabled: true })
        {
            var target = mover.TargetAhead(MathF.Max(5f, current * 1.2f));
            if (mover.ReachedEnd) desired = 0f;
            var to = target - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 0.01f)
            {
                to = Vector3.Normalize(to);
                float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(forward, to), Vector3.UnitY), Vector3.Dot(forward, to));
                yawRate = Math.Clamp(angle * SteerGain, -MaxTurnRate, MaxTurnRate);
            }
        }

        float rate = desired > current ? Acceleration : Deceleration;
        float speed = MathUtil.MoveTowards(current, desired, rate * dt);
        Speed = speed;
        var want = forward * speed;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        var change = want - horizontal;
        float max = Grip * dt;
        if (change.Length() > max) change = Vector3.Normalize(change) * max;
        velocity += change;
        velocity.Y = Ride(rb, velocity.Y, dt);
        rb.Velocity = velocity;
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, MathUtil.MoveTowards(w.Y, yawRate, 6f * dt), w.Z);
    }
}
