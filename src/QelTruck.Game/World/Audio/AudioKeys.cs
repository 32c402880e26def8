namespace QelTruck.Game.World.Audio;

/// <summary>Stored mixer levels (decibels) and the mixer's exposed parameters.</summary>
public static class AudioKeys
{
    public const string MasterVolume = "MasterVolume";
    public const string MusicVolume = "MusicVolume";
    public const string SfxVolume = "SfxVolume";

    public const string MasterEx = "MasterEx";
    public const string MusicEx = "MusicEx";
    public const string SfxEx = "SfxEx";
}
