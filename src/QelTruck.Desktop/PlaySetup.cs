using System.Globalization;
using QelTruck.Desktop.Headless;
using QelTruck.Desktop.Hosting;
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Play;
using QelTruck.Platform.Automation;

namespace QelTruck.Desktop;

/// <summary>--play MODE LEVEL [--truck N] [--autopilot] and the script steps "autopilot [TIMEOUT]" and "keydrive [TIMEOUT]".</summary>
public static class PlaySetup
{
    public const float DefaultAutopilotTimeout = 900f;

    public static void Configure(GameHost host)
    {
        host.StartupHooks.Add(Apply);
        host.ScriptSteps.Register("autopilot", "autopilot [TIMEOUT [UNTIL_PATH]]", Autopilot, c => { c.ExpectArgs(0, 2); c.Seconds(0, DefaultAutopilotTimeout); });
        host.ScriptSteps.Register("keydrive", "keydrive [TIMEOUT [print]]", KeyDrive, c =>
        {
            c.ExpectArgs(0, 2);
            c.Seconds(0, DefaultAutopilotTimeout);
            if (c.Args.Count > 1 && c.Args[1] != "print") throw ScriptCall.Fail($"keydrive: expected \"print\" after the time-out, found \"{c.Args[1]}\"");
        });
    }

    public static void Apply(GameHost host)
    {
        var o = host.Options;
        if (o.PlayMode is not int mode || o.PlayLevel is not int level) return;
        LevelLauncher.Open(host.Engine, mode, level, o.Truck, o.Weather);
        if (o.Autopilot) DriveWithoutScript(host);
    }

    /// <summary>
    /// --autopilot: the autopilot plays the level with no script running, and only the frames in
    /// which the truck can be driven count, so a timedemo measures driving rather than the
    /// instruction panel, the cargo choice or a cutscene. The run ends when the level does.
    /// </summary>
    private static void DriveWithoutScript(GameHost host)
    {
        var pilot = new LevelAutopilot(host.Engine);
        int driven = 0;
        host.CountFrame = () =>
        {
            if (host.StopRequested) return false;
            var state = pilot.Tick();
            if (state == AutopilotState.Completed)
            {
                host.Error.WriteLine($"qeltruck: the autopilot completed the level after {driven} driving frames");
                host.RequestStop(GameHost.ExitOk);
                return false;
            }
            if (state == AutopilotState.Failed || host.Engine.Clock.RealtimeSinceStartup >= DefaultAutopilotTimeout)
            {
                host.Error.WriteLine(state == AutopilotState.Failed
                    ? $"qeltruck: the autopilot failed the level after {driven} driving frames: {pilot.FailureReason}"
                    : $"qeltruck: the autopilot did not complete the level within {DefaultAutopilotTimeout.ToString(CultureInfo.InvariantCulture)} s");
                pilot.Release();
                host.RequestStop(GameHost.ExitFailed);
                return false;
            }
            if (pilot.CanDrive) driven++;
            return pilot.CanDrive;
        };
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
                if (until is not null && ObjectPaths.FindShown(c.Engine, until) is not null)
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

    /// <summary>
    /// Plays the loaded level with the keyboard driver and prints
    /// <c>keydrive MODE LEVEL completed|failed TIME_LEFT_PCT</c> (the share of the clock left, "-"
    /// without a clock); a failed level or the time-out fails the script after that line.
    /// </summary>
    private static IEnumerable<ScriptFrame> KeyDrive(ScriptCall c)
    {
        float timeout = c.Seconds(0, DefaultAutopilotTimeout);
        // "print": the keys are written out ("keys Up Right", "keys none") for a program that presses
        // them on the desktop, instead of being held in the engine's input.
        var pilot = c.Args.Count > 1
            ? new KeyboardPilot(c.Engine) { SendKeys = k => c.Output.WriteLine("keys " + (k == DriveKeys.None ? "none" : k.ToString().Replace(",", ""))) }
            : new KeyboardPilot(c.Engine);
        double end = c.Engine.Clock.RealtimeSinceStartup + timeout - 1e-6;
        try
        {
            while (true)
            {
                var state = pilot.Tick();
                bool late = c.Engine.Clock.RealtimeSinceStartup >= end;
                if (state is AutopilotState.Completed or AutopilotState.Failed || late)
                {
                    c.Output.WriteLine(KeyDriveLine(state == AutopilotState.Completed));
                    if (state == AutopilotState.Completed) yield break;
                    throw ScriptCall.Fail(late
                        ? $"the level was not completed within {timeout.ToString(CultureInfo.InvariantCulture)} s"
                        : $"the level failed: {pilot.FailureReason}");
                }
                yield return ScriptFrame.Next;
            }
        }
        finally
        {
            pilot.Release();
        }
    }

    private static string KeyDriveLine(bool completed)
    {
        var h = QelTruck.Game.Level.PlayerHandler_Qel.Instance;
        int mode = h?.CurrentMode_Qel ?? 0, level = h?.SelectedLevel ?? 0;
        string left = "-";
        if (h is not null && (GameMode)mode is GameMode.Cargo or GameMode.Story)
        {
            var clocks = h.LevelsOf((GameMode)mode).Clocks;
            float full = level >= 1 && level <= clocks.Length ? clocks[level - 1] : 0f;
            if (full > 0f) left = (Math.Max(0f, h.Qel_time) / full * 100f).ToString("0.0", CultureInfo.InvariantCulture);
        }
        return $"keydrive {mode} {level} {(completed ? "completed" : "failed")} {left}";
    }
}
