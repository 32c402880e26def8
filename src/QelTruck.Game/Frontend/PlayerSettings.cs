using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Frontend;

/// <summary>
/// Applies the player's four settings to the program run: driving controls, graphics quality,
/// sound and weather. The menu's option handlers and a level opened straight from the command
/// line both go through here, so a level always looks and sounds as the player chose.
/// </summary>
public static class PlayerSettings
{
    public const int ControlButtons = 0, ControlTilt = 1, ControlSteering = 2, ControlJoystick = 3;
    public const int SoundOn = 0, SoundOff = 1;
    public const int Day = 0, Night = 1, Snow = 2, Rain = 3;

    /// <summary>Sets the driving-control scheme (0 buttons, 1 tilt, 2 steering wheel, 3 joystick); false for other values.</summary>
    public static bool ApplyControl(Engine engine, int scheme)
    {
        if (scheme is < ControlButtons or > ControlJoystick) return false;
        engine.Statics<DrivingControls>().SchemeIndex = scheme;
        return true;
    }

    /// <summary>Sets the graphics quality level, 0 or 1; false for other values.</summary>
    public static bool ApplyQuality(Engine engine, int level)
    {
        if (level is not (0 or 1)) return false;
        engine.Render.QualityLevel = level;
        return true;
    }

    /// <summary>Sound on (0) or off (1): the listener volume and the horn flag; false for other values.</summary>
    public static bool ApplySound(Engine engine, int soundOnOrOff)
    {
        if (soundOnOrOff is not (SoundOn or SoundOff)) return false;
        bool on = soundOnOrOff == SoundOn;
        engine.Audio.ListenerVolume = on ? 1f : 0f;
        RunSettings.Current.HornSound = on;
        return true;
    }

    /// <summary>Sets exactly one weather flag (0 day, 1 night, 2 snow, 3 rain); false for other values.</summary>
    public static bool ApplyWeather(int weather)
    {
        return RunSettings.Current.SetWeather(weather);
    }

    /// <summary>Applies the four stored settings, and the driving keys and feel, without writing anything (a level opened directly).</summary>
    public static void ApplyStored(Engine engine)
    {
        var state = new GameState(engine.Store);
        ApplyControl(engine, state.Control);
        ApplyQuality(engine, state.QualitySetting);
        ApplySound(engine, state.SoundOnOrOff);
        ApplyWeather(state.Weather);
        DrivingPreferences.Apply(engine);
    }
}
