using System.Numerics;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Traffic;

/// <summary>
/// Looks ahead along the car's heading and picks the speed: cruise on a free road, slow down and
/// stop for anything moving or parked in the way (the player's truck, other cars, pedestrians).
/// </summary>
public sealed class TrafficDrivingAI : TrafficCarSwitchable
{
    public float CruiseSpeedKmh { get; set; } = 40f;
    /// <summary>Gap kept to what is ahead when stopped.</summary>
    public float StopGap { get; set; } = 3f;
    /// <summary>Where the look-ahead ray starts, in the car's local space (front bumper).</summary>
    public Vector3 Sensor { get; set; } = new(0, 0.7f, -2.3f);

    /// <summary>Looks ahead every this many physics steps (cars take turns), and keeps its choice in between.</summary>
    public int ScanInterval { get; set; } = 3;

    private long _step;

    public float DesiredSpeed { get; private set; }
    public bool IsBlocked { get; private set; }
    public Collider? Obstacle { get; private set; }

    protected internal override void OnEnabled()
    {
        // Spread the cars' looks over the steps, the same way in every run.
        var world = PhysicsWorld.Of(Engine);
        _step = world.NextScanSlot();
    }

    /// <summary>Called by the car's movement each physics step.</summary>
    public float DecideSpeed(float currentSpeed)
    {
        float cruise = CruiseSpeedKmh / 3.6f;
        if (_step++ % Math.Max(1, ScanInterval) != 0) return IsBlocked ? MathF.Min(DesiredSpeed, cruise) : cruise;
        // Enough room to stop from this speed at a gentle 4 m/s², plus the gap.
        float range = StopGap + currentSpeed * currentSpeed / 8f + 8f;
        var origin = Transform.TransformPoint(Sensor);
        var forward = Transform.Forward;
        IsBlocked = false;
        Obstacle = null;
        DesiredSpeed = cruise;
        var world = PhysicsWorld.Of(Engine);
        for (int i = -1; i <= 1; i++)
        {
            var dir = Vector3.Normalize(forward + Transform.Right * (0.12f * i));
            if (!world.Raycast(origin, dir, range, out var hit, Body)) continue;
            if (hit.Collider.AttachedRigidBody is null) continue;
            float free = MathF.Max(0f, hit.Distance - StopGap);
            float allowed = MathF.Sqrt(2f * 4f * free);
            if (allowed < DesiredSpeed)
            {
                DesiredSpeed = allowed < 0.5f ? 0f : allowed;
                IsBlocked = true;
                Obstacle = hit.Collider;
            }
        }
        return DesiredSpeed;
    }
}
