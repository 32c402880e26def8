/*
 * Covers the reading of command line arguments by Options.Parse: accepted values, defaults and the
 * reasons for refusal. The local Parse helper splits a line at spaces and stands in for the
 * environment, so the real variables of the machine have no influence. Refusals are expected as an
 * OptionsException whose message contains the given reason.
 */
using QelTruck.Desktop;

namespace QelTruck.Tests.Headless;

public class OptionsTests
{
    /// <summary>
    /// The lookup answers for the data folder variable and gives null for other names. Splitting
    /// drops empty pieces, so a blank argument cannot be passed through this helper.
    /// </summary>
    private static Options Parse(string line, string? envDataDir = null) =>
        Options.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), n => n == Options.DataDirEnvironmentVariable ? envDataDir : null);

    [Fact]
    public void Every_option_is_read()
    {
        var o = Parse("--headless --script s.txt --data-dir d --frames 300 --report --screenshot x.png --play 2 7 --truck 3 --autopilot " +
                      "--ads fail-show --offline --crosspromo-host feed.example.com:8080 --quality 1 --weather Snow --width 800 --height 600");
        Assert.True(o.Headless);
        Assert.Equal("s.txt", o.ScriptPath);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(300, o.Frames);
        Assert.True(o.Report);
        Assert.Equal("x.png", o.ScreenshotPath);
        Assert.Equal((2, 7, 3), (o.PlayMode, o.PlayLevel, o.Truck));
        Assert.True(o.Autopilot);
        Assert.Equal(AdsBehaviour.FailShow, o.Ads);
        Assert.True(o.Offline);
        Assert.Equal("feed.example.com:8080", o.CrossPromoHost);
        Assert.Equal(1, o.Quality);
        // Weather is stored as a position in day, night, snow, rain counted from 0, so "Snow"
        // gives 2; its capital letter shows that case is ignored.
        Assert.Equal(2, o.Weather);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Defaults_and_the_data_folder_from_the_environment()
    {
        var o = Parse("", envDataDir: "/env/dir");
        Assert.False(o.Headless);
        Assert.Equal(AdsBehaviour.Fill, o.Ads);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.PlayMode);
        Assert.False(o.Autopilot);
        Assert.Equal("/env/dir", o.DataDir);
        // The command line wins over the environment when both name a folder.
        Assert.Equal("/cli", Parse("--data-dir /cli", envDataDir: "/env/dir").DataDir);
    }

    /// <summary>
    /// Numbers sit just outside their range, such as 0 frames, mode 4 or level 11. In "--script
    /// --headless" the second option must not be taken as the script's file name, and options such
    /// as --truck are refused when the --play they depend on is missing.
    /// </summary>
    [Theory]
    [InlineData("--fly", "unknown option --fly")]
    [InlineData("headless", "unexpected argument \"headless\"")]
    [InlineData("--script", "--script needs a value")]
    [InlineData("--script --headless", "--script needs a value")]
    [InlineData("--frames ten", "\"ten\" is not a whole number")]
    [InlineData("--frames 0", "must be at least 1")]
    [InlineData("--play 4 1", "--play MODE: 4 must be between 1 and 3")]
    [InlineData("--play 1 11", "--play LEVEL: 11 must be between 1 and 10")]
    [InlineData("--play 1", "--play needs a value: --play LEVEL")]
    [InlineData("--truck 1", "--truck needs --play")]
    [InlineData("--autopilot", "--autopilot needs --play")]
    [InlineData("--ads sometimes", "--ads must be fill, nofill, slow or fail-show")]
    [InlineData("--quality 2", "between 0 and 1")]
    [InlineData("--play 1 1 --weather fog", "--weather must be one of day, night, snow, rain, not \"fog\"")]
    [InlineData("--weather night", "--weather needs --play")]
    [InlineData("--fixture sunset", "--fixture must be one of render, night, snow, rain, basic")]
    [InlineData("--crosspromo-host http://evil/x?y", "--crosspromo-host must be a host name")]
    [InlineData("--crosspromo-host a/b", "--crosspromo-host must be a host name")]
    public void Bad_options_are_refused_with_a_reason(string line, string reason)
    {
        var ex = Assert.Throws<OptionsException>(() => Parse(line));
        Assert.Contains(reason, ex.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void A_blank_data_dir_is_refused_instead_of_meaning_the_default_folder(string dir)
    {
        // The array goes straight to Options.Parse because the helper would drop "" and "   "
        // while splitting. The environment names a folder here, so the test also shows that a
        // blank value is refused and does not fall back to it.
        var ex = Assert.Throws<OptionsException>(() => Options.Parse(["--headless", "--data-dir", dir], n => n == Options.DataDirEnvironmentVariable ? "/env/dir" : null));
        Assert.Contains("--data-dir needs a folder", ex.Message);
    }
}
