using QelTruck.Platform.Audio;
using QelTruck.Platform.Audio.Synthesis;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.World.Audio;

/// <summary>Scene-building shorthand for the audio objects, wired to the game mixer and the game's sounds.</summary>
public static class GameAudio
{
    public const string SoundManagerName = "SoundM_Qel";
    public const string BackgroundLoopName = "backgroundLoop_Qel";

    /// <summary>
    /// The sound manager object with its one-shot source and, as a child, the background loop
    /// playing the music. Put one in every scene; the first one of the run is the one that stays.
    /// </summary>
    public static SoundM_Qel CreateSoundManager()
    {
        var mixer = GameMixer.Current;
        var o = new SceneObject(SoundManagerName);
        o.AddComponent<AudioSource>(s => s.OutputAudioMixerGroup = mixer.Sfx);
        var loop = new SceneObject(BackgroundLoopName, o).AddComponent<AudioSource>(s =>
        {
            s.Clip = SoundSynth.MusicLoop;
            s.Loop = true;
            s.PlayOnStart = true;
            s.OutputAudioMixerGroup = mixer.Music;
        });
        return o.AddComponent<SoundM_Qel>(m =>
        {
            m.backgroundLoop_Qel = loop;
            m.buttonClick_Qel = SoundSynth.ButtonClick;
            m.failure_Qel = SoundSynth.Failure;
            m.horn_Qel = SoundSynth.Horn1;
            m.cpsound = SoundSynth.CheckpointChime;
        });
    }

    /// <summary>Makes a button the horn: a looping source on the effects group and the two horn sounds.</summary>
    public static Horn AddHorn(SceneObject hornButton)
    {
        hornButton.AddComponent<AudioSource>(s =>
        {
            s.Loop = true;
            s.OutputAudioMixerGroup = GameMixer.Current.Sfx;
        });
        return hornButton.AddComponent<Horn>(h => h.Horns = [SoundSynth.Horn1, SoundSynth.Horn2]);
    }

    /// <summary>Adds the volume controls to <paramref name="host"/> and binds the three sliders to them.</summary>
    public static JRAudioCont AddVolumeControls(SceneObject host, Slider master, Slider music, Slider sfx)
    {
        var mixer = GameMixer.Current;
        var cont = host.AddComponent<JRAudioCont>(c =>
        {
            c.MasterAMG = mixer.Master;
            c.MusicAMG = mixer.Music;
            c.SfxAMG = mixer.Sfx;
            c.MasterVolumeSlider = master;
            c.MusicVolumeSlider = music;
            c.SfxVolumeSlider = sfx;
        });
        master.AddListener(cont.MasterVolume);
        music.AddListener(cont.MusicVolume);
        sfx.AddListener(cont.SfxVolume);
        return cont;
    }

}
