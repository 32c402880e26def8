namespace QelTruck.Platform.Vehicle;

/// <summary>
/// What the driver asks of a vehicle. <see cref="Throttle"/> below zero brakes while rolling
/// forward and reverses once stopped; <see cref="Steer"/> is -1 (full left) to 1 (full right).
/// </summary>
public readonly record struct VehicleInput(float Throttle = 0f, float Steer = 0f, float Brake = 0f, float Handbrake = 0f)
{
    public static readonly VehicleInput None = new();

    public VehicleInput Clamped() => new(
        Math.Clamp(Throttle, -1f, 1f), Math.Clamp(Steer, -1f, 1f), Math.Clamp(Brake, 0f, 1f), Math.Clamp(Handbrake, 0f, 1f));

    /// <summary>The stronger of two inputs on every axis (keyboard, pad and screen together).</summary>
    public static VehicleInput Strongest(VehicleInput a, VehicleInput b) => new(
        MathF.Abs(b.Throttle) > MathF.Abs(a.Throttle) ? b.Throttle : a.Throttle,
        MathF.Abs(b.Steer) > MathF.Abs(a.Steer) ? b.Steer : a.Steer,
        MathF.Max(a.Brake, b.Brake),
        MathF.Max(a.Handbrake, b.Handbrake));
}
