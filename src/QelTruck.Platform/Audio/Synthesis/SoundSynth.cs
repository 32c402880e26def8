/*
 * Builds the game's sound effects as sample arrays and hands them out as shared AudioClip objects.
 * A property reads its Lazy field, whose first read runs a Make method; that method fills a
 * buffer, levels it with Normalize and wraps it in a clip. The music is delegated to
 * MusicSynth.MakeLoop. Noise generators use fixed seeds, so the result does not depend on which
 * sound is requested first. One-shots are faded at their edges, while the horns and engine rely on
 * whole cycles per buffer instead.
 */
namespace QelTruck.Platform.Audio.Synthesis;

using static SynthTools;

/// <summary>
/// The game's sounds, made in code. Each is built once per process on first use; clips are immutable.
/// Loops (horns, engine, music) are whole numbers of every partial's period, so they repeat seamlessly.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// Lazy built from a factory runs it once even when several threads ask together, and it also
    /// caches an exception, so a failed build would fail again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> Click = new(MakeButtonClick);
    private static readonly Lazy<AudioClip> Fail = new(MakeFailure);
    private static readonly Lazy<AudioClip> Chime = new(MakeCheckpointChime);
    private static readonly Lazy<AudioClip> AirHorn = new(() => MakeHorn("Horn1", [185f, 233f, 277f], 1100f));
    private static readonly Lazy<AudioClip> TwinHorn = new(() => MakeHorn("Horn2", [311f, 392f], 1500f));
    private static readonly Lazy<AudioClip> Engine = new(MakeEngineHum);
    private static readonly Lazy<AudioClip> Music = new(MusicSynth.MakeLoop);

    /// <summary>
    /// The first read synthesises the clip on the calling thread, so touching a sound ahead of time
    /// avoids the delay at the moment it is needed.
    /// </summary>
    public static AudioClip ButtonClick => Click.Value;
    public static AudioClip Failure => Fail.Value;
    public static AudioClip CheckpointChime => Chime.Value;

    /// <summary>A low three-tone air horn; loops.</summary>
    public static AudioClip Horn1 => AirHorn.Value;

    /// <summary>A brighter two-tone horn; loops.</summary>
    public static AudioClip Horn2 => TwinHorn.Value;

    /// <summary>A diesel idle; loops, and its pitch follows the engine speed.</summary>
    public static AudioClip EngineHum => Engine.Value;

    /// <summary>Eight cheerful bars; loops.</summary>
    public static AudioClip MusicLoop => Music.Value;

    private static AudioClip MakeButtonClick()
    {
        var s = Buffer(0.09);
        var noise = new NoiseSource(7);
        float phaseHi = 0, phaseLo = 0, prevNoise = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A quick downward chirp gives the "tick", a soft low body gives weight.
            float f = 1100f + 1100f * MathF.Exp(-t / 0.006f);
            // Accumulated per sample because the frequency falls from 2200 Hz towards 1100 Hz
            // during the click.
            phaseHi += TwoPi * f / Rate;
            phaseLo += TwoPi * 430f / Rate;
            float n = noise.Next();
            // The difference of neighbouring noise samples suppresses low frequencies and leaves a
            // thin hiss.
            float hiss = (n - prevNoise) * 0.5f;
            prevNoise = n;
            s[i] = MathF.Sin(phaseHi) * MathF.Exp(-t / 0.011f)
                 + 0.3f * MathF.Sin(phaseHi * 1.55f) * MathF.Exp(-t / 0.005f)
                 + 0.45f * MathF.Sin(phaseLo) * Pluck(t, 0.002f, 0.022f)
                 + 0.35f * hiss * MathF.Exp(-t / 0.0025f);
        }
        // The hiss has no attack of its own, so the 0.5 ms fade-in hides its abrupt start. Fading
        // comes before Normalize so that the peak is measured on the final shape.
        FadeEdges(s, 0.0005, 0.01);
        Normalize(s, 0.6f);
        return new AudioClip("ButtonClick", s);
    }

    private static AudioClip MakeFailure()
    {
        // A descending "wah-wah-wah-waaah" on a brassy tone.
        (float midi, float length)[] notes = [(55, 0.32f), (54, 0.32f), (53, 0.32f), (52, 1.0f)];
        // The notes add up to 1.96 s; the extra 0.15 s in the buffer is room for the last one to
        // ring out.
        float total = 0;
        foreach (var n in notes) total += n.length;
        var s = Buffer(total + 0.15);
        // Kept across notes, so the waveform carries on from one pitch to the next instead of
        // restarting.
        float phase = 0;
        int at = 0;
        for (int k = 0; k < notes.Length; k++)
        {
            var (midi, length) = notes[k];
            bool last = k == notes.Length - 1;
            int count = (int)(length * Rate);
            int tail = last ? (int)(0.15f * Rate) : 0;
            for (int i = 0; i < count + tail && at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // Clamped because the last note's tail runs to 1.15 s; without it the pitch would
                // keep sagging and the wah sine would turn negative.
                float p = Math.Clamp(t / length, 0, 1);
                float vib = last && t > 0.25f ? 0.35f * MathF.Sin(TwoPi * 5.5f * t) : 0f;
                // Offsets are in semitones, applied before conversion to hertz. The last note
                // wavers by ±0.35 and sinks 0.4 by its end.
                float f = Note(midi + vib - (last ? 0.4f * p * p : 0f));
                phase += TwoPi * f / Rate;
                // The release ends where the note's samples do: 0.27 + 0.05 = 0.32 s for the short
                // notes, 0.95 + 0.2 = 1.15 s for the last.
                float env = Gate(t, 0.03f, length - 0.05f, last ? 0.2f : 0.05f);
                // Opens from 0.25 to 0.8 at mid-note and closes again. The falloff per partial
                // below goes from 0.625 to 0.35 and back, so the tone brightens in the middle.
                float wah = 0.25f + 0.55f * MathF.Sin(MathF.PI * p);
                float v = 0;
                for (int h = 1; h <= 12; h++)
                    v += MathF.Sin(phase * h) / h * MathF.Exp(-(h - 1) * (0.75f - 0.5f * wah));
                s[at + i] += v * env;
            }
            at += count;
        }
        FadeEdges(s, 0.002, 0.05);
        Normalize(s, 0.6f);
        return new AudioClip("Failure", s);
    }

    private static AudioClip MakeCheckpointChime()
    {
        var s = Buffer(1.4);
        // The ratios are not all whole numbers, which gives a bell-like ring, and the higher
        // partials are quieter and die sooner.
        float[] ratios = [1f, 2.01f, 3.0f, 4.17f, 5.43f];
        float[] amps = [1f, 0.45f, 0.25f, 0.14f, 0.08f];
        float[] taus = [0.7f, 0.38f, 0.22f, 0.13f, 0.08f];
        (float midi, float at, float gain)[] strikes = [(84, 0f, 0.8f), (91, 0.11f, 1f), (96, 0.22f, 0.35f)];
        foreach (var (midi, at, gain) in strikes)
        {
            float f0 = Note(midi);
            // Strikes overlap: t restarts at each one, and all of them ring until the buffer ends.
            int start = (int)(at * Rate);
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float v = 0;
                for (int p = 0; p < ratios.Length; p++)
                {
                    float f = f0 * ratios[p];
                    // Drops partials close to half the sample rate, beyond which they would fold
                    // back as false lower tones.
                    if (f > Rate * 0.45f) continue;
                    v += amps[p] * MathF.Sin(TwoPi * f * t) * Pluck(t, 0.002f, taus[p]);
                }
                s[i] += v * gain;
            }
        }
        // The first strike's lowest partial is still at about 13% after 1.4 s, so this longer fade
        // is needed to end without a click.
        FadeEdges(s, 0.0005, 0.1);
        Normalize(s, 0.55f);
        return new AudioClip("CheckpointChime", s);
    }

    /// <summary>
    /// Tones must be whole hertz, or the partials would not complete their cycles in one second and
    /// the loop would click. The resonance only shapes loudness, so it may take any positive value.
    /// </summary>
    private static AudioClip MakeHorn(string name, float[] tones, float resonance)
    {
        // One second: each tone and its slightly detuned twin are whole hertz, so the loop is seamless.
        var s = Buffer(1.0);
        foreach (var f0 in tones)
        {
            foreach (var f in new[] { f0, f0 + 1f })
            {
                for (int h = 1; h * f < 6000f; h++)
                {
                    float fh = h * f;
                    // Distance from the resonance in units of 45% of it. A partial right on the
                    // resonance is boosted by 1 + 1.8 = 2.8 times, and the boost fades on both
                    // sides.
                    float d = (fh - resonance) / (resonance * 0.45f);
                    float a = (1f / h) * (1f + 1.8f * MathF.Exp(-d * d)) * (1f / (1f + fh / 3500f));
                    AddSine(s, fh, a);
                }
            }
        }
        Normalize(s, 0.55f);
        return new AudioClip(name, s);
    }

    private static AudioClip MakeEngineHum()
    {
        // Firing pulses of a diesel at idle: strong partials on multiples of 40 Hz, weaker in between.
        var s = Buffer(1.0);
        var noise = new NoiseSource(41);
        for (int h = 1; h <= 60; h++)
        {
            float f = 20f * h;
            // Noise scales the level by 0.6 to 1, and the next draw sets the phase, so the order
            // of these two draws is part of the sound.
            float a = (h % 2 == 0 ? 1f : 0.3f) / MathF.Pow(h, 0.7f) / (1f + f / 700f) * (0.6f + 0.4f * MathF.Abs(noise.Next()));
            float phase = MathF.PI * noise.Next();
            AddSine(s, f, a, phase);
        }
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // 5 and 11 cycles fit the one-second buffer exactly, so the wobble also meets itself
            // at the seam. The factor stays between 0.82 and 1.18.
            s[i] *= 1f + 0.12f * MathF.Sin(TwoPi * 5f * t) + 0.06f * MathF.Sin(TwoPi * 11f * t);
        }
        Normalize(s, 0.5f);
        return new AudioClip("EngineHum", s);
    }
}
