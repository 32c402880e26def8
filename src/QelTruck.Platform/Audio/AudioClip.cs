/*
 * Pairs a sample array with its rate, derives the length in seconds from both, and reads values
 * between samples for playback at fractional positions. The -1..1 range is not checked.
 */
namespace QelTruck.Platform.Audio;

/// <summary>A mono sound held as floating-point samples in -1..1.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        // The caller's array is kept, not copied, so later writes to it change the sound.
        _samples = samples;
        SampleRate = sampleRate;
    }

    public const int DefaultSampleRate = 44100;

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => _samples.Length;
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Length in seconds.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    /// <summary>Linearly interpolated sample at a fractional index; wraps when looping.</summary>
    internal float SampleAt(double index, bool loop)
    {
        int n = _samples.Length;
        if (n == 0) return 0f;
        // The index must not be negative; -1.0 would read outside the array.
        int i = (int)index;
        float frac = (float)(index - i);
        if (i >= n) return loop ? _samples[i % n] : 0f;
        int j = i + 1;
        // The last sample blends into the first when looping, otherwise into silence: for samples
        // 0.2 and 1.0, index 1.5 gives 0.6 looped and 0.5 not.
        float b = j < n ? _samples[j] : loop ? _samples[0] : 0f;
        return _samples[i] + (b - _samples[i]) * frac;
    }

    public override string ToString() => $"{Name} ({Length:0.00} s)";
}
