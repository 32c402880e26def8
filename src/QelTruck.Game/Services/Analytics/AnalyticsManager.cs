using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Analytics;

namespace QelTruck.Game.Services.Analytics;

/// <summary>
/// The game's facade over the analytics service and the crash reporter. Calls are fire-and-forget;
/// everything is ignored until the service's start-up check has succeeded, and lost, not queued.
/// </summary>
public sealed class AnalyticsManager : PersistentService<AnalyticsManager>
{
    private AnalyticsApp? app;
    private volatile bool _isReadyToUse;
    private AnalyticsSdk? _sdk;

    /// <summary>The live instance; made on first use when no scene brought one.</summary>
    public static AnalyticsManager Instance => GetOrCreate();

    /// <summary>Written once, false to true, by the start-up check's worker thread.</summary>
    public bool IsReadyToUse => _isReadyToUse;

    /// <summary>The analytics application handle, kept once the check succeeded.</summary>
    public AnalyticsApp? AppHandle => app;

    /// <summary>The running start-up check (for the host and tests to wait on); null before start.</summary>
    public Task? DependencyCheck { get; private set; }

    protected override void OnStart()
    {
        var sdk = _sdk = AnalyticsSdk.Of(Engine);
        // The continuation runs on the worker thread and touches nothing of the scene.
        DependencyCheck = sdk.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            if (t.Status != TaskStatus.RanToCompletion || t.Result != AnalyticsDependencyStatus.Available)
            {
                _isReadyToUse = false;
                return;
            }
            app = sdk.DefaultInstance;
            sdk.SetAnalyticsCollectionEnabled(true);
            sdk.Crashes.SetReportUncaughtExceptionsAsFatal(true);
            _isReadyToUse = true;
        }, TaskScheduler.Default);
    }

    public void StartLevel(int modeno, int levelno) => Send(AnalyticsEventNames.StartLevel(modeno, levelno));
    public void CompleteLevel(int modeno, int levelno) => Send(AnalyticsEventNames.CompleteLevel(modeno, levelno));
    public void FailLevel(int modeno, int levelno) => Send(AnalyticsEventNames.FailLevel(modeno, levelno));
    public void FailLevelOnTime(int modeno, int levelno) => Send(AnalyticsEventNames.FailLevelOnTime(modeno, levelno));
    public void RewardedAdWatchedFor(string rewardfor) => Send(AnalyticsEventNames.RewardedAdWatchedFor(rewardfor));
    public void CurrentScreen(string screentext) => Send(AnalyticsEventNames.CurrentScreen(screentext));
    public void ButtonClicked(string buttonText) => Send(AnalyticsEventNames.ButtonClicked(buttonText));
    public void CustomEvent(string Event) => Send(Event);

    /// <summary>Sets a custom key of the crash reports.</summary>
    public void SetCustomKey(string keyname, string keymessage)
    {
        if (!_isReadyToUse || _sdk is null) return;
        _sdk.Crashes.SetCustomKey(keyname, keymessage);
    }

    private void Send(string name)
    {
        if (!_isReadyToUse || _sdk is null) return;
        _sdk.LogEvent(name);
    }
}
