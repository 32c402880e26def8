using System.Diagnostics;
using System.Globalization;

namespace QelTruck.Desktop.Hosting;

/// <summary>
/// What the running script's own steps took before each frame, time and garbage, after the same
/// warm-up as the frame figures: a scripted timedemo shows how much of its frames was the script.
/// </summary>
public sealed class ScriptCost
{
    private long _ticks;
    private long _bytes;

    public int Frames { get; private set; }

    public double MillisecondsPerFrame => Frames == 0 ? 0 : _ticks * 1000.0 / Stopwatch.Frequency / Frames;
    public double BytesPerFrame => Frames == 0 ? 0 : (double)_bytes / Frames;

    public void Add(long ticks, long bytes)
    {
        _ticks += ticks;
        _bytes += bytes;
        Frames++;
    }

    /// <summary>"script_ms_per_frame …" and "script_alloc_bytes_per_frame …".</summary>
    public void Print(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"script_ms_per_frame {MillisecondsPerFrame:0.0000}"));
        output.WriteLine(string.Create(c, $"script_alloc_bytes_per_frame {BytesPerFrame:0}"));
    }
}
