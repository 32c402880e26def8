using QelTruck.Platform.Core;

namespace QelTruck.Platform.Audio;

/// <summary>
/// Plays clips: one main clip (play, pause, stop, loop) and any number of one-shots on top.
/// Playback runs in real time, unaffected by the game time scale; hiding or destroying the
/// object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> _voices = new();
    private AudioVoice? _main;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip replaces the sound that was playing.
            if (_main is not null) StopMain();
            _clip = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Starts the clip each time the object is shown.</summary>
    public bool PlayOnStart { get; set; }

    public bool Mute { get; set; }

    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed; also raises or lowers the tone.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : _pitch;
    }

    /// <summary>The mixer group the sound goes through; straight to the listener when null.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>The main clip is playing (one-shots are not counted).</summary>
    public bool IsPlaying => _main is { Finished: false } && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Anything, main clip or one-shot, is sounding.</summary>
    public bool IsSounding => !IsPaused && _voices.Count > 0;

    /// <summary>Position of the main clip in seconds.</summary>
    public float Time
    {
        get => _main is null ? 0f : (float)_main.Position;
        set
        {
            if (_main is null || !float.IsFinite(value)) return;
            _main.Position = Math.Clamp(value, 0f, _main.Clip.Length);
        }
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>Gain after volume, mixer groups and the listener volume.</summary>
    public float EffectiveGain => Engine.Audio.EffectiveGain(this);

    /// <summary>Plays the clip from the start, replacing itself if it was playing.</summary>
    public void Play()
    {
        if (_clip is null || !CanSound) return;
        if (_main is not null) _voices.Remove(_main);
        IsPaused = false;
        _main = new AudioVoice(this, _clip, 1f, isOneShot: false);
        _voices.Add(_main);
        Engine.Audio.Track(this);
    }

    /// <summary>Plays a clip once over whatever else this source plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warn($"{this}: a one-shot was asked without a clip.");
            return;
        }
        if (!CanSound) return;
        if (!float.IsFinite(volumeScale)) volumeScale = 1f;
        _voices.Add(new AudioVoice(this, clip, Math.Max(0f, volumeScale), isOneShot: true));
        Engine.Audio.Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (_voices.Count > 0 && !IsPaused) Engine.Audio.FadeOut(_voices, _pitch);
        _voices.Clear();
        _main = null;
        IsPaused = false;
        Engine.Audio.Untrack(this);
    }

    public void Pause()
    {
        if (_voices.Count > 0) IsPaused = true;
    }

    public void UnPause() => IsPaused = false;

    // Shown, enabled, and not under an object that is about to be removed.
    private bool CanSound
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.IsDestroyRequested) return false;
            return true;
        }
    }

    private void StopMain()
    {
        if (_main is not null) _voices.Remove(_main);
        _main = null;
    }

    /// <summary>Drops finished voices; true while anything is left to play.</summary>
    internal bool Prune()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (!v.Finished) continue;
            _voices.RemoveAt(i);
            if (v == _main) _main = null;
        }
        return _voices.Count > 0;
    }

    protected internal override void OnEnabled()
    {
        Engine.Audio.Attach(Engine);
        if (PlayOnStart) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => Stop();
}
