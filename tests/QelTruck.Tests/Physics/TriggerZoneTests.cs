/*
 * Checks when trigger zones report bodies entering and leaving. Most tests start from Pass, which
 * sets a truck at the origin and a zone 10 m along -Z with a recorder on each, then move the body
 * or switch the zone. Both sides are recorded because each is told of the other. The last test
 * turns this round and carries the zone past standing cars.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Tests.Physics;

public class TriggerZoneTests
{
    /// <summary>
    /// The zone covers z from -11 to -9, so the body starts well outside it and must be moved in by
    /// the test.
    /// </summary>
    private static (PhysicsScene s, SceneObject body, ContactRecorder onBody, SceneObject zone, ContactRecorder onZone) Pass(bool zoneShown, bool kinematic)
    {
        var s = new PhysicsScene();
        var zone = s.Zone("CP", new Vector3(0, 1, -10), new Vector3(6, 4, 2), zoneShown);
        var onZone = zone.AddComponent<ContactRecorder>();
        var body = s.Box("Truck", new Vector3(0, 0.5f, 0), kinematic: kinematic);
        var onBody = body.AddComponent<ContactRecorder>();
        return (s, body, onBody, zone, onZone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_passing_through_a_zone_enters_once_and_leaves_once(bool kinematic)
    {
        var (s, body, onBody, _, onZone) = Pass(zoneShown: true, kinematic);
        // 150 frames at 0.2 m each make 30 m, far beyond the zone's end at z = -11.
        for (int i = 0; i < 150; i++)
        {
            // Slide along -Z at 10 m/s, through the zone and out of it, driven by its transform or by physics.
            if (kinematic) body.Transform.Position += new Vector3(0, 0, -0.2f);
            else body.GetComponent<RigidBody>()!.Velocity = new Vector3(0, body.GetComponent<RigidBody>()!.Velocity.Y, -10f);
            s.Engine.Frame(0.02f);
        }
        Assert.True(body.Transform.Position.Z < -20f);
        // A dynamic body also touches the floor, so its hit events are filtered out; the zone's
        // own list is compared whole.
        Assert.Equal(["enter CP", "leave CP"], onBody.Events.Where(e => !e.StartsWith("hit")));
        Assert.Equal(["enter Truck", "leave Truck"], onZone.Events);
    }

    [Fact]
    public void Hidden_zone_reports_nothing_and_disabling_a_zone_inside_it_gives_no_leave()
    {
        var (s, body, onBody, zone, onZone) = Pass(zoneShown: false, kinematic: true);
        body.Transform.Position = new Vector3(0, 0.5f, -10);
        s.Run(0.5f);
        Assert.Empty(onBody.Events);
        Assert.Empty(onZone.Events);

        // The body is already standing inside, so showing the zone counts as an entry without any
        // movement.
        zone.SetActive(true);
        s.Run(0.1f);
        Assert.Equal(["enter CP"], onBody.Events);
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        s.Run(0.5f);
        // The list is unchanged: a zone whose collider is switched off sends no leave, so code
        // that counts on a matching pair must handle this case itself.
        Assert.Equal(["enter CP"], onBody.Events);
    }

    [Fact]
    public void Resting_body_that_falls_asleep_in_a_zone_stays_in_it()
    {
        var (s, body, onBody, _, _) = Pass(zoneShown: true, kinematic: false);
        body.Transform.Position = new Vector3(0, 0.5f, -10);
        s.Run(5f);
        // Sleep is confirmed first, since the point is that a sleeping body neither leaves the
        // zone nor enters it again.
        Assert.True(body.GetComponent<RigidBody>()!.IsSleeping);
        Assert.Equal(["enter CP"], onBody.Events.Where(e => !e.StartsWith("hit")));
    }

    [Fact]
    public void Zone_moving_with_a_body_reports_a_parked_kinematic_body_and_drops_a_destroyed_one()
    {
        var s = new PhysicsScene();
        var truck = s.Box("Truck", new Vector3(0, 0.5f, 0), kinematic: true);
        var toggle = new SceneObject("Toggle", truck) { Tag = "TToggle" };
        // The zone reaches 5 m each way from the truck and has no body of its own; it moves only
        // as the truck's child.
        toggle.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10, 4, 10); c.IsTrigger = true; });
        var car = s.Box("Car", new Vector3(0, 0.5f, -30), kinematic: true);
        var onCar = car.AddComponent<ContactRecorder>();
        var car2 = s.Box("Car2", new Vector3(3, 0.5f, -30), kinematic: true);
        var onCar2 = car2.AddComponent<ContactRecorder>();
        for (int i = 0; i < 100; i++)
        {
            truck.Transform.Position += new Vector3(0, 0, -0.5f);
            s.Engine.Frame(0.02f);
            // The truck is then at z = -30.5, with both cars inside the zone. The destroyed one
            // gets no leave, while the other gets its own once the zone has passed.
            if (i == 60) car2.Destroy();
        }
        Assert.Equal(["enter Toggle", "leave Toggle"], onCar.Events);
        Assert.Equal(["enter Toggle"], onCar2.Events);
    }
}
