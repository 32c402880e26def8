using System.Diagnostics;
using QelTruck.Desktop.Headless;
using QelTruck.Game.Content;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Store;

namespace QelTruck.Desktop.Hosting;

/// <summary>
/// One run of the game: the data folder and its lock, the store, the engine with its scenes, and
/// the loop (headless or the window). Others plug in through <see cref="StartupHooks"/>,
/// <see cref="WindowBackend"/> and <see cref="Reporter"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FrameDelta = 1f / 60f;

    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitBadOptions = 2;
    public const int ExitAlreadyRunning = 3;

    private DataFolderLock? _lock;
    private LogWriter? _log;
    private int _framesRun;

    public GameHost(Options options, TextWriter? output = null, TextWriter? error = null)
    {
        Options = options;
        Output = output ?? Console.Out;
        Error = error ?? Console.Error;
        App = new DesktopApplicationServices(options.Offline, options.Headless);
        FrameTimings = new List<FrameTiming>(options.Frames ?? 0);
    }

    public Options Options { get; }
    public TextWriter Output { get; }
    public TextWriter Error { get; }
    public DesktopApplicationServices App { get; }

    /// <summary>The data folder in use; set by <see cref="Start"/>.</summary>
    public string DataDirectory { get; private set; } = "";

    /// <summary>The engine; set by <see cref="Start"/>.</summary>
    public Engine Engine { get; private set; } = null!;

    public NoticeBoard Notices => NoticeBoard.Of(Engine);

    /// <summary>Run in order once the engine and store are ready, before the first frame. A hook may load a scene itself; otherwise scene 0 is loaded.</summary>
    public List<Action<GameHost>> StartupHooks { get; } = new();

    /// <summary>The window loop; without one only --headless runs.</summary>
    public IWindowBackend? WindowBackend { get; set; }

    /// <summary>The steps a --script may use; add yours before <see cref="Start"/>.</summary>
    public ScriptSteps ScriptSteps { get; } = ScriptSteps.WithBuiltIns();

    /// <summary>The running --script, if any.</summary>
    public ScriptRunner? Script { get; private set; }

    /// <summary>What the script's steps took per frame; printed with --report when a script runs.</summary>
    public ScriptCost ScriptCost { get; } = new();

    /// <summary>Saves the current frame as a PNG; returns an error or null. Set by the window; headless runs have none.</summary>
    public Func<string, string?>? Screenshot { get; set; }

    /// <summary>Per-frame timings, recorded when --frames or --report is given.</summary>
    public List<FrameTiming> FrameTimings { get; }

    /// <summary>Prints the --report figures at the end of the run.</summary>
    public Action<GameHost, TextWriter> Reporter { get; set; } = (host, output) => FrameReport.Print(host.FrameTimings, output);

    /// <summary>
    /// Asked before each frame, ahead of the engine; false leaves that frame out of --frames and
    /// --report (the autopilot's frames before the truck can be driven). Null: every frame counts.
    /// </summary>
    public Func<bool>? CountFrame { get; set; }

    /// <summary>Whether the frame being run counts for --frames and --report.</summary>
    public bool CountsThisFrame { get; private set; } = true;

    /// <summary>Counted frames still to run under --frames; null without it.</summary>
    public int? FramesLeft => Options.Frames is int n ? n - _framesRun : null;

    /// <summary>The exit code the run ends with unless the loop reports a failure.</summary>
    public int ExitCode { get; set; } = ExitOk;

    /// <summary>True when the loop should end: the game quit, --frames reached, or a stop was asked.</summary>
    public bool ShouldStop => StopRequested || App.QuitRequested || FrameLimitReached;

    private bool FrameLimitReached => Options.Frames is int n && _framesRun >= n;

    public bool StopRequested { get; private set; }

    public void RequestStop(int exitCode)
    {
        StopRequested = true;
        ExitCode = exitCode;
    }

    private bool RecordTimings => Options.Report || Options.Frames is not null;

    /// <summary>The whole run; returns the process exit code.</summary>
    public int Run()
    {
        // Checked before anything is opened, so a run that cannot show a window touches nothing.
        if (!Options.Headless && WindowProblem() is string problem)
        {
            Error.WriteLine("qeltruck: " + problem);
            return ExitFailed;
        }
        if (Start() is int failed) return failed;
        return Options.Headless ? RunHeadless() : RunWindow();
    }

    /// <summary>Everything before the first frame. Returns an exit code when the game cannot start.</summary>
    public int? Start()
    {
        DataDirectory = DataFolder.Resolve(Options.DataDir);
        _lock = DataFolderLock.Acquire(DataDirectory, out bool held, out string? folderProblem);
        if (held)
        {
            Error.WriteLine($"qeltruck: Qel Truck is already running with the data folder {DataDirectory}. Close the other copy first (or use --data-dir).");
            return ExitAlreadyRunning;
        }

        Engine = new Engine(app: App).MakeCurrent();
        _log = LogWriter.ForFolder(folderProblem is null ? DataDirectory : null, Error);
        Engine.LogWritten += _log.Write;
        Notices.Posted += n => Error.WriteLine($"qeltruck: {LogText.Escape(n.Message)}");
        if (folderProblem is null) Engine.Store = OpenStore();
        else
        {
            // Only a held lock means another copy; a folder that cannot be written still lets the game run.
            Log.Error($"Store: the data folder {DataDirectory} cannot be used: {folderProblem}");
            Engine.Store = StoreOpener.OpenInMemory(DataDirectory, message => Notices.Post(message),
                $"The data folder {DataDirectory} cannot be used ({folderProblem}).");
        }
        // Holds for the run whatever the menu's start-up re-applies; the stored setting is left alone.
        Engine.Render.QualityForRun = Options.Quality;

        if (Options.ScriptPath is string scriptPath && LoadScript(scriptPath) is int bad) return bad;

        GameScenes.Register(Engine);
        foreach (var hook in StartupHooks) hook(this);
        // A hook that opens another scene should use LoadImmediately, so the first frame already runs in it.
        if (Engine.Scenes.Active.BuildIndex < 0 && !Engine.Scenes.IsLoadPending)
            Engine.Scenes.LoadImmediately(GameScenes.ConsentIndex);
        return null;
    }

    private int? LoadScript(string path)
    {
        if (ScriptFile.Read(path, out var error) is not { } text)
        {
            Error.WriteLine($"qeltruck: {error}");
            return ExitFailed;
        }
        Script = new ScriptRunner(Engine, ScriptSteps, Output, Error, Path.GetFileName(path));
        return Script.Load(text) ? null : ExitFailed;
    }

    private IKeyValueStore OpenStore() => StoreOpener.OpenOrRecover(DataDirectory, message => Notices.Post(message));

    /// <summary>
    /// Runs one frame of the game, timed, after the script's steps due before it. When the script
    /// ends instead, no frame runs and <see cref="ShouldStop"/> turns true.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        if (Script is not null && !ScriptAllowsFrame()) return;
        CountsThisFrame = CountFrame?.Invoke() ?? true;
        if (!RecordTimings || !CountsThisFrame)
        {
            Engine.Frame(realDelta);
            if (CountsThisFrame) _framesRun++;
            return;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        Engine.Frame(realDelta);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        _framesRun++;
        FrameTimings.Add(new FrameTiming(ms, bytes));
    }

    private bool ScriptAllowsFrame()
    {
        // The window sets the screenshot hook once it is open.
        Script!.Screenshot = Screenshot;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        var status = Script.BeforeFrame();
        if (_framesRun >= FrameReport.WarmUpFrames)
            ScriptCost.Add(Stopwatch.GetTimestamp() - start, GC.GetAllocatedBytesForCurrentThread() - bytes);
        if (status == ScriptStatus.Running && (App.QuitRequested || FrameLimitReached))
        {
            Script.Stop(App.QuitRequested ? "the game quit before the script ended" : $"stopped after {_framesRun} frames (--frames) before the script ended");
            status = Script.Status;
        }
        if (status == ScriptStatus.Running) return true;
        RequestStop(status == ScriptStatus.Done ? ExitOk : ExitFailed);
        return false;
    }

    /// <summary>
    /// Runs one frame for the window loop, untimed: the window times the frame with its drawing and
    /// reports it through <see cref="RecordFrame"/>. False when the script ended instead.
    /// </summary>
    public bool AdvanceFrame(float realDelta)
    {
        if (Script is not null && !ScriptAllowsFrame()) return false;
        CountsThisFrame = CountFrame?.Invoke() ?? true;
        Engine.Frame(realDelta);
        return true;
    }

    /// <summary>Adds a frame measured by the window loop (which times its drawing too); a frame that does not count is left out.</summary>
    public void RecordFrame(FrameTiming timing)
    {
        if (!CountsThisFrame) return;
        _framesRun++;
        if (RecordTimings) FrameTimings.Add(timing);
    }

    private int RunHeadless()
    {
        if (Options.ScreenshotPath is not null)
            Error.WriteLine("qeltruck: --screenshot needs the window; no screenshot is taken in a headless run");
        if (Options.Frames is null && Script is null)
            Error.WriteLine("qeltruck: running headless until the game quits (Ctrl+C to stop; --frames N to stop after N frames)");
        while (!ShouldStop) RunFrame(FrameDelta);
        return Finish();
    }

    private string? WindowProblem()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no display: DISPLAY is not set, so no window can open. Run with --headless, or under xvfb-run.";
        return WindowBackend is null ? "no window backend in this build; run with --headless" : null;
    }

    private int RunWindow()
    {
        if (!WindowBackend!.Run(this)) return ExitFailed;
        return Finish();
    }

    private int Finish()
    {
        if (Script is { Status: ScriptStatus.Running })
        {
            Script.Stop(App.QuitRequested ? "the game quit before the script ended" : "the run ended before the script did");
            if (Script.Status == ScriptStatus.Failed) ExitCode = ExitFailed;
        }
        if (Options.Report)
        {
            Reporter(this, Output);
            if (Script is not null) ScriptCost.Print(Output);
        }
        Engine.Store.Flush();
        return ExitCode;
    }

    public void Dispose()
    {
        (Engine?.Store as IDisposable)?.Dispose();
        Engine?.Dispose();
        _log?.Dispose();
        _lock?.Dispose();
    }
}
