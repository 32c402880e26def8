using QelTruck.Platform.Core;

namespace QelTruck.Game.State;

/// <summary>
/// The choices that hold for the whole program run, whichever scene is loaded: the weather flags
/// picked on the way into a level and whether sound (and with it the horn) is on. The menu writes
/// them, the driving scene reads them after the menu is gone.
/// </summary>
public sealed class RunSettings
{
    public bool Day, Night, Snow, Rain;

    /// <summary>True while sound is on.</summary>
    public bool HornSound;

    public static RunSettings Current => Engine.CurrentStatics<RunSettings>();

    public static RunSettings Of(Engine engine) => engine.Statics<RunSettings>();

    /// <summary>Raises exactly one weather flag (0 day, 1 night, 2 snow, 3 rain); false for other values, which change nothing.</summary>
    public bool SetWeather(int weather)
    {
        if (weather is < 0 or > 3) return false;
        Day = weather == 0;
        Night = weather == 1;
        Snow = weather == 2;
        Rain = weather == 3;
        return true;
    }
}
