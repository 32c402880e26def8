/*
 * Renders a 16-second drum, bass, keys and lead track into one sample array and wraps it in an
 * AudioClip. MakeLoop drives it: it builds the drum hits once, walks the bars and eighths stamping
 * notes into the mix with AddWrapped, then renders Melody into its own buffer, echoes that and
 * adds it on top. The instrument methods return short standalone sounds, and the gain given to
 * AddWrapped sets their balance. Nothing is cached here, so a second call renders everything
 * again.
 */
namespace QelTruck.Platform.Audio.Synthesis;

using static SynthTools;

/// <summary>
/// The background loop: eight bars in C major at 120 beats a minute (I-V-vi-IV twice, with a
/// turnaround), bass, off-beat keys, a lead with a little echo, and drums. Notes that ring past
/// the end wrap to the start, so the loop repeats without a seam.
/// </summary>
internal static class MusicSynth
{
    /// <summary>
    /// In seconds: at 120 beats a minute a beat lasts 0.5 s, so an eighth lasts 0.25 s and a bar 2
    /// s.
    /// </summary>
    private const float Eighth = 0.25f;
    private const int Bars = 8;
    private const int EighthsPerBar = 8;

    // Root (bass octave) and the three chord tones of each bar.
    private static readonly (int root, int[] chord)[] Progression =
    [
        (36, [64, 67, 72]), (43, [62, 67, 71]), (45, [64, 69, 72]), (41, [65, 69, 72]),
        (36, [64, 67, 72]), (43, [62, 67, 71]), (41, [65, 69, 72]), (43, [62, 65, 71]),
    ];

    // Lead: (bar, eighth, length in eighths, note).
    private static readonly (int bar, int at, int len, int midi)[] Melody =
    [
        (0, 0, 2, 76), (0, 2, 1, 79), (0, 3, 1, 81), (0, 4, 2, 79), (0, 6, 1, 76), (0, 7, 1, 74),
        (1, 0, 2, 74), (1, 2, 1, 71), (1, 3, 1, 74), (1, 4, 4, 79),
        (2, 0, 1, 72), (2, 1, 1, 76), (2, 2, 2, 81), (2, 4, 1, 79), (2, 5, 1, 76), (2, 6, 2, 72),
        (3, 0, 2, 69), (3, 2, 1, 72), (3, 3, 1, 77), (3, 4, 2, 76), (3, 6, 2, 74),
        (4, 0, 1, 76), (4, 1, 1, 79), (4, 2, 2, 84), (4, 4, 1, 83), (4, 5, 1, 81), (4, 6, 2, 79),
        (5, 0, 2, 86), (5, 2, 1, 83), (5, 3, 1, 79), (5, 4, 2, 74), (5, 6, 2, 79),
        (6, 0, 2, 81), (6, 2, 1, 79), (6, 3, 1, 77), (6, 4, 1, 76), (6, 5, 1, 77), (6, 6, 2, 81),
        (7, 0, 3, 79), (7, 3, 1, 77), (7, 4, 1, 76), (7, 5, 1, 74), (7, 6, 1, 71), (7, 7, 1, 74),
    ];

    public static AudioClip MakeLoop()
    {
        // 8 × 8 × 0.25 gives 16 s. The lead buffer must have the same length because the two are
        // summed index by index.
        var mix = Buffer(Bars * EighthsPerBar * Eighth);
        var lead = new float[mix.Length];
        // One generator feeds the snare and then both hats, passed by ref because NoiseSource is a
        // struct whose state must advance. Reordering these calls, or changing a sound's length,
        // alters the noise the later ones receive.
        var noise = new NoiseSource(2024);
        var kick = Kick();
        var snare = Snare(ref noise);
        var hat = Hat(ref noise, 0.035f);
        var openHat = Hat(ref noise, 0.09f);

        for (int bar = 0; bar < Bars; bar++)
        {
            var (root, chord) = Progression[bar];
            for (int e = 0; e < EighthsPerBar; e++)
            {
                int at = At(bar, e);
                // Bass: root, fifth and octave in a bouncing figure.
                int? bassNote = e switch { 0 => root, 2 => root + 7, 3 => root, 4 => root + 12, 6 => root + 7, 7 => root, _ => null };
                // The octave on eighth 4 lasts two eighths because eighth 5 has no bass note. With
                // root 36 the bar plays 36, 43, 36, 48, 43, 36 on eighths 0, 2, 3, 4, 6 and 7.
                if (bassNote is int b) AddWrapped(mix, at, Bass(Note(b), e == 4 ? 2 : 1), 0.55f);
                // Keys on the off-beats.
                if (e % 2 == 1)
                    foreach (var n in chord) AddWrapped(mix, at, Keys(Note(n)), 0.16f);
                // Drums.
                if (e is 0 or 4 || bar % 4 == 3 && e == 5) AddWrapped(mix, at, kick, 0.85f);
                if (e is 2 or 6) AddWrapped(mix, at, snare, 0.42f);
                AddWrapped(mix, at, e % 2 == 1 ? openHat : hat, e % 2 == 1 ? 0.1f : 0.07f);
            }
            // A quieter extra snare half an eighth after the last one, at 15.75 + 0.125 = 15.875
            // s. The hit lasts 0.22 s, so about 0.095 s of it wraps to the start.
            if (bar == Bars - 1)
                AddWrapped(mix, At(bar, 7) + (int)(Eighth / 2 * Rate), snare, 0.3f);
        }

        foreach (var (bar, at, len, midi) in Melody)
            AddWrapped(lead, At(bar, at), Lead(Note(midi), len * Eighth), 0.3f);
        // Must run before the lead joins the mix, or bass and drums would echo too. The 0.75 s
        // delay keeps the repeats on the eighth-note grid.
        Echo(lead, delay: 3 * Eighth, feedback: 0.28f);
        for (int i = 0; i < mix.Length; i++) mix[i] += lead[i];

        // Done after everything is summed, so the gains above only matter relative to each other.
        Normalize(mix, 0.7f);
        return new AudioClip("MusicLoop", mix);
    }

    /// <summary>
    /// Counts from the start of the loop instead of adding up note lengths, so truncating to a
    /// whole sample never accumulates. Bar 1, eighth 2 gives 10 × 0.25 = 2.5 s.
    /// </summary>
    private static int At(int bar, int eighth) => (int)((bar * EighthsPerBar + eighth) * Eighth * Rate);

    private static float[] Bass(float f, int eighths)
    {
        // 5% shorter than its slot, which leaves a small gap before the next note. The gate below
        // begins its 0.03 s release at len - 0.03, so the level reaches zero just as the buffer
        // ends.
        var s = Buffer(eighths * Eighth * 0.95f);
        float len = s.Length / (float)Rate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float ph = TwoPi * f * t;
            float env = Pluck(t, 0.004f, 0.3f) * Gate(t, 0.0f, len - 0.03f, 0.03f);
            s[i] = env * (MathF.Sin(ph) + 0.35f * MathF.Sin(2 * ph) * MathF.Exp(-t / 0.08f) + 0.12f * MathF.Sin(3 * ph));
        }
        return s;
    }

    // A soft electric-piano stab: the tone brightness falls off quickly after the strike.
    private static float[] Keys(float f)
    {
        var s = Buffer(0.28);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Depth of the phase modulation: 1.6 at the strike, about 0.59 after 0.06 s. The
            // modulator runs at the note's own frequency, so the added partials stay harmonic.
            float index = 1.6f * MathF.Exp(-t / 0.06f);
            float env = Pluck(t, 0.003f, 0.12f) * Gate(t, 0f, 0.24f, 0.04f);
            s[i] = env * MathF.Sin(TwoPi * f * t + index * MathF.Sin(TwoPi * f * t));
        }
        return s;
    }

    /// <summary>
    /// Length is in seconds. The gate holds until length - 0.04 and is silent from length + 0.02,
    /// so a note slightly overlaps the one after it. A 0.25 s note starts falling at 0.21 s and
    /// ends at 0.27 s, inside its 0.31 s buffer.
    /// </summary>
    private static float[] Lead(float f, float length)
    {
        var s = Buffer(length + 0.06f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float vib = t > 0.12f ? 0.004f * MathF.Sin(TwoPi * 5.5f * t) : 0f;
            // The phase is accumulated because vibrato changes the frequency; multiplying a
            // varying frequency by t would make the pitch swing grow with time.
            phase += TwoPi * f * (1f + vib) / Rate;
            float env = Gate(t, 0.012f, length - 0.04f, 0.06f) * (0.85f + 0.15f * MathF.Exp(-t / 0.1f));
            // Odd partials, rolled off: a mellow square.
            s[i] = env * (MathF.Sin(phase) + 0.3f * MathF.Sin(3 * phase) + 0.12f * MathF.Sin(5 * phase) + 0.05f * MathF.Sin(7 * phase));
        }
        return s;
    }

    private static float[] Kick()
    {
        var s = Buffer(0.32);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The pitch drops from 158 Hz towards 48 Hz, which gives the thump its punch.
            float f = 48f + 110f * MathF.Exp(-t / 0.035f);
            phase += TwoPi * f / Rate;
            s[i] = MathF.Sin(phase) * Pluck(t, 0.001f, 0.13f);
        }
        FadeEdges(s, 0, 0.02);
        return s;
    }

    private static float[] Snare(ref NoiseSource noise)
    {
        var s = Buffer(0.22);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            // A running low-pass of the noise. Subtracting it below keeps the bright part, and the
            // 190 Hz sine supplies the drum's body.
            low += 0.25f * (n - low);
            s[i] = (n - low) * Pluck(t, 0.001f, 0.07f) + 0.5f * MathF.Sin(TwoPi * 190f * t) * Pluck(t, 0.001f, 0.04f);
        }
        FadeEdges(s, 0, 0.02);
        return s;
    }

    private static float[] Hat(ref NoiseSource noise, float tau)
    {
        // After four time constants the decay is down to about 2%, so the short fade at the end
        // removes very little.
        var s = Buffer(tau * 4);
        float prev = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            s[i] = (n - prev) * Pluck(t, 0.0005f, tau);
            prev = n;
        }
        FadeEdges(s, 0, 0.005);
        return s;
    }

    // Runs the echo twice round the loop so its tail that wraps to the start is already in place.
    private static void Echo(float[] s, float delay, float feedback)
    {
        // The delay must not exceed the loop length, since adding n once is what keeps the indices
        // below from going negative. Because wet also reads itself, repeats come back at 0.28,
        // then 0.28² ≈ 0.078, and so on.
        int d = (int)(delay * Rate);
        int n = s.Length;
        var dry = (float[])s.Clone();
        var wet = new float[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
                wet[i] = feedback * (dry[(i - d + n) % n] + wet[(i - d + n) % n]);
        for (int i = 0; i < n; i++) s[i] = dry[i] + wet[i];
    }
}
