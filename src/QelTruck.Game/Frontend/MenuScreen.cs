namespace QelTruck.Game.Frontend;

/// <summary>The menu's screens; <see cref="None"/> is the moment between two (a loading screen or an ad on top).</summary>
public enum MenuScreen
{
    None,
    Main,
    Modes,
    CargoLevels,
    StoryLevels,
    ImpossibleLevels,
    Weather,
    /// <summary>The vehicle panel opened from the main panel.</summary>
    Garage,
    /// <summary>The vehicle panel of the play flow, after the weather.</summary>
    TruckSelection,
    Customization,
    Settings,
    DrivingSettings,
    Wheel,
    Quit,
}
