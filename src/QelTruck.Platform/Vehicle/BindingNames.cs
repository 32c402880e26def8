/*
 * Turns keys, pad buttons, pad axes and driving actions into display text through one overload set
 * of pure switches, so nothing here holds state. BindingCapture calls the overloads right after
 * assigning a control, while PadOf and KeyOf read a DrivingBindings and pass the entry they find
 * to the matching overload. PadOf prefers a button over an axis and shows just the first of
 * either; an empty or missing slot gives a dash.
 */
using QelTruck.Platform.Input;

namespace QelTruck.Platform.Vehicle;

/// <summary>Names of keys and pad controls as the settings screen shows them.</summary>
public static class BindingNames
{
    /// <summary>
    /// The digit arm relies on D0 to D9 being consecutive: Key.D7 gives '0' + 7, so "7" rather than
    /// the enum name "D7". Other unlisted keys show their enum name, upper-cased the same way under
    /// every system language.
    /// </summary>
    public static string Of(Key key) => key switch
    {
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Up => "UP", Key.Down => "DOWN", Key.Left => "LEFT", Key.Right => "RIGHT",
        Key.LeftShift => "L SHIFT", Key.RightShift => "R SHIFT", Key.LeftControl => "CTRL",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// An unlisted button falls back to its enum name with the casing unchanged, unlike keys and
    /// actions.
    /// </summary>
    public static string Of(PadButton button) => button switch
    {
        PadButton.South => "PAD A", PadButton.East => "PAD B", PadButton.West => "PAD X", PadButton.North => "PAD Y",
        PadButton.LeftShoulder => "PAD LB", PadButton.RightShoulder => "PAD RB",
        PadButton.Start => "PAD START", PadButton.Select => "PAD SELECT",
        PadButton.DpadUp => "D-PAD UP", PadButton.DpadDown => "D-PAD DOWN", PadButton.DpadLeft => "D-PAD LEFT", PadButton.DpadRight => "D-PAD RIGHT",
        _ => button.ToString(),
    };

    /// <summary>
    /// Each stick direction is its own PadAxis value, so a label names one direction, not a whole
    /// stick.
    /// </summary>
    public static string Of(PadAxis axis) => axis switch
    {
        PadAxis.LeftStickLeft => "STICK LEFT", PadAxis.LeftStickRight => "STICK RIGHT",
        PadAxis.LeftStickUp => "STICK UP", PadAxis.LeftStickDown => "STICK DOWN",
        PadAxis.RightTrigger => "PAD RT", PadAxis.LeftTrigger => "PAD LT",
        _ => axis.ToString(),
    };

    /// <summary>
    /// A new action without an arm still gets a label, its enum name in capitals without spaces.
    /// </summary>
    public static string Of(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => "ACCELERATE",
        DrivingAction.BrakeReverse => "BRAKE / REVERSE",
        DrivingAction.SteerLeft => "STEER LEFT",
        DrivingAction.SteerRight => "STEER RIGHT",
        DrivingAction.Handbrake => "HANDBRAKE",
        DrivingAction.Horn => "HORN",
        DrivingAction.Camera => "CAMERA",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>The pad control of an action as shown: its button or its stick/trigger, or a dash.</summary>
    public static string PadOf(DrivingBindings b, DrivingAction action) =>
        b.ButtonsOf(action).Count > 0 ? Of(b.ButtonsOf(action)[0])
        : b.AxesOf(action).Count > 0 ? Of(b.AxesOf(action)[0])
        : "-";

    /// <summary>The key in a slot, or a dash.</summary>
    public static string KeyOf(DrivingBindings b, DrivingAction action, int slot) =>
        slot < b.KeysOf(action).Count ? Of(b.KeysOf(action)[slot]) : "-";
}
