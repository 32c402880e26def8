namespace QelTruck.Platform.Services.Analytics;

/// <summary>Where the analytics SDK writes. Called from the main thread and, for crashes, from any thread.</summary>
public interface IAnalyticsSink
{
    void WriteEvent(DateTimeOffset time, string name);
    void WriteCrash(CrashReport report);
}

/// <summary>One uncaught exception with the crash reporter's custom keys at that moment.</summary>
public sealed record CrashReport(
    DateTimeOffset Time,
    bool Fatal,
    string ExceptionType,
    string Message,
    string StackTrace,
    string Source,
    IReadOnlyDictionary<string, string> CustomKeys);
