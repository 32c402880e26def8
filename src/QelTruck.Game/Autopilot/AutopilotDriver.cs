using System.Numerics;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Autopilot;

/// <summary>How carefully the autopilot drives: speeds in km/h, inputs 0..1.</summary>
public sealed record DrivingStyle(float CruiseKmh, float CornerKmh, float MaxThrottle, float MaxBrake, float LookAhead)
{
    /// <summary>Town and country roads with loose cargo on the bed.</summary>
    public static readonly DrivingStyle Gentle = new(38f, 13f, 0.55f, 0.35f, 7f);

    /// <summary>Stunt tracks with a truck half again its size: slow and exact.</summary>
    public static readonly DrivingStyle Careful = new(26f, 12f, 0.5f, 0.4f, 6f);
}

/// <summary>
/// Steers a truck along a <see cref="DrivePath"/> (pure pursuit) and keeps a speed that suits the
/// bends ahead, accelerating and braking softly so the cargo stays on the bed.
/// </summary>
public sealed class AutopilotDriver
{
    private readonly DrivingStyle _style;
    private float _stuckTime;
    private float _reverseTime;

    public AutopilotDriver(DrivePath path, DrivingStyle style)
    {
        Path = path;
        _style = style;
    }

    public DrivePath Path { get; private set; }

    /// <summary>Follows a new path from where the truck is now (after a checkpoint list changed).</summary>
    public void Retarget(DrivePath path) => Path = path;

    /// <param name="position">The truck's position.</param>
    /// <param name="forward">The truck's forward axis.</param>
    /// <param name="speed">Forward speed in m/s (negative when reversing).</param>
    /// <param name="wheelbase">For the steering geometry.</param>
    /// <param name="maxSteerDegrees">Full lock of the front wheels.</param>
    /// <param name="freeAhead">Metres of road clear of other vehicles ahead.</param>
    public VehicleInput Step(Vector3 position, Vector3 forward, float speed, float wheelbase, float maxSteerDegrees, float dt, float freeAhead = float.PositiveInfinity)
    {
        Path.Project(position);
        float v = MathF.Abs(speed);
        float lookAhead = _style.LookAhead + v * 0.55f;
        var target = Path.PointAt(Path.Progress + lookAhead);

        var f = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var to = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float dist = MathF.Max(0.5f, to.Length());
        to /= dist;
        // Positive when the target lies to the right.
        float sin = f.X * to.Z - f.Z * to.X;
        float cos = Vector3.Dot(f, to);
        float alpha = MathF.Atan2(sin, cos);
        float steerAngle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / dist) * 180f / MathF.PI;
        float steer = Math.Clamp(steerAngle / maxSteerDegrees, -1f, 1f);

        // Slow down for what is coming: the sharpest bend within braking distance, and the finish.
        float horizon = 18f + v * v / 3f;
        float turn = MathF.Max(Path.TurnWithin(horizon), Path.CurvatureWithin(30f) * 0.8f);
        float wanted = _style.CruiseKmh - (_style.CruiseKmh - _style.CornerKmh) * Math.Clamp(turn / 80f, 0f, 1f);
        if (MathF.Abs(alpha) > 0.6f) wanted = MathF.Min(wanted, _style.CornerKmh);
        wanted = MathF.Min(wanted, 8f + Path.Remaining * 1.5f);
        float wantedMs = wanted / 3.6f;
        // Queue behind a car rather than push it: stop some metres short.
        if (float.IsFinite(freeAhead)) wantedMs = MathF.Min(wantedMs, MathF.Max(0f, (freeAhead - 6f) * 0.45f));
        bool waiting = wantedMs < 0.3f && float.IsFinite(freeAhead);

        if (_reverseTime > 0f)
        {
            _reverseTime -= dt;
            return new VehicleInput(-0.5f, -steer, 0f, 0f);
        }

        // Uphill the engine has to hold the truck against gravity as well; downhill the brakes do.
        float slope = Math.Clamp(forward.Y, -0.5f, 0.5f);
        float hold = slope * 4.5f;
        float err = wantedMs - speed;
        float throttle = Math.Clamp(err * 0.35f + hold, 0f, MathF.Min(1f, _style.MaxThrottle + MathF.Max(0f, hold)));
        float brake = err < -0.6f ? Math.Clamp(-err * 0.12f - MathF.Min(0f, hold) * 0.3f, 0f, _style.MaxBrake) : 0f;
        if (waiting && v < 1f) brake = MathF.Max(brake, 0.3f);

        // Stuck against something: back off a little and try again.
        if (throttle > 0.2f && v < 0.3f && !waiting) _stuckTime += dt; else _stuckTime = 0f;
        if (_stuckTime > 4f)
        {
            _stuckTime = 0f;
            _reverseTime = 2f;
        }
        return new VehicleInput(throttle, steer, brake, 0f);
    }
}
