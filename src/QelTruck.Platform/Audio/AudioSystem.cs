using QelTruck.Platform.Core;

namespace QelTruck.Platform.Audio;

/// <summary>
/// The process-wide audio state: the listener's volume and the playing sources. Each frame it
/// advances playback by the real time that passed; with an <see cref="Output"/> attached it also
/// mixes exactly that stretch of sound and hands it over, so game logic sees the same playback
/// with and without a sound device.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly List<AudioSource> _playing = new();
    private readonly List<(AudioVoice voice, float pitch)> _fading = new();
    private float _listenerVolume = 1f;
    private float[] _scratch = new float[2048];
    private double _sampleDebt;
    private Engine? _engine;

    /// <summary>Global listener volume, 0..1; 0 silences everything.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The device the mix goes to; null when nothing listens (tests, no sound card).</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>Sources with something to play, in the order they started.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => _playing;

    /// <summary>Registers the per-frame advance with the engine; done by the first source, or by a device backend.</summary>
    public void Attach(Engine engine)
    {
        if (_engine == engine) return;
        _engine = engine;
        engine.Systems.Register(FrameSystemSlot.Audio, this);
    }

    internal void Track(AudioSource source)
    {
        Attach(source.Engine);
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void Untrack(AudioSource source) => _playing.Remove(source);

    // Stopped voices still ring for one mixed block, ramping to silence, so a stop does not click.
    internal void FadeOut(IReadOnlyList<AudioVoice> voices, float pitch)
    {
        if (Output is null) return;
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].LastGain > 0f) _fading.Add((voices[i], pitch));
    }

    /// <summary>Volume × mixer groups × listener volume.</summary>
    public float EffectiveGain(AudioSource source)
    {
        if (source.Mute) return 0f;
        float g = source.Volume * _listenerVolume;
        if (source.OutputAudioMixerGroup is { } group) g *= group.Gain;
        return g;
    }

    void IFrameSystem.Frame(Engine engine) => Advance(engine.Clock.UnscaledDeltaTime);

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        var output = Output;
        if (output is null)
        {
            AdvanceSilently(seconds);
            return;
        }
        _sampleDebt += seconds * (double)output.SampleRate;
        int n = (int)_sampleDebt;
        _sampleDebt -= n;
        if (n <= 0) return;
        if (_scratch.Length < n) _scratch = new float[Math.Max(n, _scratch.Length * 2)];
        var block = _scratch.AsSpan(0, n);
        Render(block, output.SampleRate);
        output.Write(block);
    }

    private void AdvanceSilently(float seconds)
    {
        _fading.Clear();
        for (int s = _playing.Count - 1; s >= 0; s--)
        {
            var src = _playing[s];
            if (!src.IsPaused)
            {
                var voices = src.Voices;
                for (int i = 0; i < voices.Count; i++)
                {
                    var v = voices[i];
                    double len = v.Clip.Length;
                    double p = v.Position + seconds * (double)src.Pitch;
                    if (p >= len)
                    {
                        if (v.Loops && len > 0) p %= len;
                        else v.Finished = true;
                    }
                    v.Position = p;
                }
            }
            if (!src.Prune() || src.IsDestroyed) _playing.RemoveAt(s);
        }
    }

    /// <summary>Mixes the next <c>mono.Length</c> samples of every playing voice and advances them.</summary>
    public void Render(Span<float> mono, int sampleRate)
    {
        mono.Clear();
        if (sampleRate <= 0) return;
        int n = mono.Length;
        for (int s = _playing.Count - 1; s >= 0; s--)
        {
            var src = _playing[s];
            if (!src.IsPaused)
            {
                float target = EffectiveGain(src);
                var voices = src.Voices;
                for (int i = 0; i < voices.Count; i++)
                    MixVoice(voices[i], mono, sampleRate, target * voices[i].VolumeScale, src.Pitch);
            }
            if (!src.Prune() || src.IsDestroyed) _playing.RemoveAt(s);
        }
        for (int i = 0; i < _fading.Count; i++) MixVoice(_fading[i].voice, mono, sampleRate, 0f, _fading[i].pitch);
        _fading.Clear();
        for (int i = 0; i < n; i++) mono[i] = SoftClip(mono[i]);
    }

    private static void MixVoice(AudioVoice v, Span<float> mono, int sampleRate, float gain, float pitch)
    {
        var clip = v.Clip;
        int count = clip.SampleCount;
        if (count == 0) { v.Finished = true; return; }
        float g0 = v.LastGain < 0f ? gain : v.LastGain;
        double idx = v.Position * clip.SampleRate;
        double step = clip.SampleRate * (double)pitch / sampleRate;
        bool loop = v.Loops;
        int n = mono.Length;
        float inv = 1f / n;
        for (int i = 0; i < n; i++)
        {
            if (idx >= count)
            {
                if (!loop) { v.Finished = true; break; }
                idx %= count;
            }
            float g = g0 + (gain - g0) * (i * inv);
            mono[i] += clip.SampleAt(idx, loop) * g;
            idx += step;
        }
        v.Position = idx / clip.SampleRate;
        v.LastGain = gain;
    }

    // Keeps loud overlaps from wrapping or cracking; quieter sums pass unchanged.
    private static float SoftClip(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        return MathF.CopySign(knee + (1f - knee) * MathF.Tanh(over), x);
    }
}
