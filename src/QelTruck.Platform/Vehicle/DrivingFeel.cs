namespace QelTruck.Platform.Vehicle;

/// <summary>
/// How keys and sticks turn into pedal and steering values. Keys are all-or-nothing, so the
/// steering follows a held key at a rate and asks for less lock the faster the truck goes, and
/// the throttle and brake rise while held; sticks and triggers are used as they are, past a dead zone.
/// </summary>
public sealed class DrivingFeel
{
    /// <summary>Seconds a held steering key takes from centre to its full lock.</summary>
    public float SteerRampSeconds { get; set; } = 0.6f;

    /// <summary>Seconds the steering takes from full lock back to centre once the key is let go.</summary>
    public float SteerReturnSeconds { get; set; } = 0.25f;

    /// <summary>Share of the lock a held steering key asks for at <see cref="KeyLockFadeKmh"/> and above.</summary>
    public float KeyLockAtSpeed { get; set; } = 0.35f;

    /// <summary>Speed in km/h from which the keys ask only <see cref="KeyLockAtSpeed"/>; below it the share fades in linearly.</summary>
    public float KeyLockFadeKmh { get; set; } = 70f;

    /// <summary>Seconds a held throttle key takes to reach full throttle; letting go drops it at once.</summary>
    public float ThrottleRampSeconds { get; set; } = 0.8f;

    /// <summary>Seconds a held brake key takes to reach full braking (or full reverse once stopped).</summary>
    public float BrakeRampSeconds { get; set; } = 0.35f;

    /// <summary>Below this forward speed in m/s the brake key reverses instead of braking.</summary>
    public float ReverseBelowSpeed { get; set; } = 0.5f;

    /// <summary>Steering asked for per unit of stick travel (above 1 the full lock comes before the stick's end).</summary>
    public float StickSteerGain { get; set; } = 1f;

    /// <summary>Stick deflection ignored around the centre (0..1).</summary>
    public float StickDeadZone { get; set; } = 0.15f;

    /// <summary>Trigger travel ignored at rest (0..1).</summary>
    public float TriggerDeadZone { get; set; } = 0.05f;

    /// <summary>Share of the full lock a held key asks for at this speed.</summary>
    public float KeyLockShare(float speedKmh)
    {
        float fade = KeyLockFadeKmh > 0f ? Math.Clamp(MathF.Abs(speedKmh) / KeyLockFadeKmh, 0f, 1f) : 1f;
        return 1f + (Math.Clamp(KeyLockAtSpeed, 0f, 1f) - 1f) * fade;
    }

    /// <summary>A stick or trigger value with its dead zone cut out and the rest stretched back to the full range.</summary>
    public static float PastDeadZone(float value, float deadZone)
    {
        float a = MathF.Abs(value);
        if (a <= deadZone) return 0f;
        return MathF.Sign(value) * Math.Min(1f, (a - deadZone) / MathF.Max(1e-3f, 1f - deadZone));
    }
}
