namespace QelTruck.Game.World.Audio;

/// <summary>The game mixer's exposed volume parameters, in decibels.</summary>
public static class MixerParameters
{
    public const string MasterEx = "MasterEx";
    public const string MusicEx = "MusicEx";
    public const string SfxEx = "SfxEx";
}
