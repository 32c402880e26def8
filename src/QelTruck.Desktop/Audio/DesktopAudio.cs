using QelTruck.Platform.Core;
using Raylib_cs;

namespace QelTruck.Desktop.Audio;

/// <summary>
/// The sound device of a windowed run. <see cref="Start"/> once after the window opens,
/// <see cref="Update"/> once per frame after the engine's frame, <see cref="Stop"/> before the
/// window closes. Without a usable device the game runs silent: one log line, and every call is a no-op.
/// </summary>
public static class DesktopAudio
{
    public const int SampleRate = 44100;

    private sealed class State
    {
        public RaylibAudioOutput? Output;
        public bool DeviceOpen;
        public bool Started;
    }

    /// <summary>True once a device plays the game's sound.</summary>
    public static bool IsPlaying(Engine engine) => engine.Statics<State>().Output is { IsOpen: true };

    public static void Start(Engine engine) => Start(engine, probeFirst: true);

    internal static void Start(Engine engine, bool probeFirst)
    {
        var state = engine.Statics<State>();
        if (state.Started) return;
        state.Started = true;
        if (probeFirst && AudioDeviceProbe.PlainlyAbsent())
        {
            engine.MakeCurrent();
            Log.Warn("audio: no sound device on this machine; the game runs silent");
            return;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.MakeCurrent();
            Log.Warn("audio: the sound device could not be opened; the game runs silent");
            return;
        }
        state.DeviceOpen = true;
        var output = new RaylibAudioOutput(SampleRate);
        if (!output.IsOpen)
        {
            engine.MakeCurrent();
            Log.Warn("audio: no audio stream could be opened; the game runs silent");
            output.Dispose();
            return;
        }
        state.Output = output;
        engine.Audio.Output = output;
        engine.Audio.Attach(engine);
    }

    /// <summary>Hands the device any sound it is waiting for.</summary>
    public static void Update(Engine engine) => engine.Statics<State>().Output?.Pump();

    public static void Stop(Engine engine)
    {
        var state = engine.Statics<State>();
        if (state.Output is { } output)
        {
            if (engine.Audio.Output == output) engine.Audio.Output = null;
            output.Dispose();
            state.Output = null;
        }
        if (state.DeviceOpen)
        {
            Raylib.CloseAudioDevice();
            state.DeviceOpen = false;
        }
    }
}
