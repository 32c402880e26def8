using System.Globalization;

namespace QelTruck.Desktop;

/// <summary>How the local ad network behaves for this run.</summary>
public enum AdsBehaviour
{
    /// <summary>Loads succeed after a short delay.</summary>
    Fill,
    /// <summary>Every load fails with no fill.</summary>
    NoFill,
    /// <summary>Loads succeed, but only after a long delay.</summary>
    Slow,
    /// <summary>Loads succeed, but showing fails.</summary>
    FailShow,
}

/// <summary>A command line that could not be understood; the message says what to fix.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>The command-line options of the game.</summary>
public sealed class Options
{
    public const string DataDirEnvironmentVariable = "QELTRUCK_DATA_DIR";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Headless { get; init; }
    public string? ScriptPath { get; init; }

    /// <summary>The data folder asked for on the command line or in the environment; null = the user's default.</summary>
    public string? DataDir { get; init; }

    /// <summary>Run this many frames, then quit (timedemo).</summary>
    public int? Frames { get; init; }

    /// <summary>Print frame-time figures at the end of the run.</summary>
    public bool Report { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Open this level of this mode directly (mode 1-3, level 1-10).</summary>
    public int? PlayMode { get; init; }
    public int? PlayLevel { get; init; }
    public int? Truck { get; init; }

    /// <summary>With --play: the autopilot drives the level, and only the frames in which the truck can be driven count for --frames and --report.</summary>
    public bool Autopilot { get; init; }

    public AdsBehaviour Ads { get; init; } = AdsBehaviour.Fill;
    public bool Offline { get; init; }
    public string? CrossPromoHost { get; init; }

    /// <summary>Graphics quality level 0 or 1 for this run; null = the stored setting.</summary>
    public int? Quality { get; init; }

    /// <summary>With --play: the weather of this run (0 day, 1 night, 2 snow, 3 rain); null = the stored setting.</summary>
    public int? Weather { get; init; }

    public static readonly string[] WeatherNames = ["day", "night", "snow", "rain"];

    /// <summary>Open one of the renderer's fixture scenes instead of the game (see <see cref="FixtureNames"/>); null = the game.</summary>
    public string? Fixture { get; init; }

    public static readonly string[] FixtureNames = ["render", "night", "snow", "rain", "basic", "modal"];

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Help { get; init; }

    /// <summary>Hidden: write store keys in a loop until killed (durability tests).</summary>
    public bool StoreTorture { get; init; }

    public bool Play => PlayMode is not null;

    public const string Usage = """
        Usage: QelTruck [options]

          --headless               run without a window, as fast as possible (60 frames per simulated second)
          --script FILE            run the steps of FILE (with --headless: exits 0 when all ran)
          --data-dir DIR           keep saves and logs in DIR (also: environment variable QELTRUCK_DATA_DIR)
          --frames N               run N frames, then quit
          --report                 print frame-time figures at the end (with --frames)
          --screenshot PATH        save the last frame as a PNG (needs the window)
          --play MODE LEVEL        open a level directly: MODE 1 = Cargo, 2 = Story, 3 = Impossible; LEVEL 1-10
          --truck N                with --play: drive truck N (0 = the first)
          --autopilot              with --play: the autopilot drives the level; --frames and --report
                                   count only the frames in which the truck can be driven
          --ads fill|nofill|slow|fail-show
                                   how the local ad network behaves (default: fill)
          --offline                the internet is unreachable for the whole run
          --crosspromo-host HOST   host name of the cross-promotion feed
          --quality 0|1            graphics quality for this run (1 = shadows)
          --weather NAME           with --play: day, night, snow or rain for that level
          --width W --height H     window size (default 1280 x 720)
          --fixture NAME           open a renderer fixture instead of the game: render (the benchmark),
                                   night, snow, rain (the benchmark in that weather), basic or
                                   modal (basic under a dimmed modal panel)
          --help                   show this text

        Exit codes: 0 done, 1 failed (a script step or the window), 2 bad options, 3 already running.
        """;

    /// <summary>Reads the options; <paramref name="environment"/> stands in for the process environment in tests.</summary>
    public static Options Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var p = new Parser(args);
        bool headless = false, report = false, offline = false, help = false, torture = false, autopilot = false;
        string? script = null, dataDir = null, screenshot = null, host = null, fixture = null;
        int? frames = null, mode = null, level = null, truck = null, quality = null, weather = null, width = null, height = null;
        var ads = AdsBehaviour.Fill;

        while (p.Next(out var opt))
        {
            switch (opt)
            {
                case "--headless": headless = true; break;
                case "--script": script = p.Value(opt, "FILE"); break;
                case "--data-dir":
                    dataDir = p.Value(opt, "DIR");
                    // A blank value would quietly fall back to the player's own save folder.
                    if (string.IsNullOrWhiteSpace(dataDir)) throw new OptionsException("--data-dir needs a folder, not an empty value: --data-dir DIR");
                    break;
                case "--frames": frames = p.Int(opt, "N", 1, int.MaxValue); break;
                case "--report": report = true; break;
                case "--screenshot": screenshot = p.Value(opt, "PATH"); break;
                case "--play":
                    mode = p.Int(opt, "MODE", 1, 3);
                    level = p.Int(opt, "LEVEL", 1, 10);
                    break;
                case "--truck": truck = p.Int(opt, "N", 0, 99); break;
                case "--autopilot": autopilot = true; break;
                case "--ads": ads = ParseAds(p.Value(opt, "fill|nofill|slow|fail-show")); break;
                case "--offline": offline = true; break;
                case "--crosspromo-host": host = ParseHost(p.Value(opt, "HOST")); break;
                case "--quality": quality = p.Int(opt, "0|1", 0, 1); break;
                case "--weather":
                    var name = p.Value(opt, "NAME").ToLowerInvariant();
                    weather = Array.IndexOf(WeatherNames, name);
                    if (weather < 0) throw new OptionsException($"--weather must be one of {string.Join(", ", WeatherNames)}, not \"{name}\"");
                    break;
                case "--width": width = p.Int(opt, "W", 320, 16384); break;
                case "--height": height = p.Int(opt, "H", 240, 16384); break;
                case "--fixture":
                    fixture = p.Value(opt, "NAME").ToLowerInvariant();
                    if (!FixtureNames.Contains(fixture)) throw new OptionsException($"--fixture must be one of {string.Join(", ", FixtureNames)}, not \"{fixture}\"");
                    break;
                case "--help" or "-h" or "-?": help = true; break;
                case "--store-torture": torture = true; break;
                default:
                    throw new OptionsException(opt.StartsWith('-')
                        ? $"unknown option {opt}"
                        : $"unexpected argument \"{opt}\" (options start with --)");
            }
        }

        if (truck is not null && mode is null)
            throw new OptionsException("--truck needs --play MODE LEVEL");
        if (autopilot && mode is null)
            throw new OptionsException("--autopilot needs --play MODE LEVEL");
        if (weather is not null && mode is null)
            throw new OptionsException("--weather needs --play MODE LEVEL");
        if (dataDir is null)
        {
            var env = environment(DataDirEnvironmentVariable);
            dataDir = string.IsNullOrWhiteSpace(env) ? null : env;
        }

        return new Options
        {
            Headless = headless, ScriptPath = script, DataDir = dataDir, Frames = frames, Report = report,
            ScreenshotPath = screenshot, PlayMode = mode, PlayLevel = level, Truck = truck, Autopilot = autopilot, Ads = ads,
            Offline = offline, CrossPromoHost = host, Quality = quality, Weather = weather,
            Fixture = fixture, Width = width ?? DefaultWidth, Height = height ?? DefaultHeight, Help = help, StoreTorture = torture,
        };
    }

    private static AdsBehaviour ParseAds(string value) => value.ToLowerInvariant() switch
    {
        "fill" => AdsBehaviour.Fill,
        "nofill" => AdsBehaviour.NoFill,
        "slow" => AdsBehaviour.Slow,
        "fail-show" => AdsBehaviour.FailShow,
        _ => throw new OptionsException($"--ads must be fill, nofill, slow or fail-show, not \"{value}\""),
    };

    // Only a bare host (optionally with a port) is taken: the feed path is fixed by the game.
    private static string ParseHost(string value)
    {
        if (Uri.CheckHostName(value.Split(':')[0]) != UriHostNameType.Unknown
            && Uri.TryCreate("https://" + value + "/", UriKind.Absolute, out var u)
            && u.Authority.Equals(value, StringComparison.OrdinalIgnoreCase))
            return value;
        throw new OptionsException($"--crosspromo-host must be a host name like games.example.com (optionally :port), not \"{value}\"");
    }

    private sealed class Parser(IReadOnlyList<string> args)
    {
        private int _i;

        public bool Next(out string option)
        {
            if (_i >= args.Count) { option = ""; return false; }
            option = args[_i++];
            return true;
        }

        public string Value(string option, string what)
        {
            if (_i >= args.Count || (args[_i].StartsWith("--") && args[_i].Length > 2))
                throw new OptionsException($"{option} needs a value: {option} {what}");
            return args[_i++];
        }

        public int Int(string option, string what, int min, int max)
        {
            var s = Value(option, what);
            if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                throw new OptionsException($"{option} {what}: \"{s}\" is not a whole number");
            if (n < min || n > max)
                throw new OptionsException(max == int.MaxValue
                    ? $"{option} {what}: {n} must be at least {min}"
                    : $"{option} {what}: {n} must be between {min} and {max}");
            return n;
        }
    }
}
