namespace QelTruck.Desktop.Audio;

/// <summary>
/// Mixed samples waiting for the device. Bounded: when the game runs ahead of the device the
/// oldest samples are dropped, so the delay between an event and its sound stays short.
/// </summary>
internal sealed class SampleFifo(int capacity)
{
    private readonly float[] _ring = new float[capacity];
    private int _start;

    public int Count { get; private set; }
    public int Capacity => _ring.Length;
    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= _ring.Length)
        {
            Dropped += Count + samples.Length - _ring.Length;
            samples = samples[^_ring.Length..];
            _start = 0;
            Count = 0;
        }
        int overflow = Count + samples.Length - _ring.Length;
        if (overflow > 0)
        {
            _start = (_start + overflow) % _ring.Length;
            Count -= overflow;
            Dropped += overflow;
        }
        int end = (_start + Count) % _ring.Length;
        int first = Math.Min(samples.Length, _ring.Length - end);
        samples[..first].CopyTo(_ring.AsSpan(end));
        samples[first..].CopyTo(_ring);
        Count += samples.Length;
    }

    /// <summary>Fills <paramref name="into"/>; what the fifo lacks is silence. Returns the samples taken.</summary>
    public int Read(Span<float> into)
    {
        int n = Math.Min(into.Length, Count);
        int first = Math.Min(n, _ring.Length - _start);
        _ring.AsSpan(_start, first).CopyTo(into);
        _ring.AsSpan(0, n - first).CopyTo(into[first..]);
        into[n..].Clear();
        _start = (_start + n) % _ring.Length;
        Count -= n;
        return n;
    }
}
