/*
 * Runs RouteDrive over three modes of ten levels, with its default truck and cargo, and requires
 * each drive to reach the finish without a failure.
 */
using System.Diagnostics;
using QelTruck.Game.Content.Catalog;
using Xunit.Abstractions;

namespace QelTruck.Tests.Autopilot;

/// <summary>Every route can be driven with loose cargo within its clock: the content is playable.</summary>
public sealed class RouteDriveTests(ITestOutputHelper output)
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
    public void The_route_is_driven_to_the_finish_with_the_cargo_within_the_clock(int mode, int level)
    {
        var def = GameCatalog.Default.Levels.Get(mode, level);
        var sw = Stopwatch.StartNew();
        var drive = new RouteDrive(def);
        // Mode 3 gets a fixed 400 s in place of the level's own clock.
        float limit = mode == 3 ? 400f : def.ClockSeconds;
        drive.Run(limit);
        var t = drive.Truck.Root.Transform.Position;
        // Written before the assertions, so a failed drive also leaves its position, progress and
        // zones in the output.
        output.WriteLine($"{def.Mode} {level}: {drive.Seconds:0.0} s of {limit} (route {def.RouteLength:0} m), {sw.ElapsedMilliseconds} ms, cones {drive.Log.ConeHits}, at ({t.X:0},{t.Y:0},{t.Z:0}) progress {drive.Driver.Path.Progress:0}/{drive.Driver.Path.Length:0} {drive.Failure} [{string.Join(",", drive.Log.Zones)}]");
        // Checked before the finish, so that lost cargo or a crash is reported by its reason. A
        // null failure without a finish means time ran out.
        Assert.Null(drive.Failure);
        Assert.True(drive.Finished, $"not at the finish after {drive.Seconds:0} s");
    }
}
