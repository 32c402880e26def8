using QelTruck.Platform.Audio;
using Raylib_cs;

namespace QelTruck.Desktop.Audio;

/// <summary>
/// The game's mix played through one raylib audio stream. The engine hands over each frame's
/// stretch of sound; it waits in a short fifo and goes to the device whenever the device asks.
/// Everything runs on the main thread.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int BlockFrames = 1024;
    private readonly float[] _block = new float[BlockFrames];
    private readonly SampleFifo _fifo;
    private AudioStream _stream;
    private bool _open;

    public RaylibAudioOutput(int sampleRate)
    {
        SampleRate = sampleRate;
        // About a tenth of a second of slack at most.
        _fifo = new SampleFifo(BlockFrames * 4);
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        _open = Raylib.IsAudioStreamValid(_stream);
        if (!_open) return;
        // Start on silence so the first sounds have a block of headroom.
        Feed();
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    public int SampleRate { get; }
    public bool IsOpen => _open;
    internal SampleFifo Fifo => _fifo;

    public void Write(ReadOnlySpan<float> mono)
    {
        if (!_open) return;
        _fifo.Write(mono);
        Pump();
    }

    /// <summary>Gives the device what it asks for; at most two blocks a call, so a device that takes everything at once cannot stall the frame.</summary>
    public void Pump()
    {
        if (!_open) return;
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++) Feed();
    }

    private void Feed()
    {
        _fifo.Read(_block);
        fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
    }
}
