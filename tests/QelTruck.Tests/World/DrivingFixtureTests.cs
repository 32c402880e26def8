/*
 * Runs the driving fixture scene without visuals, from key presses to the truck's status line. The
 * scene is registered with the engine's scene list and loaded at once; the truck is then found by
 * its tag and carries the HUD that counts zone and cone events. The second test needs no scene and
 * only checks when a truck counts as shown.
 */
using QelTruck.Game.World.Fixture;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Traffic;
using QelTruck.Platform.Vehicle;
using EngineT = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.World;

public class DrivingFixtureTests
{
    [Fact]
    public void Keyboard_drives_the_truck_through_the_zone_into_the_cones_while_traffic_drives()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        PhysicsWorld.Of(e).Deterministic = true;
        e.Scenes.Register(0, DrivingFixtureScene.Name, _ => DrivingFixtureScene.Build(e, visuals: false, toggledTraffic: false));
        e.Scenes.LoadImmediately(0);
        // One second lets the scene run before the traffic's start distances are noted.
        e.Advance(1f);
        var truck = e.FindWithTag("Player")!;
        var hud = truck.GetComponent<FixtureHud>()!;
        var cars = e.FindObjectsOfType<TrafficPathMover>();
        Assert.Equal(DrivingFixtureScene.TrafficCars, cars.Count);
        var startDistances = cars.Select(c => c.Distance).ToArray();

        e.Input.SetKey(Key.W, true);
        // W is held until the first cone is hit, for at most 720 frames or twelve seconds; if none
        // is hit, the cone check below fails.
        for (int i = 0; i < 12 * 60 && hud.ConeHits == 0; i++) e.Frame(1f / 60f);
        e.Input.SetKey(Key.W, false);
        e.Input.SetKey(Key.Space, true);
        e.Advance(4f);

        Assert.Equal(1, hud.ZoneEnters);
        Assert.Equal(1, hud.ZoneLeaves);
        Assert.True(hud.ConeHits >= 1);
        Assert.True(truck.Transform.Position.Z < -75f, $"truck at {truck.Transform.Position}, {hud.ConeHits} hits");
        Assert.True(truck.GetComponent<VehicleController>()!.TiltAngle < 25f, $"leans {truck.GetComponent<VehicleController>()!.TiltAngle:F1}");
        Assert.All(cars.Select((c, i) => (c, i)), x => Assert.NotEqual(startDistances[x.i], x.c.Distance));
        // The line holds three signed coordinates with two decimals and an unsigned number with
        // one, as in "truck 1.50 0.00 -80.25 12.3".
        Assert.Matches(@"^truck -?\d+\.\d\d -?\d+\.\d\d -?\d+\.\d\d \d+\.\d$", VehicleStatus.Describe(e));
    }

    [Fact]
    public void Status_line_says_none_without_a_shown_player_vehicle()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        Assert.Equal("truck none", VehicleStatus.Describe(e));
        // An inactive truck exists but still reads as none; activating the same object is enough
        // to make it appear.
        var truck = TruckRig.Build(new TruckRigSettings(), active: false);
        Assert.Equal("truck none", VehicleStatus.Describe(e));
        truck.SetActive(true);
        Assert.StartsWith("truck 0.00 0.00 0.00 ", VehicleStatus.Describe(e));
    }
}
