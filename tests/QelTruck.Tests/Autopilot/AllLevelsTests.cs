using System.Diagnostics;
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Level;
using Xunit.Abstractions;

namespace QelTruck.Tests.Autopilot;

/// <summary>
/// Every level of every mode is played through by the autopilot with the first truck and easy
/// cargo, within its clock: this is how level content is kept playable.
/// </summary>
public sealed class AllLevelsTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Levels()
    {
        var d = new TheoryData<int, int>();
        for (int m = 1; m <= 3; m++)
            for (int l = 1; l <= 10; l++) d.Add(m, l);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_completes_the_level_and_its_progress_is_saved(int mode, int level)
    {
        var sw = Stopwatch.StartNew();
        var run = new LevelRun(mode, level);
        var state = run.Play(900f);
        var h = PlayerHandler_Qel.Instance!;
        output.WriteLine($"mode {mode} level {level}: {state} after {run.Seconds:0.0} s in {sw.ElapsedMilliseconds} ms, clock left {h.Qel_time:0.0}, pressed {string.Join(" ", run.Pilot.Pressed)} {run.Pilot.FailureReason}");
        Assert.Equal(AutopilotState.Completed, state);
        string name = LevelCatalog.LevelObjectName(level);
        Assert.Equal(1, run.State.GetLevelCompleted(name, mode));
        if (level < 10) Assert.Equal(1, run.State.GetLevelUnlocked(LevelCatalog.LevelObjectName(level + 1), mode));
        if (mode == 1) Assert.Contains("OnCargoClick_Qel1", run.Pilot.Pressed);
    }
}
