using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Traffic;

/// <summary>The look and size of a traffic car.</summary>
public sealed class TrafficCarSettings
{
    public string Name { get; set; } = "TrafficCar";
    public Vector3 Size { get; set; } = new(1.9f, 1.4f, 4.4f);
    public float Mass { get; set; } = 1300f;
    public float WheelRadius { get; set; } = 0.34f;
    public Color BodyColor { get; set; } = new(0.2f, 0.45f, 0.8f);
    public Color GlassColor { get; set; } = new(0.15f, 0.2f, 0.25f);
    public Color WheelColor { get; set; } = new(0.08f, 0.08f, 0.08f);
    public string Tag { get; set; } = "TrafficCar";
}

/// <summary>
/// Builds a traffic car: a rigid body kept upright with the package's parts (path mover, car
/// movement, driving intelligence, wheel animation), a capsule collider that holds its place
/// while it is dormant and a "BodyCollider" child that is its solid shape while it drives.
/// Children: "Body" (visuals), "Wheels", "BodyCollider".
/// </summary>
public static class TrafficCarRig
{
    // The car rides a little above the road (see the movement's ride height); its wheels almost touch it.
    private const float Clearance = 0.02f;

    public static SceneObject Build(TrafficCarSettings settings, SceneObject? parent = null)
    {
        var car = new SceneObject(settings.Name, parent) { Tag = settings.Tag };
        var size = settings.Size;
        float r = settings.WheelRadius;
        float bodyBottom = r * 0.8f;
        float lower = size.Y * 0.55f;

        var body = new SceneObject("Body", car);
        Solid(body, "Shell", new Vector3(0, bodyBottom + lower / 2f, 0), new Vector3(size.X, lower, size.Z), settings.BodyColor);
        Solid(body, "Cabin", new Vector3(0, bodyBottom + lower + (size.Y - lower) / 2f, 0.2f), new Vector3(size.X * 0.85f, size.Y - lower, size.Z * 0.5f), settings.GlassColor);

        var wheels = new SceneObject("Wheels", car);
        var wheelMesh = MeshBuilder.Cylinder(r, 0.25f, 14, "Wheel");
        var tyre = new Material("Tyre", settings.WheelColor);
        var spinning = new List<SceneObject>();
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var w = new SceneObject($"Wheel{spinning.Count + 1}", wheels);
            w.Transform.LocalPosition = new Vector3(x * (size.X / 2f - 0.12f), r, z * (size.Z / 2f - 0.8f));
            var t = new SceneObject("Tyre", w);
            t.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            t.AddComponent<MeshRenderer>(m => { m.Mesh = wheelMesh; m.Material = tyre; });
            spinning.Add(w);
        }

        var solid = new SceneObject("BodyCollider", car);
        float top = bodyBottom + size.Y;
        solid.Transform.LocalPosition = new Vector3(0, (Clearance + top) / 2f, 0);
        solid.AddComponent<BoxCollider>(c => { c.Size = new Vector3(size.X, top - Clearance, size.Z); c.Friction = 0f; });

        car.AddComponent<CapsuleCollider>(c =>
        {
            c.Direction = CapsuleDirection.Z;
            c.Radius = size.X / 2f;
            c.Height = size.Z;
            c.Center = new Vector3(0, size.X / 2f + Clearance, 0);
            c.Friction = 0f;
        });
        car.AddComponent<RigidBody>(b =>
        {
            b.Mass = settings.Mass;
            b.Constraints = RigidBodyConstraints.FreezeRotationX | RigidBodyConstraints.FreezeRotationZ;
            b.CenterOfMass = new Vector3(0, 0.5f, 0);
            b.LinearDamping = 0f;
            b.UseGravity = false;
        });
        car.AddComponent<TrafficPathMover>();
        car.AddComponent<TrafficCarMovement>();
        // At mid height: low enough for cars, high enough for a truck's frame.
        car.AddComponent<TrafficDrivingAI>(a => a.Sensor = new Vector3(0, bodyBottom + size.Y * 0.5f, -size.Z / 2f - 0.05f));
        car.AddComponent<TrafficWheelAnimation>(a => { a.Wheels = spinning.ToArray(); a.WheelRadius = r; });
        return car;
    }

    /// <summary>The children to show only while the car drives (its solid shape).</summary>
    public static SceneObject[] ActiveChildren(SceneObject car) =>
        car.Find("BodyCollider") is { } c ? [c] : [];

    private static void Solid(SceneObject parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(size, 0f, name); m.Material = new Material(name, colour); });
    }
}
