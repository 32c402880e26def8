namespace QelTruck.Platform.Audio;

/// <summary>Where the mixed sound goes: a device backend. Receives mono samples in real time order.</summary>
public interface IAudioOutput
{
    int SampleRate { get; }

    void Write(ReadOnlySpan<float> mono);
}
