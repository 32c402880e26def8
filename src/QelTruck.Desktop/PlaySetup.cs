using System.Globalization;
using QelTruck.Desktop.Headless;
using QelTruck.Desktop.Hosting;
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content.Play;
using QelTruck.Platform.Automation;

namespace QelTruck.Desktop;

/// <summary>--play MODE LEVEL [--truck N] and the script step "autopilot [TIMEOUT]".</summary>
public static class PlaySetup
{
    public const float DefaultAutopilotTimeout = 900f;

    public static void Configure(GameHost host)
    {
        host.StartupHooks.Add(Apply);
        host.ScriptSteps.Register("autopilot", "autopilot [TIMEOUT [UNTIL_PATH]]", Autopilot, c => { c.ExpectArgs(0, 2); c.Seconds(0, DefaultAutopilotTimeout); });
    }

    public static void Apply(GameHost host)
    {
        var o = host.Options;
        if (o.PlayMode is not int mode || o.PlayLevel is not int level) return;
        LevelLauncher.Open(host.Engine, mode, level, o.Truck);
    }

    /// <summary>
    /// Plays the loaded level to its completion panel, or only until the object at UNTIL_PATH shows
    /// (e.g. the end cutscene, to look at it); fails the script on the failure panel or the time-out.
    /// </summary>
    private static IEnumerable<ScriptFrame> Autopilot(ScriptCall c)
    {
        float timeout = c.Seconds(0, DefaultAutopilotTimeout);
        string? until = c.Args.Count > 1 ? c.Args[1] : null;
        var pilot = new LevelAutopilot(c.Engine);
        double start = c.Engine.Clock.RealtimeSinceStartup;
        double end = start + timeout - 1e-6;
        try
        {
            while (true)
            {
                if (until is not null && ObjectPaths.FindShown(c.Engine, until, out _) is not null)
                {
                    c.Output.WriteLine($"autopilot reached {until} in {(c.Engine.Clock.RealtimeSinceStartup - start).ToString("0.0", CultureInfo.InvariantCulture)} s");
                    yield break;
                }
                var state = pilot.Tick();
                if (state == AutopilotState.Completed)
                {
                    c.Output.WriteLine($"autopilot completed in {(c.Engine.Clock.RealtimeSinceStartup - start).ToString("0.0", CultureInfo.InvariantCulture)} s");
                    yield break;
                }
                if (state == AutopilotState.Failed)
                    throw ScriptCall.Fail($"the level failed: {pilot.FailureReason}");
                if (c.Engine.Clock.RealtimeSinceStartup >= end)
                    throw ScriptCall.Fail($"the level was not completed within {timeout.ToString(CultureInfo.InvariantCulture)} s");
                yield return ScriptFrame.Next;
            }
        }
        finally
        {
            pilot.Release();
        }
    }
}
