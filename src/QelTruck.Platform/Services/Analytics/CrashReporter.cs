using System.Collections.Concurrent;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Services.Analytics;

/// <summary>
/// Writes uncaught exceptions as crash reports with the custom keys set so far. Exceptions that
/// escape a component reach it through the engine; with process crashes on, exceptions that escape
/// any thread too. Nothing is reported until it is told to treat them as fatal.
/// </summary>
public sealed class CrashReporter
{
    private readonly IAnalyticsSink _sink;
    private readonly Engine _engine;
    private readonly bool _processWide;
    private readonly ConcurrentDictionary<string, string> _keys = new();
    private int _hooked;

    internal CrashReporter(IAnalyticsSink sink, Engine engine, bool processWide)
    {
        _sink = sink;
        _engine = engine;
        _processWide = processWide;
    }

    public bool ReportUncaughtExceptionsAsFatal { get; private set; }

    public IReadOnlyDictionary<string, string> CustomKeys => _keys;

    /// <summary>Turns reporting on; may be called from any thread, hooks up only once.</summary>
    public void SetReportUncaughtExceptionsAsFatal(bool fatal)
    {
        ReportUncaughtExceptionsAsFatal = fatal;
        if (!fatal || Interlocked.Exchange(ref _hooked, 1) == 1) return;
        _engine.ExceptionRaised += OnEngineException;
        if (_processWide) AppDomain.CurrentDomain.UnhandledException += OnProcessException;
    }

    public void SetCustomKey(string key, string value) => _keys[key] = value ?? "";

    private void OnEngineException(Component? owner, Exception ex) =>
        Report(ex, owner?.ToString() ?? "engine");

    private void OnProcessException(object sender, UnhandledExceptionEventArgs e)
    {
        if (e.ExceptionObject is Exception ex) Report(ex, "process");
    }

    private void Report(Exception ex, string source)
    {
        if (!ReportUncaughtExceptionsAsFatal) return;
        try
        {
            _sink.WriteCrash(new CrashReport(DateTimeOffset.UtcNow, true, ex.GetType().FullName ?? ex.GetType().Name,
                ex.Message, ex.StackTrace ?? "", source, new Dictionary<string, string>(_keys)));
        }
        catch (Exception sinkError)
        {
            // A crash report must never become a second crash.
            Console.Error.WriteLine(LogText.Escape($"[warn] Crash report lost: {sinkError.Message}"));
        }
    }
}
