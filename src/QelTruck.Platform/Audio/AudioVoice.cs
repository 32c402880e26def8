namespace QelTruck.Platform.Audio;

/// <summary>One sound being played by a source: its main clip or a one-shot.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool isOneShot)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        IsOneShot = isOneShot;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool IsOneShot { get; }

    /// <summary>Playback position in seconds of the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>One-shots never loop; the main clip follows its source.</summary>
    public bool Loops => !IsOneShot && Source.Loop;

    public bool Finished { get; internal set; }

    /// <summary>The gain used at the end of the last mixed block, so gain changes ramp instead of clicking.</summary>
    internal float LastGain { get; set; } = -1f;
}
