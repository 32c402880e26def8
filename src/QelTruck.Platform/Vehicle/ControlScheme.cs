namespace QelTruck.Platform.Vehicle;

/// <summary>Which on-screen driving controls every vehicle shows; keyboard and gamepad always work.</summary>
public enum ControlScheme
{
    Buttons = 0,
    Tilt = 1,
    SteeringWheel = 2,
    Joystick = 3,
}
