namespace QelTruck.Platform.Vehicle;

/// <summary>What a driver can do with the keyboard or a gamepad; <see cref="DrivingBindings"/> maps each to keys and buttons.</summary>
public enum DrivingAction
{
    /// <summary>Drive forward (held; the pedal rises while held).</summary>
    Throttle,
    /// <summary>Brake while rolling forward, reverse once stopped.</summary>
    BrakeReverse,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    /// <summary>Switch between the chase camera's views.</summary>
    Camera,
}
