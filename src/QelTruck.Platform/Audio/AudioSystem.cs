namespace QelTruck.Platform.Audio;

/// <summary>The process-wide audio state: the listener's volume and the playing sources.</summary>
public sealed class AudioSystem
{
    private float _listenerVolume = 1f;

    /// <summary>Global listener volume, 0..1; 0 silences everything.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
