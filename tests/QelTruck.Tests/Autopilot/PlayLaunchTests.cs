/*
 * Covers starting the game straight in a chosen level. The host tests parse a command line, build
 * a headless GameHost over a temporary data folder, run it until it exits and then read the exit
 * code, the captured text or the store. The last two tests call LevelLauncher.Open on a bare
 * engine and check the state it leaves behind. PlayerHandler_Qel.Instance and the MainScript_Qel
 * flags are static, so they are read straight after the run that set them.
 */
using QelTruck.Desktop;
using QelTruck.Desktop.Hosting;
using QelTruck.Game.Content;
using QelTruck.Game.Content.Play;
using QelTruck.Game.Frontend;
using QelTruck.Game.Level;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Game.World.Audio;
using QelTruck.Tests.Support;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Autopilot;

public sealed class PlayLaunchTests
{
    /// <summary>
    /// Writes the script into the folder and passes its path on the command line. The line is split
    /// at spaces, so the folder path and each single argument must contain none. The caller owns
    /// the host and the folder; declaring the folder first means it is disposed last, after the
    /// host has finished with it.
    /// </summary>
    private static GameHost Host(TempFolder folder, string args, string script, StringWriter output, StringWriter error)
    {
        File.WriteAllText(folder.File("run.txt"), script);
        var options = Options.Parse($"--data-dir {folder.Path} --headless --ads nofill {args} --script {folder.File("run.txt")}".Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null);
        var host = new GameHost(options, output, error);
        ServicesSetup.Configure(host);
        PlaySetup.Configure(host);
        return host;
    }

    [Fact]
    public void A_headless_script_plays_cargo_level_3_with_the_autopilot_and_the_progress_is_stored()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        // The script has one step to a line. In the store keys the level number comes before the
        // mode: Level31 is level 3 of mode 1, and Level41 is the next level, whose key must also
        // be 1 once level 3 is done. The space in "Level41IsLock Image" is part of the key.
        using var host = Host(folder, "--play 1 3", "autopilot 300\nscene\nstore Level41IsLock Image\nstore Level31IsCompleted\nstore CurrentModeQel", output, error);
        Assert.True(host.Run() == GameHost.ExitOk, error.ToString());
        var text = output.ToString().ReplaceLineEndings("\n");
        Assert.Contains("autopilot completed in", text);
        Assert.Contains("scene 2 DrivingScene", text);
        Assert.Contains("Level41IsLock Image = 1\n", text);
        Assert.Contains("Level31IsCompleted = 1\n", text);
        Assert.Contains("CurrentModeQel = 1\n", text);
    }

    [Fact]
    public void The_autopilot_step_can_stop_at_the_end_cutscene_so_a_script_can_look_at_it()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        // The extra word names the object at which the autopilot step ends. The script then waits
        // for the panel before reading the completion key, because the level is not yet over when
        // the cutscene begins.
        using var host = Host(folder, "--play 1 1", "autopilot 300 CutsceneEnd_Qel\nwaitfor CompletePanel 30\nstore Level11IsCompleted", output, error);
        Assert.True(host.Run() == GameHost.ExitOk, error.ToString());
        var text = output.ToString().ReplaceLineEndings("\n");
        Assert.Contains("autopilot reached CutsceneEnd_Qel in", text);
        Assert.Contains("Level11IsCompleted = 1\n", text);
    }

    [Fact]
    public void The_autopilot_step_fails_the_script_when_the_level_is_not_done_in_time()
    {
        using var folder = new TempFolder();
        var error = new StringWriter();
        // Three seconds is too short to finish the level, so the step must time out. The message
        // has to carry the script's name and line number, here run.txt:1.
        using var host = Host(folder, "--play 2 1", "autopilot 3", new StringWriter(), error);
        Assert.Equal(GameHost.ExitFailed, host.Run());
        Assert.Contains("run.txt:1: the level was not completed within 3 s", error.ToString());
    }

    /// <summary>
    /// Like Host but with no script: the --autopilot option alone drives the run and ends it.
    /// </summary>
    private static GameHost AutopilotHost(TempFolder folder, string args, StringWriter output, StringWriter error)
    {
        var options = Options.Parse($"--data-dir {folder.Path} --headless --ads nofill --autopilot {args}".Split(' ', StringSplitOptions.RemoveEmptyEntries), _ => null);
        var host = new GameHost(options, output, error);
        ServicesSetup.Configure(host);
        PlaySetup.Configure(host);
        return host;
    }

    [Fact]
    public void The_autopilot_option_plays_the_level_to_the_end_without_a_script_and_stores_the_progress()
    {
        using var folder = new TempFolder();
        var error = new StringWriter();
        using var host = AutopilotHost(folder, "--play 1 3", new StringWriter(), error);
        Assert.True(host.Run() == GameHost.ExitOk, error.ToString());
        Assert.Null(host.Script);
        // The pattern wants at least two digits and no leading zero, so a run that counted fewer
        // than 10 driving frames fails.
        Assert.Matches(@"the autopilot completed the level after [1-9]\d+ driving frames", error.ToString());
        Assert.Equal(1, host.Engine.Store.GetInt("Level31IsCompleted"));
    }

    [Fact]
    public void With_the_autopilot_option_a_timedemo_counts_only_the_frames_in_which_the_truck_is_driven()
    {
        using var folder = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        using var host = AutopilotHost(folder, "--play 2 10 --frames 120 --report", output, error);
        Assert.True(host.Run() == GameHost.ExitOk, error.ToString());
        Assert.Contains("frames 120\n", output.ToString().ReplaceLineEndings("\n"));
        // Timings are kept for driven frames only: exactly 120 of them, while the engine's own
        // clock must have reached at least 144.
        Assert.Equal(120, host.FrameTimings.Count);
        // The instruction panel and the cargo choice ran first (a player's pauses between taps), uncounted.
        Assert.True(host.Engine.Clock.FrameCount >= 120 + 24, $"only {host.Engine.Clock.FrameCount} frames ran");
        // The state left at exit shows what was being counted: the instruction panel is gone and
        // the truck is moving, so the 120 frames were not spent waiting in a menu.
        var h = PlayerHandler_Qel.Instance!;
        Assert.False(h.Qel_InstructionPanel.ActiveInHierarchy);
        var truck = h.AllVehicle_Qel[h.SelectedVehicle].GetComponent<QelTruck.Platform.Vehicle.VehicleController>()!;
        Assert.True(truck.ForwardSpeed > 1f, $"the truck was not driving: {truck.ForwardSpeed} m/s");
    }

    public static TheoryData<int, int, bool, bool, bool, bool> Settings => new()
    {
        // stored sound (0 on, 1 off), stored weather, then horn flag and the weather flags Day, Night, Snow
        { 0, 0, true, true, false, false },
        { 1, 1, false, false, true, false },
        { 0, 2, true, false, false, true },
    };

    /// <summary>
    /// Sound is stored the other way round from what the name suggests. The row starting 1, 1 means
    /// sound off and weather 1, so the horn flag is false, the listener volume is 0 and only Night
    /// is set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Settings))]
    public void Play_applies_the_stored_sound_and_weather_as_the_menu_would(int sound, int weather, bool horn, bool day, bool night, bool snow)
    {
        var engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        GameScenes.Register(engine);
        // These settings go into the store before Open, which has to read them from there. The
        // same state object later shows the mode, level and truck that Open wrote.
        var state = new GameState(engine.Store) { SoundOnOrOff = sound, Weather = weather };
        LevelLauncher.Open(engine, 2, 5, 1);
        Assert.Equal(horn, MainScript_Qel.hornSound);
        Assert.Equal(horn ? 1f : 0f, engine.Audio.ListenerVolume);
        Assert.Equal((day, night, snow), (MainScript_Qel.Day, MainScript_Qel.Night, MainScript_Qel.Snow));
        Assert.Equal((2, 5, 1), (state.CurrentModeQel, state.SelectedLevel, state.SelectedVehicle));
        Assert.Equal(GameScenes.DrivingIndex, engine.Scenes.Active.BuildIndex);
        Assert.NotNull(AdsManager.Instance);
        Assert.NotNull(SoundM_Qel.Instance);
        // The player handler is looked for only after a frame has run, while the ads and sound
        // managers must exist as soon as Open returns.
        engine.Frame(1f / 60f);
        Assert.NotNull(PlayerHandler_Qel.Instance);
    }

    /// <summary>
    /// All three numbers are out of range in both rows, so each must be corrected separately and
    /// give its own warning, three in total. In the first row mode 0 becomes 1, level 11 becomes 10
    /// and truck 99 becomes 3.
    /// </summary>
    [Theory]
    [InlineData(0, 11, 99, 1, 10, 3)]
    [InlineData(5, 0, -2, 3, 1, 0)]
    public void Numbers_outside_the_game_are_brought_to_the_nearest_level_and_truck(int mode, int level, int truck, int wantMode, int wantLevel, int wantTruck)
    {
        var engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        GameScenes.Register(engine);
        var warnings = new List<string>();
        // The handler is attached before Open, because the warnings are written during that call.
        engine.LogWritten += (lvl, message) => { if (lvl == "warn") warnings.Add(message); };
        LevelLauncher.Open(engine, mode, level, truck);
        var state = new GameState(engine.Store);
        Assert.Equal((wantMode, wantLevel, wantTruck), (state.CurrentModeQel, state.SelectedLevel, state.SelectedVehicle));
        Assert.Equal(3, warnings.Count(w => w.Contains("using")));
    }
}
