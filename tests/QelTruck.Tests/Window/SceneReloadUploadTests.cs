/*
 * Runs the game as a child process under a script that plays a level, pauses it and restarts it,
 * so one process loads DrivingScene twice. With render statistics switched on through the
 * environment, the process writes a line to stderr for each scene load. The test picks out the
 * lines for that scene, turns them into pairs of counts with Uploads, and compares the second pair
 * with the first.
 */
using System.Globalization;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Window;

/// <summary>A level played again in one run finds its world's meshes and textures already on the graphics card.</summary>
public class SceneReloadUploadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("qeltruck-reload-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The closing wait for the card holds the script until the restarted level has come up;
    /// without it the run could end before the second load is reported.
    /// </summary>
    private const string Restart = """
        waitfor Card/Ok_Qel 30
        click Card/Ok_Qel
        wait 3
        click HUD/OnClickPause_Qel
        waitfor InterstitialAd/CloseAd 5
        click InterstitialAd/CloseAd
        waitfor PausePanel_Qel/Frame/Card/OnclickQel_Restart 5
        wait 0.5
        click PausePanel_Qel/Frame/Card/OnclickQel_Restart
        waitfor InterstitialAd/CloseAd 5
        click InterstitialAd/CloseAd
        waitfor Card/Ok_Qel 30
        wait 1
        """;

    [WindowFact]
    public void Restarting_a_level_uploads_only_what_the_new_scene_built_for_itself()
    {
        var script = Path.Combine(_dir, "restart.txt");
        File.WriteAllText(script, Restart);
        using var p = GameProcess.Start(new Dictionary<string, string?> { ["QELTRUCK_RENDER_STATS"] = "1" },
            "--data-dir", Path.Combine(_dir, "data"), "--play", "2", "3", "--script", script);
        // Both pipes are drained while the game runs, because a child that fills an unread pipe
        // blocks and would not exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish within three minutes");
        }
        Assert.True(p.ExitCode == 0, stdout.Result + stderr.Result);

        var loads = stderr.Result.Split('\n')
            .Where(l => l.StartsWith("render-stats scene DrivingScene ", StringComparison.Ordinal))
            .Select(Uploads).ToList();
        Assert.Equal(2, loads.Count);
        var (firstMeshes, firstTextures) = loads[0];
        var (againMeshes, againTextures) = loads[1];
        Assert.True(firstMeshes > 50 && firstTextures > 5, $"the first load uploaded only {firstMeshes} meshes and {firstTextures} textures");
        // Multiplying keeps the quarter limit exact in integers: after 60 meshes at first, 14 pass
        // (56 < 60) and 15 fail.
        Assert.True(againMeshes * 4 < firstMeshes, $"played again: {againMeshes} meshes uploaded of {firstMeshes}");
        Assert.True(againTextures * 4 < firstTextures, $"played again: {againTextures} textures uploaded of {firstTextures}");
    }

    private static (int meshes, int textures) Uploads(string line)
    {
        // A missing name gives index -1, so the word parsed is the first one, which is no number:
        // the parse throws instead of reporting zero uploads.
        var words = line.Trim().Split(' ');
        int After(string name) => int.Parse(words[Array.IndexOf(words, name) + 1], CultureInfo.InvariantCulture);
        return (After("mesh_uploads"), After("texture_uploads"));
    }
}
