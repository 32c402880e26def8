/*
 * Both lists share one lock, and each read returns a copy, so a snapshot stays unchanged while
 * writing goes on. Event times are dropped.
 */
namespace QelTruck.Platform.Services.Analytics;

/// <summary>Keeps the latest events and crash reports in memory; for tests and runs without a data folder.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public const int Capacity = 10_000;

    private readonly object _gate = new();
    private readonly List<string> _events = new();
    private readonly List<CrashReport> _crashes = new();

    public IReadOnlyList<string> Events { get { lock (_gate) return _events.ToArray(); } }
    public IReadOnlyList<CrashReport> Crashes { get { lock (_gate) return _crashes.ToArray(); } }

    public void WriteEvent(DateTimeOffset time, string name) { lock (_gate) Add(_events, name); }
    public void WriteCrash(CrashReport report) { lock (_gate) Add(_crashes, report); }

    private static void Add<T>(List<T> list, T item)
    {
        // At 10,000 items the oldest 1,000 go in one block, so the list is not shifted on every
        // add.
        if (list.Count >= Capacity) list.RemoveRange(0, Capacity / 10);
        list.Add(item);
    }
}
