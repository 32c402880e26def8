/*
 * Starts the game as a separate process and checks its exit code together with the text it prints.
 * RunGame does the launch, the wait and the collecting of output; the tests give it arguments and
 * environment values, then expect 2 for bad options, 1 for a missing display and 0 for a finished
 * headless script.
 */
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Headless;

/// <summary>The game executable itself: exit codes and messages a player or a script sees.</summary>
public class GameProcessTests
{
    private static (int code, string stdout, string stderr) RunGame(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        using var p = GameProcess.Start(env, args);
        // Both pipes are drained while the process runs; a full, unread pipe would block the
        // child's writes and the wait below would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("the game did not end"); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Bad_options_exit_with_2_and_say_what_is_wrong()
    {
        var (code, _, stderr) = RunGame(null, "--play", "9", "1");
        Assert.Equal(2, code);
        Assert.Contains("--play MODE: 9 must be between 1 and 3", stderr);
        Assert.Contains("--help", stderr);
    }

    [Fact]
    public void Without_a_display_the_window_run_says_so_instead_of_crashing()
    {
        using var folder = new TempFolder();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        var (code, _, stderr) = RunGame(env, "--data-dir", folder.Path);
        Assert.Equal(1, code);
        Assert.Contains("no display: DISPLAY is not set", stderr);
    }

    [Fact]
    public void A_headless_script_run_from_a_fresh_data_folder_ends_with_0()
    {
        using var folder = new TempFolder();
        var script = folder.File("s.txt");
        // Nothing has stored Coins in this fresh folder, so the last step has to print it as
        // absent.
        File.WriteAllText(script, "wait 1\ndump\nstore Coins\n");
        var (code, stdout, stderr) = RunGame(new Dictionary<string, string?> { ["QELTRUCK_DATA_DIR"] = folder.Path }, "--headless", "--script", script);
        Assert.True(code == 0, stderr);
        Assert.Contains("Coins = (absent)", stdout);
        Assert.True(File.Exists(folder.File("qeltruck.db")));
    }
}
