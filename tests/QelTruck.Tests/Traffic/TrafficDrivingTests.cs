/*
 * Drives traffic along short test roads in a physics scene and checks where cars and pedestrians
 * are after some simulated seconds. Road builds the scene, sets up a path and spawns its cars; the
 * pedestrian test does the same by hand. Each test then runs the scene and reads the state of the
 * spawned objects.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Traffic;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Physics;

namespace QelTruck.Tests.Traffic;

public class TrafficDrivingTests
{
    private static (PhysicsScene s, TrafficPath path) Road(int cars, bool loop, params Vector3[] points)
    {
        var s = new PhysicsScene();
        var path = new SceneObject("Road").AddComponent<TrafficPath>(p =>
        {
            p.Points = points;
            p.Loop = loop;
            p.CarCount = cars;
            // 36 km/h is 10 m/s, the figure behind the times and distances in the tests.
            p.CruiseSpeedKmh = 36f;
        });
        path.Spawn();
        return (s, path);
    }

    [Fact]
    public void Cars_drive_round_a_closed_road_in_their_lane_and_stay_upright()
    {
        // The corners form a square with sides of 60 m, 240 m round. At 10 m/s, 20 seconds cover
        // about 200 m, so the cars have to take corners.
        var (s, path) = Road(2, true, new(0, 0, 0), new(60, 0, 0), new(60, 0, -60), new(0, 0, -60));
        s.Run(20f);
        foreach (var car in path.Spawned)
        {
            var mover = car.GetComponent<TrafficPathMover>()!;
            Assert.True(car.GetComponent<TrafficCarMovement>()!.Speed > 7f);
            var lane = mover.LanePoint(mover.Distance);
            Assert.True(Vector3.Distance(lane, car.Transform.Position) < 2.5f, $"{car.Name} off its lane at {car.Transform.Position}");
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
        }
        float travelled = path.Spawned[0].GetComponent<TrafficPathMover>()!.Distance;
        Assert.True(travelled > 150f || travelled < 100f, "went past the start corner of the loop");
    }

    [Fact]
    public void Car_brakes_for_the_truck_standing_in_its_way_and_drives_on_when_it_goes()
    {
        var (s, path) = Road(1, false, new(0, 0, 0), new(0, 0, -300));
        var car = path.Spawned[0];
        var truck = TruckRig.Build(new TruckRigSettings());
        // The truck stands 60 m ahead, turned across the road. Without braking the car would cover
        // about 150 m in 15 seconds, so a car at rest short of the truck has reacted to it.
        truck.Transform.SetPositionAndRotation(car.Transform.Position + new Vector3(0, 0, -60), MathUtil.Yaw(90));
        s.Run(15f);
        var ai = car.GetComponent<TrafficDrivingAI>()!;
        Assert.True(ai.IsBlocked);
        Assert.True(car.GetComponent<TrafficCarMovement>()!.Speed < 0.5f);
        // The gap is measured between the two objects' positions, not between their bumpers.
        float gap = Vector3.Distance(car.Transform.Position, truck.Transform.Position);
        Assert.InRange(gap, 3f, 12f);

        // Moving the truck 40 m sideways clears the lane, and the car must start again by itself.
        truck.Transform.Position += new Vector3(40, 0, 0);
        s.Run(5f);
        Assert.False(ai.IsBlocked);
        Assert.True(car.GetComponent<TrafficCarMovement>()!.Speed > 5f);
    }

    [Fact]
    public void Pedestrians_walk_their_pavement_as_zones_tagged_for_people()
    {
        var s = new PhysicsScene();
        var path = new SceneObject("Street").AddComponent<TrafficPath>(p =>
        {
            p.Points = [new(0, 0, 0), new(0, 0, -100)];
            p.Loop = false;
            p.PedestrianCount = 2;
        });
        path.Spawn();
        var walker = path.Spawned[0];
        var start = walker.Transform.Position;
        s.Run(5f);
        Assert.Equal(PedestrianRig.Tag, walker.Tag);
        // 5 to 8 m in 5 seconds is a walking pace of 1 to 1.6 m/s. The road runs along Z, so X is
        // the distance from its middle, on either side.
        Assert.InRange(Vector3.Distance(start, walker.Transform.Position), 5f, 8f);
        Assert.InRange(MathF.Abs(walker.Transform.Position.X), 5f, 6f);
        Assert.True(walker.GetComponent<QelTruck.Platform.Animation.AnimationController>()!.GetBool("Walk"));
    }
}
