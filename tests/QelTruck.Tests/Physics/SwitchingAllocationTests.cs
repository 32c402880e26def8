using System.Numerics;
using QelTruck.Game.World;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Traffic;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Physics;

/// <summary>Traffic cars park and wake all the time while driving: neither may make garbage.</summary>
[Collection(AllocationCounts.Name)]
public class SwitchingAllocationTests
{
    [Fact]
    public void A_traffic_car_parked_and_woken_again_allocates_nothing_and_stands_on_the_road()
    {
        var s = new PhysicsScene();
        var car = TrafficCarRig.Build(new TrafficCarSettings { Name = "Car" });
        car.AddComponent<TrafficToggle>(t => t.Childs = TrafficCarRig.ActiveChildren(car));
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        s.Run(1f);

        void Round()
        {
            car.SetActive(false);
            s.Frame();
            car.Transform.Position = new Vector3(0, 0.5f, 0);
            car.SetActive(true);
            s.Frame();
        }

        // The first round sets up what is kept for the next ones.
        Round();
        Assert.Equal(0, ThreadAllocations.Of(() => { for (int i = 0; i < 5; i++) Round(); }));

        // Woken again, it is a solid body as before: it rests on the road instead of falling through.
        s.Run(2f);
        Assert.InRange(car.Transform.Position.Y, -0.2f, 1f);
        Assert.True(s.World.Raycast(car.Transform.Position + new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(car, hit.Collider.AttachedRigidBody?.SceneObject);
    }
}
