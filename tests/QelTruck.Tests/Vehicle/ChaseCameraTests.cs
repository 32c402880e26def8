using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Vehicle;

public class ChaseCameraTests
{
    private static (TruckScene s, SceneObject cam, VehicleCamera rig) Chase()
    {
        var s = new TruckScene();
        var cam = VehicleCamera.Build();
        var rig = cam.GetComponent<VehicleCamera>()!;
        rig.TPSDistance = 11f;
        rig.TPSHeight = 5.6f;
        s.Physics.Engine.Frame(0.02f);
        return (s, cam, rig);
    }

    private static bool Inside(SceneObject box, Vector3 size, Vector3 point)
    {
        var local = box.Transform.InverseTransformPoint(point);
        return MathF.Abs(local.X) <= size.X / 2 && MathF.Abs(local.Y) <= size.Y / 2 && MathF.Abs(local.Z) <= size.Z / 2;
    }

    public enum Scenery { Wall, Banner }

    /// <summary>The truck drives off (-Z) under a banner ahead, or away from a wall right behind it.</summary>
    [Theory]
    [InlineData(Scenery.Banner)]
    [InlineData(Scenery.Wall)]
    public void Camera_never_enters_scenery_and_always_sees_the_truck(Scenery scenery)
    {
        var (s, cam, rig) = Chase();
        var thing = new SceneObject("Thing");
        Vector3 size;
        if (scenery == Scenery.Banner)
        {
            // A banner over the road 20 m ahead, 4.6 to 5.8 m up, which the truck drives under.
            size = new Vector3(12f, 1.2f, 0.3f);
            thing.Transform.Position = new Vector3(0, 5.2f, -20f);
            thing.AddComponent<CameraBlocker>(b => b.Size = size);
        }
        else
        {
            // A wall across the road 7 m behind the truck, between it and where the camera wants to be.
            size = new Vector3(20f, 8f, 1f);
            thing.Transform.Position = new Vector3(0f, 4f, 7f);
            thing.AddComponent<BoxCollider>(b => b.Size = size);
            s.Physics.Engine.Frame(0.02f);
        }
        var input = s.Physics.Engine.Input;
        s.Vehicle.InputOverride = null;
        input.SetKey(Key.W, true);
        bool pulled = false;
        for (int i = 0; i < 400; i++)
        {
            s.Physics.Engine.Frame(0.02f);
            var eye = s.Truck.Transform.Position + Vector3.UnitY * rig.SightHeight;
            Assert.False(Inside(thing, size, cam.Transform.Position), $"camera inside at frame {i}: {cam.Transform.Position}");
            var toEye = eye - cam.Transform.Position;
            if (scenery == Scenery.Wall)
                Assert.False(s.Physics.World.Raycast(cam.Transform.Position, toEye, toEye.Length(), out _, s.Vehicle.RigidBody, float.MaxValue),
                    $"the wall hides the truck at frame {i}");
            pulled |= rig.IsPulledIn;
        }
        input.SetKey(Key.W, false);
        Assert.True(pulled, "the scenery was never in the way");
        Assert.True(Vector3.Distance(cam.Transform.Position, s.Truck.Transform.Position) > 8f, "back out once clear");
    }

    [Fact]
    public void Thin_pole_between_camera_and_truck_does_not_move_the_camera()
    {
        var (s, cam, rig) = Chase();
        s.Drive(VehicleInput.None, 1f);
        var before = cam.Transform.Position;
        var pole = new SceneObject("Pole");
        pole.Transform.Position = new Vector3(0, 3.5f, 6f);
        pole.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.3f, 7f, 0.3f));
        s.Drive(VehicleInput.None, 1f);
        Assert.False(rig.IsPulledIn);
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Chase_camera_looks_over_the_cab_at_the_road_just_ahead_of_the_bumper()
    {
        var h = LevelHarness.StartReal(1, 2);
        h.PressOk();
        h.ChooseCargo();
        h.Advance(2f);
        var cam = h.Handler.VelmoraCam.Transform;
        var truck = h.Truck.Transform;
        float halfLength = h.Vehicle.BodyHalfLength;
        // A cone 8 m in front of the bumper is in view: nothing of the truck between its tip and the camera.
        var ahead = truck.Position + truck.Forward * (halfLength + 8f) + Vector3.UnitY * 0.8f;
        var line = ahead - cam.Position;
        Assert.False(PhysicsWorld.Of(h.Engine).Raycast(cam.Position, line, line.Length() - 0.2f, out var hit),
            $"the view of the road ahead is blocked by {hit.Collider?.SceneObject.Path} at {hit.Point}; camera {cam.Position}, truck {truck.Position}");
        // Within the picture (the field of view is 60 degrees high), and the camera looks along the road.
        Assert.True(Vector3.Dot(Vector3.Normalize(line), cam.Forward) > MathF.Cos(25f * MathUtil.Deg2Rad));
        Assert.True(Vector3.Dot(cam.Forward, truck.Forward) > 0.9f);
    }
}
