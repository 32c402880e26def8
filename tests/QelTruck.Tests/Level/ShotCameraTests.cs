using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Levels;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Tests.Physics;

namespace QelTruck.Tests.Level;

public class ShotCameraTests
{
    // Circles the origin at 14 m, 5 m up, starting due +Z.
    private static readonly CameraShot Shot = new(Vector3.Zero, 14f, 5f, 0f, 90f);

    private static (PhysicsScene scene, SceneObject camera) Build()
    {
        var s = new PhysicsScene(ground: false);
        var cam = new SceneObject("Camera");
        cam.AddComponent<ShotCamera>(c => { c.Shot = Shot; c.Seconds = 6f; });
        return (s, cam);
    }

    [Fact]
    public void A_building_between_target_and_circle_brings_the_camera_in_front_of_it()
    {
        var (s, cam) = Build();
        // A house whose near wall stands 8 m out along the first heading.
        var house = new SceneObject("House");
        house.Transform.Position = new Vector3(0f, 4f, 12f);
        house.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 8f, 8f));
        s.Engine.Frame(1f / 60f);

        var p = cam.Transform.Position;
        float along = Vector3.Dot(p, Vector3.Normalize(Shot.PositionAt(0f)));
        Assert.InRange(along, 1f, 8.5f - ShotCamera.WallMargin / 2f);
        Assert.True(p.Z < 8f, $"camera at {p} is inside the house");
    }

    [Fact]
    public void Open_ground_and_moving_bodies_leave_the_shot_as_drawn()
    {
        var (s, cam) = Build();
        // A parked truck's body sits in the line of sight; cutscenes film through traffic.
        s.Box("Truck", new Vector3(0f, 3f, 7f), new Vector3(3f, 3f, 3f), mass: 8000f);
        s.Engine.Frame(1f / 60f);
        Assert.True(Vector3.Distance(Shot.PositionAt(0f), cam.Transform.Position) < 0.05f, $"camera at {cam.Transform.Position}");
    }
}
