/*
 * Checks the desktop sound layer in three stages: the sample queue alone, the game with no audio
 * device, and the game playing into a null ALSA device. The two device tests return early where
 * the machine does not suit them, so a pass there proves nothing. Both call DesktopAudio.Update
 * after each engine frame, between Start and Stop.
 */
using System.Runtime.InteropServices;
using QelTruck.Desktop.Audio;
using QelTruck.Platform.Audio.Synthesis;
using QelTruck.Platform.Core;
using Raylib_cs;

namespace QelTruck.Tests.Audio;

// The raylib audio device is one per process: these tests run one after another.
public class DesktopAudioTests
{
    [Fact]
    public void Fifo_keeps_the_newest_samples_and_pads_with_silence()
    {
        var fifo = new SampleFifo(4);
        fifo.Write([1, 2, 3]);
        // Six samples go into room for four, so 1 and 2 are dropped; the read returns four and
        // zeroes the other two places.
        fifo.Write([4, 5, 6]);
        Assert.Equal(4, fifo.Count);
        var into = new float[6];
        Assert.Equal(4, fifo.Read(into));
        Assert.Equal([3f, 4, 5, 6, 0, 0], into);
        // One write larger than the queue keeps its last four, 9 to 12, and a short read takes the
        // oldest of those first.
        fifo.Write([7, 8, 9, 10, 11, 12]);
        Assert.Equal(2, fifo.Read(into.AsSpan(0, 2)));
        Assert.Equal([9f, 10], into[..2]);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_after_one_log_line()
    {
        if (!AudioDeviceProbe.PlainlyAbsent()) return; // a machine with sound: covered by the device test
        var lines = new List<string>();
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        e.LogWritten += (_, m) => lines.Add(m);
        DesktopAudio.Start(e);
        // Start and Stop are each called twice to show that repeats do no harm; the log must still
        // hold one line.
        DesktopAudio.Start(e);
        var src = new SceneObject("s").AddComponent<Platform.Audio.AudioSource>();
        src.PlayOneShot(SoundSynth.ButtonClick);
        for (int i = 0; i < 10; i++) { e.Frame(1f / 60f); DesktopAudio.Update(e); }
        DesktopAudio.Stop(e);
        DesktopAudio.Stop(e);
        Assert.Single(lines);
        Assert.False(DesktopAudio.IsPlaying(e));
        Assert.False(src.IsSounding); // playback still advanced in the model
    }

    /// <summary>
    /// On Unix, Environment.SetEnvironmentVariable does not change what native code reads through
    /// getenv, so the variable is set through libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    [Fact]
    public void Sounds_reach_the_device_mix()
    {
        // Needs the ALSA library that the device layer loads; machines without it are covered by the silent test.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _)) return;
        // A null ALSA device: a working device that discards what it plays.
        var conf = Path.Combine(Path.GetTempPath(), $"qeltruck-null-alsa-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        // Has to be set before Start opens the device, because ALSA finds its configuration
        // through it.
        SetNativeEnvironment("ALSA_CONFIG_PATH", conf, 1);

        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        DesktopAudio.Start(e, probeFirst: false);
        try
        {
            Assert.True(DesktopAudio.IsPlaying(e), "the null device should open");
            float loudest = 0;
            // Runs on the audio thread, hence the volatile read of the result below.
            AudioCallback<float> capture = buffer =>
            {
                foreach (var x in buffer) loudest = MathF.Max(loudest, MathF.Abs(x));
            };
            Raylib.AttachAudioMixedProcessor(capture);
            var src = new SceneObject("s").AddComponent<Platform.Audio.AudioSource>(s => { s.Clip = SoundSynth.CheckpointChime; s.PlayOnStart = true; });
            for (int i = 0; i < 30; i++)
            {
                e.Frame(1f / 60f);
                DesktopAudio.Update(e);
                // Gives the audio thread real time to pull samples, as the frames themselves take
                // almost none.
                Thread.Sleep(5);
            }
            Raylib.DetachAudioMixedProcessor(capture);
            // Native code holds only a function pointer, which does not stop the delegate from
            // being collected while attached.
            GC.KeepAlive(capture);
            Assert.True(Volatile.Read(ref loudest) > 0.1f, $"loudest captured sample {loudest}");
        }
        finally
        {
            DesktopAudio.Stop(e);
            File.Delete(conf);
        }
    }
}
