/*
 * Checks how the analytics manager turns game calls into logged events and component exceptions
 * into crash reports, and how the file sink writes both. The manager starts a dependency check
 * when it comes up and passes events on only once that check has succeeded. The tests therefore
 * wait for readiness first, then read what reached the world's sink.
 */
using System.Text.Json;
using QelTruck.Game.Services.Analytics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Analytics;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Services;

public class AnalyticsManagerTests
{
    /// <summary>
    /// Throws on each update, to give the engine an unhandled component exception to report.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("wheel fell off");
    }

    /// <summary>
    /// The check finishes as a task outside the simulated clock, so the wait is made in real time
    /// after one frame has let the manager start.
    /// </summary>
    private static AnalyticsManager StartReady(ServicesWorld w)
    {
        var m = AnalyticsManager.Instance;
        w.Frame();
        Assert.True(w.RunUntilReal(() => m.IsReadyToUse));
        return m;
    }

    [Fact]
    public void Events_before_the_check_completes_are_lost_and_later_ones_logged_by_name()
    {
        // Holds the check open until the test releases it, so the early events are certain to come
        // before readiness.
        var gate = new TaskCompletionSource();
        var w = new ServicesWorld(configure: s => s.AnalyticsCheckGate = gate.Task);
        var m = AnalyticsManager.Instance;
        m.StartLevel(2, 5);
        w.Run(0.5f);
        m.CurrentScreen("laoding_after_splash");
        Assert.False(m.IsReadyToUse);

        gate.SetResult();
        Assert.True(w.RunUntilReal(() => m.IsReadyToUse));
        m.StartLevel(2, 5);
        m.FailLevelOnTime(3, 7);
        m.ButtonClicked("playbutton");
        m.CustomEvent("cargo_easy_selected_03");
        m.RewardedAdWatchedFor("None");

        // The exact list shows that early events are dropped, not queued: StartLevel(2, 5) was
        // called twice but appears once.
        Assert.Equal(["startmode02level05", "failontime_mode03level07", "button_click_playbutton", "cargo_easy_selected_03", "rewarded_for_None"], w.Sink.Events);
        Assert.NotNull(m.AppHandle);
    }

    [Fact]
    public void An_unavailable_service_leaves_the_game_playing_without_events_or_crash_reports()
    {
        var w = new ServicesWorld(configure: s => s.AnalyticsStatus = AnalyticsDependencyStatus.UnavailableMissing);
        w.Engine.ThrowOnComponentException = false;
        var m = AnalyticsManager.Instance;
        w.Frame();
        // Waits for the check to complete, because IsReadyToUse stays false in this case and
        // waiting for it would time out.
        Assert.True(w.RunUntilReal(() => m.DependencyCheck!.IsCompleted));
        m.StartLevel(1, 1);
        m.SetCustomKey("level", "1");
        new SceneObject("Broken").AddComponent<Faulty>();
        w.Run(0.1f);

        Assert.False(m.IsReadyToUse);
        Assert.Empty(w.Sink.Events);
        Assert.Empty(w.Sink.Crashes);
    }

    [Fact]
    public void A_component_exception_becomes_a_fatal_crash_report_with_the_custom_keys()
    {
        var w = new ServicesWorld();
        // With this off, the engine carries on after the exception instead of throwing it into the
        // test.
        w.Engine.ThrowOnComponentException = false;
        var m = StartReady(w);
        m.SetCustomKey("scene", "DrivingScene");
        new SceneObject("Broken").AddComponent<Faulty>();
        w.Frame();
        w.Frame();

        // The component may throw in both frames, so the test reads the first report and does not
        // fix the count.
        var crash = w.Sink.Crashes[0];
        Assert.True(crash.Fatal);
        Assert.Equal(typeof(InvalidOperationException).FullName, crash.ExceptionType);
        Assert.Equal("wheel fell off", crash.Message);
        Assert.Contains("Broken", crash.Source);
        Assert.Equal("DrivingScene", crash.CustomKeys["scene"]);
    }

    [Fact]
    public void A_second_manager_brought_by_a_later_scene_destroys_itself()
    {
        var w = new ServicesWorld();
        var first = AnalyticsManager.Instance;
        var second = new SceneObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        w.Frame();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, AnalyticsManager.Instance);
    }

    [Fact]
    public void The_file_log_holds_one_json_object_per_event_and_per_crash()
    {
        using var folder = new TempFolder();
        var sink = new JsonLinesAnalyticsSink(folder.Path);
        var t = new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero);
        sink.WriteEvent(t, "screen_laoding_after_splash");
        // The quotes and the line break must be escaped; a raw break would split the event over
        // two lines and spoil the count of 2.
        sink.WriteEvent(t, "odd \"name\"\n");
        sink.WriteCrash(new CrashReport(t, true, "System.Exception", "boom", "at X", "engine", new Dictionary<string, string> { ["k"] = "v" }));
        // Closes the files before they are read back.
        sink.Dispose();

        var events = File.ReadAllLines(folder.File(JsonLinesAnalyticsSink.EventsFileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(2, events.Count);
        Assert.Equal("screen_laoding_after_splash", events[0].GetProperty("name").GetString());
        Assert.Equal("odd \"name\"\n", events[1].GetProperty("name").GetString());
        Assert.Equal(t, DateTimeOffset.Parse(events[0].GetProperty("time").GetString()!));
        var crash = JsonDocument.Parse(File.ReadAllLines(folder.File(JsonLinesAnalyticsSink.CrashesFileName)).Single()).RootElement;
        Assert.True(crash.GetProperty("fatal").GetBoolean());
        Assert.Equal("v", crash.GetProperty("keys").GetProperty("k").GetString());
    }
}
