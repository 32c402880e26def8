/*
 * Runs the full-road script through the desktop host without a window and judges it by the exit
 * code and the printed lines. The error writer's text becomes the failure message.
 */
using QelTruck.Desktop;
using QelTruck.Desktop.Hosting;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.EndToEnd;

/// <summary>The shipped full-road script plays through headless, as the game runs it with --script.</summary>
public class FullRoadScriptTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries until a folder holds QelTruck.slnx, so the depth
    /// of the build output does not matter.
    /// </summary>
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QelTruck.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new InvalidOperationException("the repository root was not found above the test binaries");
    }

    [Fact]
    public void The_full_road_script_ends_with_level_two_proposed()
    {
        // Declared before the host and so disposed after it: the data folder outlives the host
        // that uses it.
        using var folder = new TempFolder();
        var script = RepositoryFile(Path.Combine("benchmarks", "scripts", "full-road.txt"));
        var options = Options.Parse(["--headless", "--data-dir", folder.Path, "--script", script], _ => null);
        var output = new StringWriter();
        var error = new StringWriter();
        using var host = new GameHost(options, output, error);
        DesktopSetup.Configure(host);
        Assert.True(host.Run() == GameHost.ExitOk, error.ToString());
        // Contains compares whole lines here, so a carriage return left at the end of a line would
        // make the match fail.
        var lines = output.ToString().ReplaceLineEndings("\n").Split('\n');
        Assert.Contains("Level11IsCompleted = 1", lines);
        Assert.Contains("Level21IsLock Image = 1", lines);
        Assert.Contains("SelectedLevel = 2", lines);
    }
}
