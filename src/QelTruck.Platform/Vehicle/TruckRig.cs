using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Vehicle;

/// <summary>Shapes a piece of cargo can have.</summary>
public enum CargoShape { Box, Cylinder, Sphere }

/// <summary>
/// Assembles a drivable truck: a rigid body with a <see cref="VehicleController"/>, box colliders
/// for cab, frame and load bed, wheels that steer and spin, and simple solid visuals.
/// Children, in order: "Body" (all visuals but the wheels), "Colliders", the wheels
/// ("Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR", with "Wheel_RL2"/"Wheel_RR2" for a second rear
/// axle) and "CargoMount" at the centre of the bed's top face.
/// </summary>
public static class TruckRig
{
    /// <summary>Friction of cargo pieces unless told otherwise: low, so cargo stays put only under gentle driving.</summary>
    public const float CargoFriction = 0.45f;

    /// <summary>Friction of the load bed: above any cargo's, so a contact on it (which takes the lower of the two) is set by the cargo.</summary>
    public const float BedFriction = 0.9f;

    public const string CargoTag = "Cargo";

    public static SceneObject Build(TruckRigSettings settings, SceneObject? parent = null, bool active = true)
    {
        var root = new SceneObject(settings.Name, parent, active);
        float r = settings.WheelRadius;
        float bedTop = settings.BedTop;
        float frameTop = bedTop - 0.2f;
        float frameBottom = MathF.Max(r * 0.6f, bedTop - settings.BedHeight);
        float front = -settings.Length / 2f;
        float cabBack = front + settings.CabLength;
        float cabBottom = frameBottom;
        float cabTop = MathF.Max(cabBottom + 0.8f, settings.CabHeight);
        var bedCentre = settings.BedCentre;

        var body = new SceneObject("Body", root);
        Solid(body, "Chassis", new Vector3(0, (frameBottom + frameTop) / 2f, 0), new Vector3(1.0f, frameTop - frameBottom, settings.Length - 0.2f), settings.ChassisColor);
        Solid(body, "Cab", new Vector3(0, (cabBottom + cabTop) / 2f, (front + cabBack) / 2f), new Vector3(settings.Width, cabTop - cabBottom, settings.CabLength), settings.CabColor);
        Solid(body, "Windscreen", new Vector3(0, cabTop - (cabTop - cabBottom) * 0.3f, front - 0.01f), new Vector3(settings.Width * 0.85f, (cabTop - cabBottom) * 0.35f, 0.05f), settings.GlassColor);
        Solid(body, "Bumper", new Vector3(0, cabBottom + 0.15f, front - 0.08f), new Vector3(settings.Width * 1.02f, 0.3f, 0.16f), settings.TrimColor);
        Solid(body, "Roof", new Vector3(0, cabTop + 0.06f, (front + cabBack) / 2f), new Vector3(settings.Width * 0.9f, 0.12f, settings.CabLength * 0.8f), settings.TrimColor);
        Solid(body, "Bed", new Vector3(0, bedTop - 0.1f, bedCentre.Z), new Vector3(settings.Width, 0.2f, settings.BedLength), settings.BedColor);

        var colliders = new SceneObject("Colliders", root);
        Box(colliders, "CabCollider", new Vector3(0, (cabBottom + cabTop) / 2f, (front + cabBack) / 2f), new Vector3(settings.Width, cabTop - cabBottom, settings.CabLength), 0.5f);
        Box(colliders, "ChassisCollider", new Vector3(0, (frameBottom + frameTop) / 2f, 0), new Vector3(1.0f, frameTop - frameBottom, settings.Length - 0.2f), 0.5f);
        Box(colliders, "BedCollider", new Vector3(0, bedTop - 0.1f, bedCentre.Z), new Vector3(settings.Width, 0.2f, settings.BedLength), settings.BedFriction);

        var rb = root.AddComponent<RigidBody>(b =>
        {
            b.Mass = settings.Mass;
            // Well below the real one: a truck that rolls over at every sharp turn is no fun.
            b.CenterOfMass = new Vector3(0, r * 1.1f, 0);
            b.LinearDamping = 0f;
            b.AngularDamping = 0.01f;
        });

        var wheels = new List<Wheel>();
        float restCompression = settings.SuspensionTravel / MathF.Max(1.05f, settings.SuspensionStiffness);
        float anchorY = r + settings.SuspensionTravel - restCompression;
        float halfTrack = settings.TrackWidth / 2f;
        var axles = new List<(float z, string suffix, bool front)> { (-settings.Wheelbase / 2f, "F", true) };
        if (settings.RearAxles >= 2)
        {
            axles.Add((settings.Wheelbase / 2f - 0.68f, "R", false));
            axles.Add((settings.Wheelbase / 2f + 0.68f, "R2", false));
        }
        else axles.Add((settings.Wheelbase / 2f, "R", false));

        var wheelMesh = MeshBuilder.Cylinder(r, settings.WheelWidth, 20, "Wheel");
        var hubMesh = MeshBuilder.Box(new Vector3(settings.WheelWidth * 1.05f, r * 1.2f, r * 0.25f), 0f, "Hub");
        var tyre = new Material("Tyre", settings.WheelColor);
        var hub = new Material("Hub", settings.TrimColor);
        for (int a = 0; a < axles.Count; a++)
        {
            var (z, suffix, isFront) = axles[a];
            foreach (var (x, side) in new[] { (-halfTrack, "L"), (halfTrack, "R") })
            {
                string name = suffix.Length == 1 ? $"Wheel_{suffix}{side}" : $"Wheel_R{side}2";
                var pivot = new SceneObject(name, root);
                var anchor = new Vector3(x, anchorY, z);
                pivot.Transform.LocalPosition = anchor - Vector3.UnitY * (settings.SuspensionTravel - restCompression);
                var t = new SceneObject("Tyre", pivot);
                t.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                t.AddComponent<MeshRenderer>(m => { m.Mesh = wheelMesh; m.Material = tyre; });
                var h = new SceneObject("Hub", pivot);
                h.AddComponent<MeshRenderer>(m => { m.Mesh = hubMesh; m.Material = hub; });
                wheels.Add(new Wheel
                {
                    Anchor = anchor,
                    Radius = r,
                    SuspensionTravel = settings.SuspensionTravel,
                    Steers = isFront,
                    Driven = !isFront,
                    Handbrake = !isFront,
                    Axle = a,
                    Visual = pivot,
                });
            }
        }

        var mount = new SceneObject("CargoMount", root);
        mount.Transform.LocalPosition = bedCentre;

        root.AddComponent<VehicleController>(v =>
        {
            v.Wheels.AddRange(wheels);
            v.MaxSpeedKmh = settings.TopSpeedKmh;
            v.MaxSteerAngle = settings.MaxSteerDegrees;
            v.BodyHalfLength = settings.Length / 2f;
            v.BodyHalfWidth = settings.Width / 2f;
            v.BrakeForce = settings.BrakeForce;
            v.HandbrakeForce = settings.BrakeForce * 0.6f;
            v.TyreGrip = settings.Grip;
            v.SpringStiffness = settings.SuspensionStiffness * settings.Mass * 9.81f / (wheels.Count * MathF.Max(0.05f, settings.SuspensionTravel));
            // Top gear reaches top speed a little below the rev limit; first gear pulls EngineForce.
            float topWheelSpeed = settings.TopSpeedKmh / VehicleController.MsToKmh / r;
            v.FinalDrive = 0.85f * v.MaxRpm * 2f * MathF.PI / 60f / (topWheelSpeed * v.GearRatios[^1]);
            v.MaxEngineTorque = settings.EngineForce * r / (v.GearRatios[0] * v.FinalDrive * v.DrivetrainEfficiency);
        });
        _ = rb;
        return root;
    }

    /// <summary>
    /// A piece of cargo standing on the bed: its own dynamic body tagged "Cargo", centred at
    /// <paramref name="offset"/> from the centre of the bed's top face (x right, y up, z back).
    /// </summary>
    public static SceneObject AddCargoPiece(SceneObject truck, SceneObject parent, string name, CargoShape shape,
        Vector3 size, Vector3 offset, float mass, Color colour, float friction = CargoFriction)
    {
        var mount = truck.Find("CargoMount") ?? truck;
        var piece = new SceneObject(name, parent) { Tag = CargoTag };
        piece.Transform.Position = mount.Transform.TransformPoint(offset);
        piece.Transform.Rotation = truck.Transform.Rotation;
        Mesh mesh;
        switch (shape)
        {
            case CargoShape.Cylinder:
                piece.AddComponent<CylinderCollider>(c => { c.Radius = size.X / 2f; c.Height = size.Y; c.Friction = friction; });
                mesh = MeshBuilder.Cylinder(size.X / 2f, size.Y, 16, name);
                break;
            case CargoShape.Sphere:
                piece.AddComponent<SphereCollider>(c => { c.Radius = size.X / 2f; c.Friction = friction; });
                mesh = MeshBuilder.Sphere(size.X / 2f, 10, 14, name);
                break;
            default:
                piece.AddComponent<BoxCollider>(c => { c.Size = size; c.Friction = friction; });
                mesh = MeshBuilder.Box(size, 0f, name);
                break;
        }
        piece.AddComponent<RigidBody>(b => b.Mass = mass);
        piece.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = new Material(name, colour); });
        return piece;
    }

    private static void Solid(SceneObject parent, string name, Vector3 at, Vector3 size, Color colour)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(size, 0f, name); m.Material = new Material(name, colour); });
    }

    private static void Box(SceneObject parent, string name, Vector3 at, Vector3 size, float friction)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.Friction = friction; });
    }
}
