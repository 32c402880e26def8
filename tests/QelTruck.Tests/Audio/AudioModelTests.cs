/*
 * Drives the audio model without a sound device: a test makes an engine, puts audio sources on
 * scene objects, moves time on with Advance or Frame, then reads back source state or gain.
 * NewEngine has to come before the scene objects, which are created without naming an engine.
 * Where the mixed samples themselves matter, a Capture is set as the engine's output and collects
 * them. The synthesised clips are judged straight from their sample arrays, with no engine at all.
 */
using QelTruck.Platform.Audio;
using QelTruck.Platform.Audio.Synthesis;
using QelTruck.Platform.Core;

namespace QelTruck.Tests.Audio;

public class AudioModelTests
{
    private static Platform.Core.Engine NewEngine() => new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();

    /// <summary>
    /// At 1000 samples a second the sample count equals the milliseconds, so Tone(0.25f) has 250
    /// samples. The sine repeats about every 21 samples and peaks at 0.5.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", Enumerable.Range(0, (int)(seconds * 1000)).Select(i => MathF.Sin(i * 0.3f) * 0.5f).ToArray(), 1000);

    [Fact]
    public void One_shot_ends_after_its_length_in_real_time_even_when_paused_game()
    {
        var e = NewEngine();
        var src = new SceneObject("s").AddComponent<AudioSource>();
        // A time scale of zero stands for the paused game. The 0.5 s tone must still be sounding
        // after 0.3 s and be over after 0.6 s.
        e.Clock.TimeScale = 0f;
        src.PlayOneShot(Tone(0.5f));
        e.Advance(0.3f);
        Assert.True(src.IsSounding);
        Assert.False(src.IsPlaying); // one-shots are not the main clip
        e.Advance(0.3f);
        Assert.False(src.IsSounding);
        Assert.Empty(e.Audio.PlayingSources);
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_stops_when_hidden_or_destroyed()
    {
        var e = NewEngine();
        var o = new SceneObject("s");
        // The callback fills in the clip and flags as part of AddComponent; the next line expects
        // playback already, with no frame run in between.
        var src = o.AddComponent<AudioSource>(s => { s.Clip = Tone(0.25f); s.Loop = true; s.PlayOnStart = true; });
        Assert.True(src.IsPlaying);
        // 1.1 s is 4.4 passes of the 0.25 s clip, so a position that did not wrap would fall
        // outside the range checked below.
        e.Advance(1.1f);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 0.25f);
        o.SetActive(false);
        Assert.False(src.IsPlaying);
        o.SetActive(true);
        Assert.True(src.IsPlaying); // played again on showing
        o.Destroy();
        e.Frame(0.016f);
        Assert.False(src.IsPlaying);
        Assert.Empty(e.Audio.PlayingSources);
    }

    [Fact]
    public void Non_looping_main_clip_ends_and_pause_holds_position()
    {
        var e = NewEngine();
        var src = new SceneObject("s").AddComponent<AudioSource>(s => s.Clip = Tone(0.5f));
        src.Play();
        e.Advance(0.2f);
        src.Pause();
        float at = src.Time;
        e.Advance(1f);
        Assert.Equal(at, src.Time);
        Assert.False(src.IsPlaying);
        src.UnPause();
        // Playback was held at about 0.2 s, which leaves 0.3 s of the tone; 0.4 s runs past its
        // end.
        e.Advance(0.4f);
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// The expected gain is volume × 10^(dB/20) for each group × listener volume; the third row
    /// gives 0.5 × 0.1 × 0.1 = 0.005. By that formula -80 dB would be 0.0001, which four decimals
    /// still tell from 0, so the last row demands that this level counts as full silence.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 1f)]
    [InlineData(1f, 0f, -20f, 1f, 0.1f)]
    [InlineData(0.5f, -20f, -20f, 1f, 0.005f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, -80f, 0f, 1f, 0f)]
    public void Effective_gain_multiplies_volume_groups_and_listener(float volume, float masterDb, float groupDb, float listener, float expected)
    {
        var e = NewEngine();
        var mixer = new AudioMixer("m");
        var sfx = mixer.AddGroup("Sfx");
        mixer.ExposeVolume("MasterEx", mixer.Master);
        mixer.ExposeVolume("SfxEx", sfx);
        Assert.True(mixer.SetFloat("MasterEx", masterDb));
        Assert.True(mixer.SetFloat("SfxEx", groupDb));
        e.Audio.ListenerVolume = listener;
        var src = new SceneObject("s").AddComponent<AudioSource>(s => { s.Volume = volume; s.OutputAudioMixerGroup = sfx; });
        Assert.Equal(expected, src.EffectiveGain, 4);
    }

    [Fact]
    public void Mixer_rejects_unknown_parameters_and_non_numbers()
    {
        var mixer = new AudioMixer("m");
        mixer.ExposeVolume("MasterEx", mixer.Master);
        // Parameter names are case-sensitive, and a refused value must leave the old level
        // standing, which the 0 dB read back below confirms.
        Assert.False(mixer.SetFloat("masterex", -10f));
        Assert.False(mixer.SetFloat("MasterEx", float.NaN));
        Assert.True(mixer.GetFloat("MasterEx", out var db));
        Assert.Equal(0f, db);
    }

    private sealed class Capture(int rate) : IAudioOutput
    {
        public readonly List<float> Samples = new();
        public int SampleRate => rate;
        /// <summary>
        /// A span cannot be kept after the call, so the samples are copied out.
        /// </summary>
        public void Write(ReadOnlySpan<float> mono) => Samples.AddRange(mono.ToArray());
    }

    [Fact]
    public void With_an_output_each_frame_mixes_exactly_its_real_time()
    {
        var e = NewEngine();
        var capture = new Capture(8000);
        e.Audio.Output = capture;
        var src = new SceneObject("s").AddComponent<AudioSource>(s => { s.Clip = Tone(2f); s.PlayOnStart = true; });
        // A frame is 133.33 samples at 8000 Hz, so the fraction has to carry over: dropping it
        // each time would give 60 × 133 = 7980. The range allows one sample for rounding.
        for (int i = 0; i < 60; i++) e.Frame(1f / 60f);
        Assert.InRange(capture.Samples.Count, 7999, 8000);
        Assert.InRange(src.Time, 0.99f, 1.01f);
        Assert.True(capture.Samples.Max(MathF.Abs) > 0.3f);
        e.Audio.ListenerVolume = 0f;
        // Cleared so that only samples mixed after the volume change are judged; the first 200 of
        // them, 25 ms, are left to the ramp.
        capture.Samples.Clear();
        e.Advance(0.2f);
        // The gain ramps down within the first block, then silence.
        Assert.All(capture.Samples.Skip(200), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_stopped_sound_ramps_to_silence_within_the_next_block_instead_of_cutting_off()
    {
        var e = NewEngine();
        var capture = new Capture(6000);
        e.Audio.Output = capture;
        // The wave is always at 0.5 or -0.5, so any smaller value in the capture comes from the
        // gain and not from the waveform.
        var square = new AudioClip("square", Enumerable.Range(0, 6000).Select(i => i % 20 < 10 ? 0.5f : -0.5f).ToArray(), 6000);
        var src = new SceneObject("s").AddComponent<AudioSource>(s => { s.Clip = square; s.Loop = true; s.PlayOnStart = true; });
        e.Frame(0.1f);
        src.Stop();
        capture.Samples.Clear();
        e.Frame(0.1f);
        var block = capture.Samples;
        Assert.Equal(600, block.Count);
        // The block has to begin near full level, get quieter and end close to zero. A hard cut
        // would fail here at the first sample, and a missing fade at the last.
        Assert.True(MathF.Abs(block[0]) > 0.45f);
        Assert.True(block.Take(100).Max(MathF.Abs) > block.Skip(500).Max(MathF.Abs));
        Assert.True(MathF.Abs(block[^1]) < 0.01f);
        capture.Samples.Clear();
        e.Frame(0.1f);
        Assert.All(capture.Samples, x => Assert.Equal(0f, x));
    }

    public static TheoryData<string> Clips => new() { "ButtonClick", "Failure", "CheckpointChime", "Horn1", "Horn2", "EngineHum", "MusicLoop" };

    /// <summary>
    /// Any name without an arm of its own gets the music loop, so a name added to Clips needs one
    /// here too.
    /// </summary>
    private static AudioClip ClipNamed(string name) => name switch
    {
        "ButtonClick" => SoundSynth.ButtonClick,
        "Failure" => SoundSynth.Failure,
        "CheckpointChime" => SoundSynth.CheckpointChime,
        "Horn1" => SoundSynth.Horn1,
        "Horn2" => SoundSynth.Horn2,
        "EngineHum" => SoundSynth.EngineHum,
        _ => SoundSynth.MusicLoop,
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clips_are_audible_and_never_clip(string name)
    {
        var clip = ClipNamed(name);
        var s = clip.Samples;
        float peak = 0;
        double energy = 0;
        foreach (var x in s) { Assert.True(float.IsFinite(x)); peak = MathF.Max(peak, MathF.Abs(x)); energy += x * x; }
        Assert.InRange(peak, 0.3f, 0.75f);
        // The peak alone would pass a clip that is silent but for one spike: a single 0.5 among
        // 1000 samples has a root mean square of only 0.016.
        Assert.True(Math.Sqrt(energy / s.Length) > 0.02, "too quiet on average");
        Assert.InRange(clip.Length, 0.05f, 20f);
    }

    [Theory]
    [InlineData("Horn1")]
    [InlineData("Horn2")]
    [InlineData("EngineHum")]
    [InlineData("MusicLoop")]
    public void Loops_join_without_a_jump(string name)
    {
        var s = ClipNamed(name).Samples;
        // The step across the seam is no bigger than the biggest step inside the clip.
        float maxStep = 0;
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        // The limit scales with the clip: if its biggest step is 0.1, the seam may jump by up to
        // 0.101.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep * 1.01f);
    }
}
