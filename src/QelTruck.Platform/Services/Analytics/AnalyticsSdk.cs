using QelTruck.Platform.Core;

namespace QelTruck.Platform.Services.Analytics;

/// <summary>What the start-up check found.</summary>
public enum AnalyticsDependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdateRequired,
    UnavailableOther,
}

/// <summary>The analytics application handle handed out after a successful check.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(string name) => Name = name;
    public string Name { get; }
}

/// <summary>
/// The analytics service of one program run: a start-up check, a collection switch and events by
/// name, written to the configured sink. Safe to call from any thread.
/// </summary>
public sealed class AnalyticsSdk
{
    private sealed class Holder { public AnalyticsSdk? Sdk; }

    private readonly IAnalyticsSink _sink;
    private readonly AnalyticsDependencyStatus _status;
    private readonly Task? _gate;
    private volatile bool _collectionEnabled;

    private AnalyticsSdk(ServiceSettings settings, Engine engine)
    {
        _sink = settings.AnalyticsSink;
        _status = settings.AnalyticsStatus;
        _gate = settings.AnalyticsCheckGate;
        Crashes = new CrashReporter(_sink, engine, settings.ReportProcessCrashes);
    }

    /// <summary>The SDK of this engine's program run, made on first use from its settings.</summary>
    public static AnalyticsSdk Of(Engine engine)
    {
        var h = engine.Statics<Holder>();
        return h.Sdk ??= new AnalyticsSdk(ServiceSettings.Of(engine), engine);
    }

    public CrashReporter Crashes { get; }

    public AnalyticsApp DefaultInstance { get; } = new("[DEFAULT]");

    public bool IsCollectionEnabled => _collectionEnabled;

    /// <summary>Checks that the service can run; completes on a worker thread.</summary>
    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        if (_gate is not null) await _gate.ConfigureAwait(false);
        return _status;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    public void LogEvent(string name)
    {
        if (!_collectionEnabled) return;
        _sink.WriteEvent(DateTimeOffset.UtcNow, name);
    }
}
