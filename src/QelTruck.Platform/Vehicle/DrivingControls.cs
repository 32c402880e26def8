using QelTruck.Platform.Core;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// The vehicle package's process-wide values: the control scheme, the player vehicle being
/// driven and what the on-screen controls ask for this frame.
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

    /// <summary>Shorthand for the current run's scheme.</summary>
    public static ControlScheme CurrentScheme
    {
        get => Current.Scheme;
        set => Current.Scheme = value;
    }
}
