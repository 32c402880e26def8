using QelTruck.Platform.Core;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// The vehicle package's process-wide values: the control scheme, the player vehicle being
/// driven, what the on-screen controls ask for this frame, and the keyboard and gamepad layout
/// and feel.
/// </summary>
public sealed class DrivingControls
{
    private ControlScheme _scheme = ControlScheme.Buttons;

    /// <summary>The values of the current program run.</summary>
    public static DrivingControls Current => Engine.CurrentStatics<DrivingControls>();

    /// <summary>The on-screen controls every vehicle uses; out-of-range values are ignored.</summary>
    public ControlScheme Scheme
    {
        get => _scheme;
        set
        {
            if (!Enum.IsDefined(value) || _scheme == value) return;
            _scheme = value;
            SchemeChanged?.Invoke(value);
        }
    }

    /// <summary>The scheme by its number (0 buttons, 1 tilt, 2 steering wheel, 3 joystick).</summary>
    public int SchemeIndex
    {
        get => (int)_scheme;
        set { if (value is >= 0 and <= 3) Scheme = (ControlScheme)value; }
    }

    public event Action<ControlScheme>? SchemeChanged;

    /// <summary>The player's vehicle: the shown vehicle controller marked as the player's.</summary>
    public VehicleController? ActivePlayerVehicle { get; internal set; }

    /// <summary>What the on-screen controls hold this frame; written by the control widgets.</summary>
    public VehicleInput Screen { get; set; }

    /// <summary>Keys and pad buttons of each driving action.</summary>
    public DrivingBindings Bindings { get; set; } = DrivingBindings.Defaults();

    /// <summary>Steering and pedal ramps, lock at speed and dead zones of the keyboard and pad.</summary>
    public DrivingFeel Feel { get; set; } = new();

    /// <summary>The scene's on-screen driving controls, if it has any (set by <see cref="DrivingControlsCanvas"/>).</summary>
    public OnScreenDrivingControls? OnScreen { get; set; }

    /// <summary>
    /// Keyboard and gamepad reach the player's vehicle only when a touch player could drive too:
    /// the scene's on-screen controls are shown and a press on the accelerator would land there,
    /// not on a panel over it. A scene with no on-screen controls at all (a bare test rig) always drives.
    /// </summary>
    public bool DevicesReachVehicle => OnScreen is not { IsDestroyed: false } screen || screen.CanBeTouched;

    /// <summary>Shorthand for the current run's scheme.</summary>
    public static ControlScheme CurrentScheme
    {
        get => Current.Scheme;
        set => Current.Scheme = value;
    }
}
