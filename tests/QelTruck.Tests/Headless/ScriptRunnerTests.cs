/*
 * Runs small scripts against a made-up menu scene and checks their status, output, error text and
 * frame counts. Game builds the scene in a TestWorld, and its Run method loads a script and, if
 * that succeeds, plays it to the end; some tests drive a ScriptRunner themselves to step frames or
 * add a step. MenuFixture is the component the scripts act on: it opens the level panel after a
 * delay and records key input. Many expected numbers rest on frames of 1/60 second.
 */
using System.Numerics;
using QelTruck.Desktop.Headless;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.UI;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Headless;

public class ScriptRunnerTests
{
    /// <summary>Play shows the level panel one real second later; Space and H are counted per frame.</summary>
    private sealed class MenuFixture : Component
    {
        public SceneObject LevelPanel = null!;
        public int SpacePresses, HFramesDown;
        /// <summary>
        /// Keeps the frame number of each press, so a test can tell presses in consecutive frames
        /// from presses with gaps.
        /// </summary>
        public readonly List<long> SpaceFrames = new();

        public void OnPlaybtn() => StartSequence(ShowLevels());

        private IEnumerator<Wait> ShowLevels()
        {
            // The delay makes a script that clicks a level straight after Play fail, so scripts
            // need wait or waitfor.
            yield return Wait.Realtime(1f);
            LevelPanel.SetActive(true);
        }

        protected internal override void OnUpdate()
        {
            // A press counts in the frame it begins, whereas H below counts in each frame it is
            // down; one measures presses, the other time.
            if (Engine.Input.WasKeyPressed(Key.Space))
            {
                SpacePresses++;
                SpaceFrames.Add(Engine.Clock.FrameCount);
            }
            if (Engine.Input.IsKeyDown(Key.H)) HFramesDown++;
        }
    }

    private sealed class Game : TestWorld
    {
        public readonly StringWriter Output = new(), Error = new();
        public MenuFixture Menu = null!;

        public Game() : base(AdNetworkBehaviour.Fill)
        {
            Engine.Scenes.Register(0, "Fixture", _ =>
            {
                var canvas = UiBuilder.Canvas("Canvas");
                var main = UiBuilder.Panel(canvas, "MainPanel", Color.Black, active: true);
                // This panel starts hidden, and its buttons with it, until OnPlaybtn has run and
                // its delay is over.
                var levels = UiBuilder.Panel(canvas, "LevelPanel", Color.Black);
                UiBuilder.Button(levels, "Level1", "1", Vector2.Zero, new(80, 80));
                // Stays disabled even when the panel is shown, for the case of a click on a
                // visible button that cannot be used.
                UiBuilder.Button(levels, "Level2", "2", Vector2.Zero, new(80, 80)).Interactable = false;
                UiBuilder.Button(main, "Back", "Back", Vector2.Zero, new(80, 80));
                UiBuilder.Button(levels, "Back", "Back", Vector2.Zero, new(80, 80));
                // The menu must exist before the Play button, which takes its OnPlaybtn method as
                // the click handler, and after the level panel, which it is given here.
                Menu = new SceneObject("Menu").AddComponent<MenuFixture>(m => m.LevelPanel = levels);
                UiBuilder.Button(main, "OnPlaybtn", "Play", Vector2.Zero, new(200, 80), Menu.OnPlaybtn);
            });
            // Runs the builder above, so Menu is set by the time the constructor returns.
            Engine.Scenes.LoadImmediately(0);
        }

        public ScriptRunner Run(string script, Func<string, string?>? screenshot = null)
        {
            // A script that does not load is not run; the caller still gets the runner, with its
            // failed line and reason.
            var runner = new ScriptRunner(Engine, ScriptSteps.WithBuiltIns(), Output, Error, "test.txt") { Screenshot = screenshot };
            if (runner.Load(script)) runner.RunToEnd();
            return runner;
        }
    }

    [Fact]
    public void A_script_waits_for_a_panel_clicks_through_and_reads_the_store()
    {
        var g = new Game();
        // The key contains a space, so the store step has to take the rest of its line as one
        // name.
        g.Engine.Store.SetInt("Level11IsLock Image", 1);
        var runner = g.Run("""
            # open the levels
            click MainPanel/OnPlaybtn
            waitfor LevelPanel/Level1 2   # shown after one second
            click Level1
            store Level11IsLock Image
            store Coins
            """);
        Assert.Equal(ScriptStatus.Done, runner.Status);
        Assert.Equal("", g.Error.ToString());
        Assert.Equal("Level11IsLock Image = 1\nCoins = (absent)\n", g.Output.ToString().ReplaceLineEndings("\n"));
        // The panel appears one second after the click and the later steps take next to no time,
        // so the clock ends near 1 even though waitfor allowed 2.
        Assert.InRange(g.Engine.Clock.RealtimeSinceStartup, 0.99f, 1.05f);
    }

    public static TheoryData<string, int, string> Failures => new()
    {
        { "wait 0.1\nwaitfor Level1 0.5", 2, "\"Level1\" was not shown within 0.5 s: \"Level1\" is hidden: Canvas/LevelPanel/Level1" },
        { "click Level1", 1, "cannot click: \"Level1\" is hidden" },
        { "click OnPlaybtn\nwait 1.5\nclick Level2", 3, "cannot click Canvas/LevelPanel/Level2: it is not interactable" },
        { "click MainPanel", 1, "cannot click Canvas/MainPanel: it is not a button" },
        { "\n\nclick OnPlaybtm", 3, "no object \"OnPlaybtm\"; near matches: Canvas/MainPanel/OnPlaybtn" },
        { "click OnPlaybtn\nwait 2\nclick Back", 3, "\"Back\" is ambiguous; it matches Canvas/MainPanel/Back, Canvas/LevelPanel/Back" },
        { "wait 1\njump Level1", 2, "unknown step \"jump\"" },
        { "wait soon", 1, "\"soon\" is not a number of seconds" },
        { "press Banana", 1, "unknown key \"Banana\"" },
        { "hold H", 1, "hold takes 2 argument(s): hold KEY S" },
    };

    [Theory, MemberData(nameof(Failures))]
    public void A_failing_step_stops_the_script_with_its_line_and_reason(string script, int line, string reason)
    {
        var g = new Game();
        var runner = g.Run(script);
        Assert.Equal(ScriptStatus.Failed, runner.Status);
        Assert.Equal(line, runner.FailedLine);
        Assert.Contains(reason, runner.FailureReason);
        Assert.StartsWith($"test.txt:{line}: ", g.Error.ToString());
    }

    [Fact]
    public void Bad_lines_fail_before_anything_runs()
    {
        var g = new Game();
        var runner = g.Run("click OnPlaybtn\nwait 5\nwaitfor Level1 never");
        Assert.Equal(3, runner.FailedLine);
        Assert.Equal(0, g.Engine.Clock.FrameCount);
        Assert.False(g.Menu.LevelPanel.ActiveSelf);
    }

    [Fact]
    public void Keys_are_pressed_once_per_press_and_held_for_the_given_time()
    {
        var g = new Game();
        // Key names ignore case, so both presses reach Space. At 60 frames a second, holding H for
        // 0.5 seconds makes the 30 frames expected below.
        var runner = g.Run("press Space\npress space\nhold H 0.5\nwait 0.1");
        Assert.Equal(ScriptStatus.Done, runner.Status);
        Assert.Equal(2, g.Menu.SpacePresses);
        Assert.Equal(30, g.Menu.HFramesDown);
        Assert.False(g.Engine.Input.IsKeyDown(Key.H));
    }

    [Fact]
    public void Repeated_presses_of_one_key_give_one_press_per_step_in_consecutive_frames()
    {
        var g = new Game();
        var runner = g.Run("press Space\npress Space\npress Space\npress Space\nwait 0.1");
        Assert.Equal(ScriptStatus.Done, runner.Status);
        Assert.Equal(4, g.Menu.SpacePresses);
        var first = g.Menu.SpaceFrames[0];
        // Each press needs a frame of its own to be seen as new, and no empty frame may slip in
        // between: a start in frame n gives n, n+1, n+2, n+3.
        Assert.Equal([first, first + 1, first + 2, first + 3], g.Menu.SpaceFrames);
    }

    [Fact]
    public void A_held_key_stays_down_while_the_window_feeds_its_own_keys_every_frame_and_both_combine()
    {
        var g = new Game();
        var runner = new ScriptRunner(g.Engine, ScriptSteps.WithBuiltIns(), g.Output, g.Error);
        Assert.True(runner.Load("hold H 0.5\nwait 0.5"));
        int frame = 0;
        // BeforeFrame advances the script first, then the keyboard state is copied, then the frame
        // runs. The copy reports H as up right after the script holds it, and that must not
        // release the script's hold.
        while (runner.BeforeFrame() == ScriptStatus.Running)
        {
            // The window copies the keyboard each frame: H is up, then the player presses it too.
            g.Engine.Input.SetKey(Key.H, frame++ >= 45);
            g.Engine.Frame(1f / 60f);
        }
        // Of n frames the script holds H for 30 and the player for n - 45, which adds up to n -
        // 15; with 60 frames that is 45.
        Assert.Equal(ScriptStatus.Done, runner.Status);
        // 30 frames held by the script, then 15 by the player; the key is still down.
        Assert.Equal(frame - 15, g.Menu.HFramesDown);
        Assert.True(g.Engine.Input.IsKeyDown(Key.H));
    }

    [Fact]
    public void Dump_lists_the_shown_widgets_with_kind_text_and_interactable()
    {
        var g = new Game();
        g.Run("dump");
        var lines = g.Output.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
        // The columns are path, kind, text and whether it can be used, with a dash where a widget
        // has no such value.
        Assert.Contains("Canvas/MainPanel/OnPlaybtn | Button | \"Play\" | interactable", lines);
        Assert.Contains("Canvas/MainPanel/OnPlaybtn/Text | Text | \"Play\" | -", lines);
        Assert.Contains("Canvas/MainPanel | Image | - | -", lines);
        // Hidden widgets are left out together with their children.
        Assert.DoesNotContain(lines, l => l.Contains("LevelPanel"));
    }

    [Fact]
    public void Screenshot_uses_the_windows_hook_and_is_skipped_with_a_message_without_one()
    {
        var g = new Game();
        // Without a hook the step is skipped and the script still ends as done. The path contains
        // a space, so the whole rest of the line is the file name.
        Assert.Equal(ScriptStatus.Done, g.Run("screenshot /tmp/a b.png").Status);
        Assert.Contains("screenshot /tmp/a b.png skipped", g.Error.ToString());

        var taken = new List<string>();
        // The hook returns null for success or a reason for failure, and a reason stops the script
        // at that line.
        var runner = new Game().Run("screenshot shot.png\nscreenshot bad.png", p => { taken.Add(p); return p == "bad.png" ? "disk full" : null; });
        Assert.Equal(["shot.png", "bad.png"], taken);
        Assert.Equal(2, runner.FailedLine);
        Assert.Contains("disk full", runner.FailureReason);
    }

    [Fact]
    public void Each_screenshot_gets_a_drawn_frame_before_the_next_step_runs()
    {
        // The window saves a shot at the end of the frame after the step; a click or a second shot
        // in the same pass would land in that picture or replace it.
        var g = new Game();
        var frames = new List<long>();
        var runner = g.Run("screenshot a.png\nscreenshot b.png\nclick OnPlaybtn", _ => { frames.Add(g.Engine.Clock.FrameCount); return null; });
        Assert.Equal(ScriptStatus.Done, runner.Status);
        // The first shot is taken before any frame, at count 0. It ends the pass, so one frame
        // runs before the second shot at count 1, and another before the click, which adds no
        // frame of its own: two in total.
        Assert.Equal([0L, 1L], frames);
        Assert.Equal(2, g.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Steps_added_to_the_registry_can_run_over_frames()
    {
        var g = new Game();
        var steps = ScriptSteps.WithBuiltIns();
        // Registers a step with its name, its usage text, the body that runs it and a check of its
        // arguments.
        steps.Register("frames", "frames N", Frames, c => c.ExpectArgs(1, 1));
        var runner = new ScriptRunner(g.Engine, steps, g.Output, g.Error);
        Assert.True(runner.Load("frames 3\nframes 2"));
        Assert.Equal(ScriptStatus.Done, runner.RunToEnd());
        Assert.Equal(5, g.Engine.Clock.FrameCount);

        // Each yielded Next hands control back for one frame, and the step is over when the loop
        // ends. Steps follow each other without an extra frame, so 3 and 2 give 5.
        static IEnumerable<ScriptFrame> Frames(ScriptCall c)
        {
            for (int i = 0; i < int.Parse(c.Args[0]); i++) yield return ScriptFrame.Next;
        }
    }
}
