/*
 * Runs GameHost as the command line would, mostly headless with a short script, and checks the
 * exit code, the output, the error text and the files left behind. The nested Run class owns a
 * temporary data folder and the two writers, and builds hosts on them. Several hosts can share one
 * Run, one after another to see what was saved, or at once to see the second refused. Tests that
 * look at the engine or the notices keep the host open, and the others use RunToEnd.
 */
using QelTruck.Desktop;
using QelTruck.Desktop.Headless;
using QelTruck.Desktop.Hosting;
using QelTruck.Platform.Store;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Headless;

public class GameHostTests
{
    private sealed class Run : IDisposable
    {
        public readonly TempFolder Folder = new();
        public readonly StringWriter Output = new(), Error = new();

        /// <summary>
        /// The arguments are split at spaces, so no single argument may contain one. A script is
        /// saved as run.txt in the data folder, which is why the expected errors begin with that
        /// name.
        /// </summary>
        public GameHost Host(string args, string? script = null)
        {
            if (script is not null)
            {
                File.WriteAllText(Folder.File("run.txt"), script);
                args += " --script " + Folder.File("run.txt");
            }
            var options = Options.Parse($"--data-dir {Folder.Path} {args}".Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null);
            return new GameHost(options, Output, Error);
        }

        /// <summary>
        /// The host is disposed before this returns, so its files are closed and its folder is free
        /// for another host.
        /// </summary>
        public int RunToEnd(string args, string? script = null)
        {
            using var host = Host(args, script);
            return host.Run();
        }

        public void Dispose() => Folder.Dispose();
    }

    [Fact]
    public void A_headless_script_waits_and_dumps_the_first_scene_and_the_store_is_kept()
    {
        using var run = new Run();
        int code = run.RunToEnd("--headless", "wait 0.5\ndump\nstore Coins");
        Assert.True(code == 0, run.Error.ToString());
        Assert.EndsWith("Coins = (absent)\n", run.Output.ToString().ReplaceLineEndings("\n"));
        Assert.True(File.Exists(run.Folder.File(StoreOpener.FileName)));
        Assert.True(File.Exists(run.Folder.File(StoreOpener.GoodCopyFileName)));
        Assert.True(File.Exists(run.Folder.File("qeltruck.log")));
    }

    [Fact]
    public void A_failing_script_ends_the_run_with_exit_code_1_and_the_line()
    {
        using var run = new Run();
        Assert.Equal(GameHost.ExitFailed, run.RunToEnd("--headless", "wait 0.1\n\nwaitfor NoSuchPanel 0.2"));
        Assert.Contains("run.txt:3: \"NoSuchPanel\" was not shown within 0.2 s", run.Error.ToString());
    }

    /// <summary>
    /// Line numbers start at 1 and include blank lines. The 900,000-character step is under the
    /// size limit, so it reaches the parser and is echoed as its first 60 characters with the full
    /// length. The 10,000,000-character script is refused for its size.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "wait 0.1\nshowbanner -1", "run.txt:2: \"-1\" is not a banner slot (0 to 1)" },
        { "showbanner 99", "run.txt:1: \"99\" is not a banner slot (0 to 1)" },
        { "wait 0.1\n\nhidebanner 5", "run.txt:3: \"5\" is not a banner slot (0 to 1)" },
        { "rewarded bogus", "run.txt:1: \"bogus\" is not a reward kind (Coins, CoinsDouble, UnlockItem, UnlockCargo, SkipCutScene, LevelSkip, Animals)" },
        { "wait 0.1\n" + new string('x', 900_000), "run.txt:2: unknown step \"" + new string('x', 60) + "… (900000 characters)\"" },
        { new string('w', 10_000_000), "is larger than 1 MB" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void Bad_scripts_fail_before_the_first_frame_with_a_short_message(string script, string message)
    {
        using var run = new Run();
        using var host = run.Host("--headless", script);
        DesktopSetup.Configure(host);
        Assert.Equal(GameHost.ExitFailed, host.Run());
        // Some of these scripts begin with a valid wait, so a count of 0 shows that the whole
        // script is checked before its first step runs.
        Assert.Equal(0, host.Engine.Clock.FrameCount);
        var error = run.Error.ToString();
        Assert.Contains(message, error);
        // Keeps a huge script from being copied into the error text; the limit leaves room for the
        // words around the reason.
        Assert.True(error.Length < 2 * ScriptRunner.MaxReasonLength, $"{error.Length} characters echoed");
    }

    [Fact]
    public void An_endless_script_file_is_refused_without_reading_it_all()
    {
        // On a system without this device the test ends here and passes. The device supplies bytes
        // without end, so a reader that waited for the end of the file would not return.
        if (!File.Exists("/dev/zero")) return;
        using var folder = new TempFolder();
        var options = Options.Parse(["--headless", "--data-dir", folder.Path, "--script", "/dev/zero"], _ => null);
        var output = new StringWriter();
        var error = new StringWriter();
        using var host = new GameHost(options, output, error);
        Assert.Equal(GameHost.ExitFailed, host.Run());
        Assert.Contains("the script /dev/zero is larger than 1 MB", error.ToString());
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_the_player_is_told_and_the_run_goes_on()
    {
        using var run = new Run();
        // Plain text in place of the saved data makes the store impossible to open as it is.
        File.WriteAllText(run.Folder.File(StoreOpener.FileName), "not a saved game at all");
        using var host = run.Host("--headless", "wait 0.2\nstore Coins");
        Assert.Equal(GameHost.ExitOk, host.Run());
        var notice = Assert.Single(host.Notices.Active);
        Assert.StartsWith("Your saved game could not be read, so it was moved aside to", notice.Message);
        Assert.Contains(notice.Message, run.Error.ToString());
        // The unreadable file is kept under a new name, and the run carries on with a fresh store
        // in which Coins is absent.
        Assert.Single(Directory.GetFiles(run.Folder.Path, "qeltruck.db.damaged-*"));
        Assert.Contains("Coins = (absent)", run.Output.ToString());
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_with_exit_code_3()
    {
        using var run = new Run();
        // The first host is started but not run, and it holds the data folder until the end of the
        // test. The second is built on the same folder while that hold lasts.
        using var first = run.Host("--headless --frames 1");
        Assert.Null(first.Start());
        Assert.Equal(GameHost.ExitAlreadyRunning, run.RunToEnd("--headless --frames 1"));
        Assert.Contains("already running", run.Error.ToString());
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_not_another_copy_the_game_plays_without_saving()
    {
        using var run = new Run();
        // A folder that cannot be made, as on a read-only disk.
        File.WriteAllText(run.Folder.File("not-a-folder"), "");
        // The options are built by hand because Host would pass the usable folder. Here the path
        // goes through an ordinary file, so the directory can't be created.
        var options = Options.Parse(["--headless", "--data-dir", run.Folder.File("not-a-folder") + "/saves", "--script", WriteScript(run, "wait 0.2\nstore Coins")], _ => null);
        using var host = new GameHost(options, run.Output, run.Error);
        Assert.Equal(GameHost.ExitOk, host.Run());
        Assert.DoesNotContain("already running", run.Error.ToString());
        var notice = Assert.Single(host.Notices.Active);
        Assert.Contains("cannot be used", notice.Message);
        Assert.Contains("progress will not be kept", notice.Message);
        // The store is in memory, so the script can still read from it although nothing is written
        // to disk.
        Assert.IsType<MemoryKeyValueStore>(host.Engine.Store);
        Assert.Contains("Coins = (absent)", run.Output.ToString());
    }

    private static string WriteScript(Run run, string text)
    {
        File.WriteAllText(run.Folder.File("run.txt"), text);
        return run.Folder.File("run.txt");
    }

    [Fact]
    public void Frames_runs_exactly_that_many_frames_and_report_prints_the_figures()
    {
        using var run = new Run();
        using var host = run.Host("--headless --frames 90 --report");
        Assert.Equal(GameHost.ExitOk, host.Run());
        Assert.Equal(90, host.Engine.Clock.FrameCount);
        // The timings hold one entry for each frame run, warm-up included, so both counts are 90.
        Assert.Equal(90, host.FrameTimings.Count);
        var lines = run.Output.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
        // Only the names and their order are compared, since the measured figures differ from run
        // to run.
        Assert.Equal(["frames", "median_ms", "p99_ms", "slow_time_pct", "alloc_bytes_per_frame"], lines.Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void With_a_script_the_report_adds_what_the_script_took_per_frame()
    {
        // A script that waits for an object on every frame: its share of the frame is reported.
        using var run = new Run();
        using var host = run.Host("--headless --report", "waitfor NoSuchObjectYet 2");
        // The result is not checked: the object doesn't appear, so the script is expected to fail
        // after its two seconds, and the report has to be printed all the same.
        host.Run();
        var lines = run.Output.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
        Assert.Equal(["frames", "median_ms", "p99_ms", "slow_time_pct", "alloc_bytes_per_frame", "script_ms_per_frame", "script_alloc_bytes_per_frame"],
            lines.Select(l => l.Split(' ')[0]));
        // The middle of the range fits 120 frames, two seconds at 60 a second, less 60 frames of
        // warm-up.
        Assert.InRange(host.ScriptCost.Frames, 55, 65); // two seconds of frames after the warm-up
        Assert.True(host.ScriptCost.MillisecondsPerFrame > 0);
    }

    [Fact]
    public void Start_up_hooks_run_before_the_first_frame_and_may_open_another_scene()
    {
        using var run = new Run();
        using var host = run.Host("--headless", "store SelectedLevel");
        // Starts at -1 so that a hook that didn't run can't be mistaken for one that saw frame 0.
        int framesSeenByHook = -1;
        host.StartupHooks.Add(h =>
        {
            framesSeenByHook = h.Engine.Clock.FrameCount;
            h.Engine.Store.SetInt("SelectedLevel", 4);
            // Scene 1 is loaded within the hook, before any frame, and has to be the active scene
            // still when the run ends.
            h.Engine.Scenes.LoadImmediately(1);
        });
        Assert.Equal(GameHost.ExitOk, host.Run());
        Assert.Equal(0, framesSeenByHook);
        Assert.Equal(1, host.Engine.Scenes.Active.BuildIndex);
        Assert.Contains("SelectedLevel = 4", run.Output.ToString());
    }

    /// <summary>
    /// The option and the stored value differ in both cases, so the level in use shows which of
    /// them won.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void The_quality_option_holds_through_the_menus_start_up_and_the_stored_setting_is_kept(int option, int stored)
    {
        using var run = new Run();
        using (var first = run.Host("--headless --frames 1"))
        {
            Assert.Equal(GameHost.ExitOk, first.Run());
            first.Engine.Store.SetInt("QualitySetting", stored);
            // The value is flushed and the first host disposed before the second opens the same
            // folder and reads it.
            first.Engine.Store.Flush();
        }
        // The menu's start-up re-applies the stored setting; the run's choice must survive it.
        using var host = run.Host($"--headless --quality {option}",
            "waitfor AcceptPrivacyAndProceed\nclick AcceptPrivacyAndProceed\nwaitfor MainP_Qel 20\nstore QualitySetting");
        Assert.True(host.Run() == GameHost.ExitOk, run.Error.ToString());
        Assert.Equal(1, host.Engine.Scenes.Active.BuildIndex);
        // The option decides what is rendered, and the stored number below is unchanged: it
        // applies to this run alone.
        Assert.Equal(option, host.Engine.Render.QualityLevel);
        Assert.Contains($"QualitySetting = {stored}", run.Output.ToString());
    }

    [Fact]
    public void A_run_that_cannot_show_a_window_says_why_and_touches_no_files()
    {
        using var run = new Run();
        // Without --headless the host needs a window. The reason given depends on whether the
        // machine running the test has a display.
        Assert.Equal(GameHost.ExitFailed, run.RunToEnd(""));
        Assert.Contains(WindowFactAttribute.HasDisplay ? "no window backend" : "no display", run.Error.ToString());
        // The empty folder shows that the refusal comes before a store or a log file is created.
        Assert.Empty(Directory.GetFileSystemEntries(run.Folder.Path));
    }
}
