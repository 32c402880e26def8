using QelTruck.Platform.Input;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// The keyboard and gamepad of one driver, turned into a <see cref="VehicleInput"/> frame by
/// frame: keys ramp the steering, throttle and brake as <see cref="DrivingFeel"/> says, the brake
/// action reverses once the truck stands, and the pad's stick and triggers count past their dead zones.
/// </summary>
public sealed class DeviceDrivingInput
{
    private float _steer;
    private float _throttle;
    private float _brake;

    /// <summary>The keys' steering value after the last <see cref="Read"/>, -1..1.</summary>
    public float KeySteer => _steer;

    /// <summary>Forgets what was held, so that nothing carries over once input is cut off.</summary>
    public void Reset()
    {
        _steer = 0f;
        _throttle = 0f;
        _brake = 0f;
    }

    /// <param name="forwardSpeed">The vehicle's speed along its heading in m/s (negative backwards).</param>
    public VehicleInput Read(InputState input, DrivingBindings bindings, DrivingFeel feel, float forwardSpeed, float dt)
    {
        bool forward = bindings.IsDown(input, DrivingAction.Throttle);
        bool back = bindings.IsDown(input, DrivingAction.BrakeReverse);
        int steerKeys = (bindings.IsDown(input, DrivingAction.SteerRight) ? 1 : 0) - (bindings.IsDown(input, DrivingAction.SteerLeft) ? 1 : 0);

        _steer = RampSteer(_steer, steerKeys * feel.KeyLockShare(forwardSpeed * VehicleController.MsToKmh), feel, dt);
        // The brake wins when both are held.
        _brake = back ? Rise(_brake, feel.BrakeRampSeconds, dt) : 0f;
        _throttle = forward && !back ? Rise(_throttle, feel.ThrottleRampSeconds, dt) : 0f;

        var keys = Pedals(_throttle, _brake, bindings.IsDown(input, DrivingAction.Handbrake) ? 1f : 0f, _steer, forwardSpeed, feel);
        if (!input.GamepadConnected) return keys;

        // Sticks and triggers as bound (by default the triggers and the left stick), each past its dead zone.
        float Travel(DrivingAction a) => bindings.Travel(input, a, feel);
        var pad = Pedals(
            Travel(DrivingAction.Throttle),
            Travel(DrivingAction.BrakeReverse),
            Travel(DrivingAction.Handbrake) > PadAxes.HeldTravel ? 1f : keys.Handbrake,
            Math.Clamp((Travel(DrivingAction.SteerRight) - Travel(DrivingAction.SteerLeft)) * feel.StickSteerGain, -1f, 1f),
            forwardSpeed, feel);
        return VehicleInput.Strongest(keys, pad);
    }

    // Rolling forward the brake pedal brakes; standing or rolling back it reverses.
    private static VehicleInput Pedals(float throttle, float brake, float handbrake, float steer, float forwardSpeed, DrivingFeel feel)
    {
        if (brake <= 0f) return new VehicleInput(throttle, steer, 0f, handbrake);
        return forwardSpeed > feel.ReverseBelowSpeed
            ? new VehicleInput(0f, steer, brake, handbrake)
            : new VehicleInput(-brake, steer, 0f, handbrake);
    }

    private static float Rise(float value, float seconds, float dt) =>
        seconds <= 0f ? 1f : MathF.Min(1f, value + dt / seconds);

    // Towards a stronger lock at the ramp rate; back towards centre (or through it) at the quicker return rate.
    private static float RampSteer(float current, float target, DrivingFeel feel, float dt)
    {
        bool outwards = target != 0f && MathF.Sign(target) == MathF.Sign(current) && MathF.Abs(target) > MathF.Abs(current)
            || current == 0f && target != 0f;
        float seconds = outwards ? feel.SteerRampSeconds : feel.SteerReturnSeconds;
        float step = seconds <= 0f ? 2f : dt / seconds;
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }
}
