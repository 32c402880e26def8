using QelTruck.Platform.Audio;
using QelTruck.Platform.Core;

namespace QelTruck.Game.World.Audio;

/// <summary>The game's one mixer (Master > Sfx, Music), shared by every scene of a run.</summary>
public sealed class GameMixer
{
    public GameMixer()
    {
        Mixer = new AudioMixer("GameMixer");
        Master = Mixer.Master;
        Sfx = Mixer.AddGroup("Sfx", Master);
        Music = Mixer.AddGroup("Music", Master);
        Mixer.ExposeVolume(MixerParameters.MasterEx, Master);
        Mixer.ExposeVolume(MixerParameters.SfxEx, Sfx);
        Mixer.ExposeVolume(MixerParameters.MusicEx, Music);
    }

    public AudioMixer Mixer { get; }
    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Sfx { get; }
    public AudioMixerGroup Music { get; }

    /// <summary>The mixer of the current run.</summary>
    public static GameMixer Current => Engine.CurrentStatics<GameMixer>();
}
