/*
 * Checks how a traffic car reacts to toggle zones, on a small physics scene with one straight
 * road. A car is placed dormant, wakes when a zone tagged for traffic reaches it, and is taken off
 * the road when that zone leaves it. Dormant shows in several parts at once: kinematic body,
 * capsule on, movement off, body collider hidden; awake is the reverse. The zone tests run at
 * least one frame before reading the path's cars, because building the scene places none. The last
 * two tests skip the path and call the switching directly on hand-built cars.
 */
using System.Numerics;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Traffic;
using QelTruck.Tests.Physics;

namespace QelTruck.Tests.World;

public class TrafficZoneTests
{
    /// <summary>A car as the scene has it: the package's rig with the game's toggle.</summary>
    private static SceneObject ToggledCar(int i)
    {
        // The number passed in counts from 0 while names count from 1, so car 0 becomes "Car1".
        // The toggle is given the rig's active children as the parts it will switch.
        var car = TrafficCarRig.Build(new TrafficCarSettings { Name = $"Car{i + 1}" });
        car.AddComponent<TrafficToggle>(t => t.Childs = TrafficCarRig.ActiveChildren(car));
        return car;
    }

    /// <summary>
    /// Builds the scene but runs no frame, so the path has no cars to read until the caller steps
    /// the engine. With holderTagged false the holder keeps a tag that activation does not look
    /// for.
    /// </summary>
    private static (PhysicsScene s, SceneObject holder, TrafficPath path) Traffic(int cars, bool holderTagged = true)
    {
        var s = new PhysicsScene();
        var holder = new SceneObject("TrafficHolder") { Tag = holderTagged ? TrafficActivation.HolderTag : "Untagged" };
        var pathObject = new SceneObject("Road1", holder);
        var path = pathObject.AddComponent<TrafficPath>(p =>
        {
            // A straight, open road of 200 m towards negative Z, so a car that drives has a
            // falling Z; the wake-up test relies on that direction.
            p.Points = [new(0, 0, 0), new(0, 0, -200)];
            p.Loop = false;
            p.CarCount = cars;
            p.CarFactory = ToggledCar;
        });
        new SceneObject("Traffic").AddComponent<TrafficActivation>();
        return (s, holder, path);
    }

    /// <summary>
    /// The zone is a trigger, so it reports touches without pushing the car. Size is the full
    /// extent, centred on the given point.
    /// </summary>
    private static SceneObject ToggleZone(Vector3 at, Vector3 size)
    {
        var zone = new SceneObject("ToggleZone") { Tag = TrafficToggle.ZoneTag };
        zone.Transform.Position = at;
        zone.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return zone;
    }

    [Fact]
    public void Activation_places_every_path_s_cars_dormant_and_set_up()
    {
        var (s, _, path) = Traffic(cars: 3);
        s.Run(0.5f);
        Assert.Equal(3, path.Spawned.Count);
        foreach (var car in path.Spawned)
        {
            var toggle = car.GetComponent<TrafficToggle>()!;
            Assert.True(toggle.IsSetuped);
            Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
            Assert.True(car.GetComponent<CapsuleCollider>()!.Enabled);
            Assert.False(car.GetComponent<TrafficCarMovement>()!.Enabled);
            Assert.False(car.Find("BodyCollider")!.ActiveSelf);
        }
        // Compared exactly after two more seconds: a dormant car may not creep at all.
        var first = path.Spawned[0].Transform.Position;
        s.Run(2f);
        Assert.Equal(first, path.Spawned[0].Transform.Position);
    }

    [Fact]
    public void Scene_without_a_traffic_holder_starts_no_traffic()
    {
        var (s, _, path) = Traffic(cars: 2, holderTagged: false);
        s.Run(0.5f);
        Assert.Empty(path.Spawned);
    }

    [Fact]
    public void Car_entering_a_toggle_zone_wakes_up_drives_and_is_removed_when_it_leaves()
    {
        var (s, _, path) = Traffic(cars: 1);
        // One frame is enough for the car to be placed. Its start is read before the zone exists,
        // so the car has not yet been woken.
        s.Engine.Frame(0.02f);
        var car = path.Spawned[0];
        var start = car.Transform.Position;
        // The box is 60 m long and centred 20 m ahead, so it reaches from 10 m behind the car to
        // 50 m in front. The car should be awake at once, still inside after 4.5 s, and out of the
        // far end within 14.5 s.
        var zone = ToggleZone(start + new Vector3(0, 1, -20), new Vector3(12, 4, 60));
        s.Run(0.5f);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(car.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(car.Find("BodyCollider")!.ActiveSelf);
        s.Run(4f);
        Assert.False(car.IsDestroyed);
        Assert.True(car.Transform.Position.Z < start.Z - 10f, "drives along its path");
        s.Run(10f);
        Assert.True(OffTheRoad(path, car), "taken off the road once it left the zone");
        // The removed car is held as a spare by the path instead of being destroyed.
        Assert.Equal(1, path.SpareCars);
        _ = zone;
    }

    /// <summary>Gone from the road: hidden and no longer one of the path's cars (kept to be placed again).</summary>
    private static bool OffTheRoad(TrafficPath path, SceneObject car) =>
        !car.ActiveInHierarchy && !path.Spawned.Contains(car);

    [Fact]
    public void Leaving_a_toggle_zone_removes_even_a_car_that_was_never_switched_on()
    {
        var (s, _, path) = Traffic(cars: 1);
        s.Engine.Frame(0.02f);
        var car = path.Spawned[0];
        // Undoes what activation set, so the zone's arrival must not wake the car while its
        // departure must still remove it.
        car.GetComponent<TrafficToggle>()!.IsSetuped = false;
        // A zone that travels with the player sweeps over the parked car.
        var zone = ToggleZone(car.Transform.Position + new Vector3(0, 1, 20), new Vector3(10, 4, 10));
        // The zone starts 20 m away and is 10 m deep. At 0.5 m a frame its centre reaches the car
        // after 40 frames and its trailing edge passes the car's centre after 50; 120 frames leave
        // room for the car's own length. The loop ends early once the car is gone.
        for (int i = 0; i < 120 && !OffTheRoad(path, car); i++)
        {
            zone.Transform.Position += new Vector3(0, 0, -0.5f);
            s.Engine.Frame(0.02f);
            // The removal test comes first, so the body's state matters only while the car is on
            // the road.
            Assert.True(OffTheRoad(path, car) || car.GetComponent<RigidBody>()!.IsKinematic, "stays dormant while not set up");
        }
        Assert.True(OffTheRoad(path, car));
    }

    [Fact]
    public void Other_zones_leave_the_car_alone()
    {
        var (s, _, path) = Traffic(cars: 1);
        s.Engine.Frame(0.02f);
        var car = path.Spawned[0];
        var zone = new SceneObject("CP") { Tag = "CP" };
        zone.Transform.Position = car.Transform.Position;
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10, 4, 10); c.IsTrigger = true; });
        s.Run(0.5f);
        // Moving the zone 100 m off makes the car leave it, so both entering and leaving are tried
        // with a tag that is not the toggle's.
        zone.Transform.Position += new Vector3(0, 0, 100);
        s.Run(0.5f);
        Assert.False(car.IsDestroyed);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnOrOff_switches_only_the_parts_the_car_has(bool withTrailerParts)
    {
        var s = new PhysicsScene();
        var car = TrafficCarRig.Build(new TrafficCarSettings());
        if (withTrailerParts)
        {
            // Both parts are added before the toggle, and both count as switchable, which is why
            // the total below rises from 4 to 6.
            car.AddComponent<TrafficTrailerParent>();
            car.AddComponent<TrafficTrailerAttachment>();
        }
        var toggle = car.AddComponent<TrafficToggle>(t => t.Childs = TrafficCarRig.ActiveChildren(car));
        toggle.OnOrOff(false);
        Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(car.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.All(car.GetComponents<TrafficCarSwitchable>(), p => Assert.False(p.Enabled));
        Assert.False(car.Find("BodyCollider")!.ActiveSelf);

        toggle.OnOrOff(true);
        Assert.False(car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(car.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.All(car.GetComponents<TrafficCarSwitchable>(), p => Assert.True(p.Enabled));
        // An All check passes on an empty list, so this count also proves that the checks above
        // had parts to look at.
        Assert.Equal(withTrailerParts ? 6 : 4, car.GetComponents<TrafficCarSwitchable>().Count());
        Assert.True(car.Find("BodyCollider")!.ActiveSelf);
        s.Run(0.2f);
    }

    [Fact]
    public void Taking_the_trailer_off_switches_the_trailer_off()
    {
        var s = new PhysicsScene();
        var car = TrafficCarRig.Build(new TrafficCarSettings());
        var trailer = TrafficCarRig.Build(new TrafficCarSettings { Name = "Trailer" });
        var trailerToggle = trailer.AddComponent<TrafficToggle>(t => t.Childs = TrafficCarRig.ActiveChildren(trailer));
        trailer.AddComponent<TrafficTrailerAttachment>(a => a.Tractor = car);
        var parent = car.AddComponent<TrafficTrailerParent>(p => p.Trailer = trailer);
        // The trailer is switched on first, so that the dormant state seen after detaching must
        // come from Detach.
        trailerToggle.OnOrOff(true);
        parent.Detach();
        Assert.Null(parent.Trailer);
        Assert.True(trailer.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(trailer.GetComponent<TrafficTrailerAttachment>()!.Enabled);
        s.Run(0.1f);
    }
}
