namespace QelTruck.Platform.Services.Analytics;

/// <summary>Keeps events and crash reports in memory; for tests and runs without a data folder.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly object _gate = new();
    private readonly List<string> _events = new();
    private readonly List<CrashReport> _crashes = new();

    public IReadOnlyList<string> Events { get { lock (_gate) return _events.ToArray(); } }
    public IReadOnlyList<CrashReport> Crashes { get { lock (_gate) return _crashes.ToArray(); } }

    public void WriteEvent(DateTimeOffset time, string name) { lock (_gate) _events.Add(name); }
    public void WriteCrash(CrashReport report) { lock (_gate) _crashes.Add(report); }
}
