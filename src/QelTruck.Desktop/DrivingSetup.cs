/*
 * Registers the driving fixture scene and the script steps that report on the truck and traffic,
 * drive the truck or load the fixture. A step pairs an action with an argument check; `drive` uses
 * the same parsers in both, so its check and its run accept the same values.
 */
using QelTruck.Desktop.Headless;
using QelTruck.Desktop.Hosting;
using QelTruck.Game.World.Fixture;
using QelTruck.Platform.Automation;
using QelTruck.Platform.Traffic;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Desktop;

/// <summary>The driving fixture scene and the script steps about the player's truck and the traffic.</summary>
public static class DrivingSetup
{
    public static void Configure(GameHost host)
    {
        host.StartupHooks.Add(h => DrivingFixtureScene.Register(h.Engine));
        var steps = host.ScriptSteps;
        steps.RegisterInstant("truck", "truck", c => c.Output.WriteLine(VehicleStatus.Describe(c.Engine)), c => c.ExpectArgs(0, 0));
        steps.RegisterInstant("traffic", "traffic", c => c.Output.WriteLine(TrafficCensus.Take(c.Engine).ToString()), c => c.ExpectArgs(0, 0));
        steps.Register("drive", "drive THROTTLE STEER S", Drive, c =>
        {
            c.ExpectArgs(3, 3);
            Axis(c, 0);
            Axis(c, 1);
            c.Seconds(2);
        });
        steps.RegisterInstant("drivingfixture", "drivingfixture", c => c.Engine.Scenes.Load(DrivingFixtureScene.BuildIndex), c => c.ExpectArgs(0, 0));
    }

    // Drives the player's truck through its input override, as the autopilot does, then lets go.
    private static IEnumerable<ScriptFrame> Drive(ScriptCall c)
    {
        // The vehicle is looked up when the step runs, since it depends on the scene loaded by
        // then.
        var vehicle = DrivingControls.Current.ActivePlayerVehicle ?? throw ScriptCall.Fail("no player vehicle to drive");
        // The hold spans the yielded frames and is disposed when the iterator finishes or is
        // abandoned early.
        using var hold = PlayerActions.HoldControls(vehicle, new VehicleInput(Axis(c, 0), Axis(c, 1)));
        foreach (var frame in c.WaitSeconds(c.Seconds(2))) yield return frame;
    }

    /// <summary>
    /// Parsing ignores the machine's culture: "0.5" passes, while "1.2" and "NaN" fail the range
    /// test.
    /// </summary>
    private static float Axis(ScriptCall c, int index) =>
        float.TryParse(c.Args[index], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && v is >= -1f and <= 1f
            ? v
            : throw ScriptCall.Fail($"\"{c.Args[index]}\" is not a value from -1 to 1");
}
