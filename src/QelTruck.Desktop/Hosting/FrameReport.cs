/*
 * Reduces a run's frame timings to a few name-and-value lines, with culture-invariant decimals.
 * Print drops the warm-up and sorts the rest, as Percentile needs ascending input.
 */
using System.Globalization;

namespace QelTruck.Desktop.Hosting;

/// <summary>The timedemo figures: median and 99th percentile frame time, share of time in slow frames, garbage per frame.</summary>
public static class FrameReport
{
    public const int WarmUpFrames = 60;
    public const double SlowFrameMs = 1000.0 / 60.0;

    public static void Print(IReadOnlyList<FrameTiming> timings, TextWriter output)
    {
        // At least one frame survives the skip: 200 timings drop 60, but 10 drop only 9.
        var measured = timings.Skip(Math.Min(WarmUpFrames, Math.Max(0, timings.Count - 1))).ToArray();
        var ms = measured.Select(t => t.Milliseconds).OrderBy(x => x).ToArray();
        double total = ms.Sum();
        // Weighs slow frames by time, not count: 10, 10 and 20 ms give 50%.
        double slow = ms.Where(x => x > SlowFrameMs).Sum();
        double alloc = measured.Length == 0 ? 0 : measured.Average(t => (double)t.AllocatedBytes);
        var c = CultureInfo.InvariantCulture;
        output.WriteLine($"frames {timings.Count}");
        output.WriteLine(string.Create(c, $"median_ms {Percentile(ms, 0.5):0.000}"));
        output.WriteLine(string.Create(c, $"p99_ms {Percentile(ms, 0.99):0.000}"));
        output.WriteLine(string.Create(c, $"slow_time_pct {(total > 0 ? 100 * slow / total : 0):0.0}"));
        output.WriteLine(string.Create(c, $"alloc_bytes_per_frame {alloc:0}"));
    }

    /// <summary>Nearest-rank percentile of sorted values; 0 when there are none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double p)
    {
        if (sorted.Count == 0) return 0;
        // Ranks count from 1, hence the -1: p 0.5 of 4 values gives index 1, and p 0 gives -1,
        // which the clamp lifts to 0.
        int rank = (int)Math.Ceiling(p * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }
}
