namespace QelTruck.Platform.Audio.Synthesis;

/// <summary>Building blocks for the sounds made in code: notes, envelopes, noise, level.</summary>
internal static class SynthTools
{
    public const int Rate = AudioClip.DefaultSampleRate;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Short linear fades so a one-shot starts and ends without a click.</summary>
    public static void FadeEdges(float[] s, double inSeconds, double outSeconds)
    {
        int a = Math.Min(s.Length, (int)(inSeconds * Rate));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        int b = Math.Min(s.Length, (int)(outSeconds * Rate));
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>Attack, then exponential decay with time constant <paramref name="tau"/>.</summary>
    public static float Pluck(float t, float attack, float tau) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold at full level until <paramref name="length"/>, then a linear release.</summary>
    public static float Gate(float t, float attack, float length, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        if (t < length) return 1;
        return t < length + release ? 1 - (t - length) / release : 0;
    }

    /// <summary>Adds a steady sine over the whole buffer (a rotating phasor: far cheaper than Sin per sample).</summary>
    public static void AddSine(float[] s, double frequency, double amplitude, double phase = 0)
    {
        double w = 2 * Math.PI * frequency / Rate;
        double cw = Math.Cos(w), sw = Math.Sin(w);
        double re = Math.Cos(phase), im = Math.Sin(phase);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] += (float)(amplitude * im);
            double r = re * cw - im * sw;
            im = re * sw + im * cw;
            re = r;
        }
    }

    /// <summary>Adds a sound into a looped buffer; what runs past the end wraps to the start.</summary>
    public static void AddWrapped(float[] loop, int start, float[] sound, float gain)
    {
        int n = loop.Length;
        for (int i = 0; i < sound.Length; i++) loop[(start + i) % n] += sound[i] * gain;
    }
}

/// <summary>Repeatable white noise, so every run synthesises the same sounds.</summary>
internal struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }
}
