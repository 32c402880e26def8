using System.Globalization;

namespace QelTruck.Desktop.Window;

/// <summary>
/// Processor time of this thread (the one running the frame loop) and of the software renderer's
/// threads, read from /proc on Linux. Wall time swings with whatever else runs on the machine;
/// the work each thread did swings far less, so two builds can be compared on a busy machine.
/// </summary>
internal sealed class ThreadCpuTimes
{
    private const string RendererThreadPrefix = "llvmpipe";
    private readonly bool _available = OperatingSystem.IsLinux() && Directory.Exists("/proc/thread-self");
    private Snapshot? _start;

    public readonly record struct Snapshot(double MainMs, double RendererMs, int RendererThreads, double OtherMs, long Timestamp);

    /// <summary>Marks the start of the measured span; call on the loop's thread.</summary>
    public void Start()
    {
        if (_available) _start = Take();
    }

    public bool Started => _start is not null;

    /// <summary>
    /// "render-stats cpu_ms_per_frame main … renderer … (N threads) other … wall …" over the frames
    /// since <see cref="Start"/>; nothing when not started or not on Linux.
    /// </summary>
    public void Print(TextWriter output, int frames)
    {
        if (_start is not { } a || frames <= 0) return;
        var b = Take();
        double wall = System.Diagnostics.Stopwatch.GetElapsedTime(a.Timestamp, b.Timestamp).TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render-stats cpu_ms_per_frame main {(b.MainMs - a.MainMs) / frames:0.00} renderer {(b.RendererMs - a.RendererMs) / frames:0.00}"
            + $" renderer_threads {b.RendererThreads} other {(b.OtherMs - a.OtherMs) / frames:0.00} wall {wall / frames:0.00} over {frames} frames"));
    }

    private static Snapshot Take()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double main = Ticks("/proc/thread-self/stat");
        // The process's own line also counts threads that have ended since the last look.
        double all = Ticks("/proc/self/stat"), renderer = 0;
        int threads = 0;
        foreach (var task in SafeTasks())
        {
            double t = Ticks(Path.Combine(task, "stat"));
            if (ReadOrEmpty(Path.Combine(task, "comm")).StartsWith(RendererThreadPrefix, StringComparison.Ordinal))
            {
                renderer += t;
                threads++;
            }
        }
        double ms = 1000.0 / ClockTicksPerSecond;
        return new Snapshot(main * ms, renderer * ms, threads, (all - main - renderer) * ms, now);
    }

    // USER_HZ is 100 on every Linux build the game runs on.
    private const double ClockTicksPerSecond = 100;

    private static IEnumerable<string> SafeTasks()
    {
        try { return Directory.GetDirectories("/proc/self/task"); }
        catch (IOException) { return []; }
        catch (UnauthorizedAccessException) { return []; }
    }

    /// <summary>User plus system time in clock ticks from a stat line; 0 when it cannot be read (the thread ended).</summary>
    private static double Ticks(string statPath)
    {
        var line = ReadOrEmpty(statPath);
        // The command name sits in parentheses and may hold spaces: count fields after its closing one.
        int close = line.LastIndexOf(')');
        if (close < 0) return 0;
        var fields = line[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Fields after the name start at the state (field 3): utime is field 14, stime field 15.
        if (fields.Length < 13) return 0;
        return double.TryParse(fields[11], NumberStyles.Integer, CultureInfo.InvariantCulture, out var u)
            && double.TryParse(fields[12], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? u + s : 0;
    }

    private static string ReadOrEmpty(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }
}
