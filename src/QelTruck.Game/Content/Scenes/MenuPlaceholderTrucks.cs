/*
 * Describes three fixed trucks and builds a model of one out of boxes and cylinders. Build makes
 * the materials and the root, derives part positions from the truck's length, and hangs each part
 * under the root through Part. The nose points to negative Z, the ground is at y 0 and the truck
 * is centred on its root along Z. The materials go into the returned model together with an empty
 * mount for the flag.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// Stand-in trucks for the garage until the shared truck catalogue and its models are in:
/// three trucks built from boxes and cylinders.
/// </summary>
internal static class MenuPlaceholderTrucks
{
    public static IReadOnlyList<GarageTruckInfo> Trucks { get; } =
    [
        new("Truck1", "HAULER", 0, 0.55f, 0.5f, 0.45f, new Color(0.85f, 0.2f, 0.16f), new Color(0.92f, 0.9f, 0.85f), new Color(0.16f, 0.17f, 0.19f)),
        new("Truck2", "ROAD KING", 1500, 0.7f, 0.65f, 0.6f, new Color(0.15f, 0.4f, 0.85f), new Color(0.8f, 0.82f, 0.86f), new Color(0.16f, 0.17f, 0.19f)),
        new("Truck3", "TITAN", 3000, 0.85f, 0.85f, 0.8f, new Color(0.95f, 0.7f, 0.1f), new Color(0.3f, 0.32f, 0.36f), new Color(0.16f, 0.17f, 0.19f)),
    ];

    public static GarageTruckModel Build(SceneObject parent, GarageTruckInfo info, int index)
    {
        // The length comes from the index, not from the truck's description: indices 0, 1 and 2
        // give 7.5, 8.7 and 9.9.
        float length = 7.5f + index * 1.2f;
        var root = new SceneObject(info.ObjectName, parent);
        var body = new Material(info.ObjectName + "Body", info.Body);
        var box = new Material(info.ObjectName + "Box", info.Box);
        var wheels = new Material(info.ObjectName + "Wheels", info.Wheels);
        var chassis = new Material(info.ObjectName + "Chassis", new Color(0.12f, 0.12f, 0.14f));
        var glass = new Material(info.ObjectName + "Glass", new Color(0.35f, 0.55f, 0.7f)) { Emission = new Color(0.05f, 0.08f, 0.1f) };
        var lights = new Material(info.ObjectName + "Lights", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(0.9f, 0.85f, 0.6f) };

        float front = -length / 2f;
        float cabLength = 2.2f;
        Part(root, "Chassis", MeshBuilder.Box(new Vector3(2.2f, 0.35f, length)), chassis, new Vector3(0, 0.85f, 0));
        Part(root, "Cab", MeshBuilder.Box(new Vector3(2.4f, 2.1f, cabLength)), body, new Vector3(0, 2.05f, front + cabLength / 2f));
        // The pane sits slightly ahead of the cab so its front face does not coincide with the
        // cab's; the headlights do the same.
        Part(root, "Windscreen", MeshBuilder.Box(new Vector3(2.2f, 0.8f, 0.05f)), glass, new Vector3(0, 2.5f, front - 0.01f));
        Part(root, "Bumper", MeshBuilder.Box(new Vector3(2.5f, 0.3f, 0.25f)), chassis, new Vector3(0, 0.95f, front - 0.05f));
        Part(root, "HeadlightL", MeshBuilder.Box(new Vector3(0.4f, 0.2f, 0.05f)), lights, new Vector3(-0.8f, 1.35f, front - 0.02f));
        Part(root, "HeadlightR", MeshBuilder.Box(new Vector3(0.4f, 0.2f, 0.05f)), lights, new Vector3(0.8f, 1.35f, front - 0.02f));
        // The box fills what is left behind the cab after a gap of 0.3. At length 7.5 it is 5.0
        // long and centred at z 1.25, so it ends at 3.75, flush with the chassis.
        float boxLength = length - cabLength - 0.3f;
        Part(root, "CargoBox", MeshBuilder.Box(new Vector3(2.5f, 2.6f, boxLength)), box, new Vector3(0, 2.35f, front + cabLength + 0.3f + boxLength / 2f));

        var wheelMesh = MeshBuilder.Cylinder(0.55f, 0.45f, 20);
        // One axle sits under the cab and two near the rear. The rear ones are measured from the
        // back end, so they stay there on longer trucks.
        float[] axles = [front + 1.2f, length / 2f - 2.2f, length / 2f - 1.0f];
        foreach (float z in axles)
            foreach (float side in new[] { -1f, 1f })
            {
                var w = Part(root, "Wheel", wheelMesh, wheels, new Vector3(side * 1.1f, 0.55f, z));
                // The cylinder stands along Y when built, so a quarter turn about Z lays its axle
                // across the truck. Its centre height equals its radius of 0.55, which puts the
                // wheel on the ground.
                w.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            }

        var flagMount = new SceneObject("Flags", root);
        // The cab is 2.1 high and centred at 2.05, so y 3.1 is exactly its roof.
        flagMount.Transform.LocalPosition = new Vector3(0.9f, 3.1f, front + 0.6f);
        return new GarageTruckModel(root, body, box, wheels, flagMount, length);
    }

    /// <summary>
    /// The position is relative to the parent, and the mesh and material are shared, not copied;
    /// changing a truck's material recolours each part that uses it.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        return o;
    }
}
