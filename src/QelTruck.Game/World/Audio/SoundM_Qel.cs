using QelTruck.Platform.Audio;
using QelTruck.Platform.Core;

namespace QelTruck.Game.World.Audio;

/// <summary>
/// The one sound manager of a run: plays the interface and game sounds on its own source and
/// owns the background loop. The first one created survives scene loads; later copies remove themselves.
/// </summary>
public sealed class SoundM_Qel : PersistentService<SoundM_Qel>
{
    /// <summary>The background loop source; its clip and playback are set up by the scene.</summary>
    public AudioSource? backgroundLoop_Qel;

    public AudioClip? buttonClick_Qel;
    public AudioClip? failure_Qel;
    public AudioClip? horn_Qel;
    public AudioClip? cpsound;

    private AudioSource? _source;

    /// <summary>
    /// The live manager; when none is registered yet, the first one found in the loaded scenes is
    /// registered and kept across loads. Null when the loaded scenes hold none.
    /// </summary>
    public static SoundM_Qel? Instance => FindOrRegister();

    /// <summary>The manager's own source, which plays every one-shot.</summary>
    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    public void PlayButtonClickSound_Qel()
    {
        if (buttonClick_Qel is not null) Source.PlayOneShot(buttonClick_Qel);
    }

    public void PlayFailure_Qel()
    {
        if (failure_Qel is not null) Source.PlayOneShot(failure_Qel);
    }

    public void Playcpsound_Qel() => Source.PlayOneShot(cpsound);

    public void PlayTRUCKsound() => Source.PlayOneShot(horn_Qel);
}
