/*
 * Defines the general script steps: waiting, clicking, keys, dumps, stored values and screenshots.
 * RegisterAll ties each name to a usage text, an action and an argument check. Instant steps do
 * their work in one call, while the others are iterators that yield once for each frame the game
 * should run before the script goes on. Failures are thrown as ScriptCall.Fail with a readable
 * reason.
 */
using System.Globalization;
using QelTruck.Platform.Automation;

namespace QelTruck.Desktop.Headless;

/// <summary>The steps every script can use.</summary>
internal static class BuiltInSteps
{
    public const float DefaultWaitForTimeout = 30f;

    public static void RegisterAll(ScriptSteps steps)
    {
        steps.Register("wait", "wait S", Wait, c => { c.ExpectArgs(1, 1); c.Seconds(0); });
        steps.Register("waitfor", "waitfor PATH [TIMEOUT]", WaitFor, c => { c.ExpectArgs(1, 2); c.Seconds(1, DefaultWaitForTimeout); });
        steps.RegisterInstant("click", "click PATH", Click, c => c.ExpectArgs(1, 1));
        steps.Register("hold", "hold KEY S", Hold, c => { c.ExpectArgs(2, 2); KeyNames.Parse(c.Args[0]); c.Seconds(1); });
        steps.Register("press", "press KEY", Press, c => { c.ExpectArgs(1, 1); KeyNames.Parse(c.Args[0]); });
        steps.RegisterInstant("dump", "dump", c => UiDump.Write(c.Engine, c.Output), c => c.ExpectArgs(0, 0));
        // The check looks at the raw text instead of counting arguments, because a key may contain
        // spaces.
        steps.RegisterInstant("store", "store KEY", Store, c => { if (c.ArgText.Length == 0) throw ScriptCall.Fail("store needs a key: store KEY"); });
        steps.Register("screenshot", "screenshot PATH", Screenshot, c => { if (c.ArgText.Length == 0) throw ScriptCall.Fail("screenshot needs a file: screenshot PATH"); });
    }

    /// <summary>
    /// `wait 0` yields no frame at all.
    /// </summary>
    private static IEnumerable<ScriptFrame> Wait(ScriptCall c) => c.WaitSeconds(c.Seconds(0));

    private static IEnumerable<ScriptFrame> WaitFor(ScriptCall c)
    {
        var path = c.Args[0];
        float timeout = c.Seconds(1, DefaultWaitForTimeout);
        // The microsecond of slack keeps a rounding error in the clock from costing an extra
        // frame.
        double end = c.Engine.Clock.RealtimeSinceStartup + timeout - 1e-6;
        while (true)
        {
            // Looking before testing the deadline means a timeout of 0 still gets one look, and an
            // object that appears in the last frame counts.
            if (ObjectPaths.FindShown(c.Engine, path) is not null) yield break;
            if (c.Engine.Clock.RealtimeSinceStartup >= end)
            {
                // Searches again only to collect the matches that explain the failure.
                ObjectPaths.FindShown(c.Engine, path, out var matches);
                throw ScriptCall.Fail($"\"{path}\" was not shown within {timeout.ToString(CultureInfo.InvariantCulture)} s: {ObjectPaths.Explain(c.Engine, path, matches)}");
            }
            yield return ScriptFrame.Next;
        }
    }

    private static void Click(ScriptCall c)
    {
        // A null result means the click went through; otherwise it is the reason.
        if (PlayerActions.TryClick(c.Engine, c.Args[0]) is { } why) throw ScriptCall.Fail(why);
    }

    private static IEnumerable<ScriptFrame> Hold(ScriptCall c)
    {
        var key = KeyNames.Parse(c.Args[0]);
        var input = c.Engine.Input;
        // The key stays down across the yielded frames. The finally block releases it even if the
        // script stops midway, so it cannot stay stuck for later steps.
        input.HoldKey(key, true);
        try
        {
            foreach (var f in c.WaitSeconds(c.Seconds(1))) yield return f;
        }
        finally
        {
            input.HoldKey(key, false);
        }
    }

    private static IEnumerable<ScriptFrame> Press(ScriptCall c)
    {
        c.Engine.Input.TapKey(KeyNames.Parse(c.Args[0]));
        // The press is seen in the next frame; let it run, so two presses are two.
        yield return ScriptFrame.Next;
    }

    private static void Store(ScriptCall c)
    {
        var key = c.ArgText;
        var store = c.Engine.Store;
        // Three outcomes: the stored value, "(present)" when the key exists but no stored value
        // could be fetched, and "(absent)".
        string value = store.TryGetStored(key, out var v) ? v.ToString()
            : store.HasKey(key) ? "(present)" : "(absent)";
        c.Output.WriteLine($"{key} = {value}");
    }

    private static IEnumerable<ScriptFrame> Screenshot(ScriptCall c)
    {
        var path = c.ArgText;
        // Without a screenshot function the step only writes a note and the script continues; an
        // error text from an actual attempt fails the step.
        if (c.Runner.Screenshot is not { } take)
        {
            // One script serves the window and headless runs alike.
            c.Runner.Error.WriteLine($"{c.Runner.ScriptName}:{c.Line}: screenshot {path} skipped: screenshots need the window (run without --headless)");
        }
        else if (take(path) is string error) throw ScriptCall.Fail($"screenshot {path} failed: {error}");
        // The shot is saved when the next frame is drawn: that frame runs before the next step, so
        // the picture shows this line's screen and a second shot does not replace the first.
        yield return ScriptFrame.Next;
    }
}
