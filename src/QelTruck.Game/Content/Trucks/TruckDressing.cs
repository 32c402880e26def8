/*
 * Builds a truck's decorative extras as child objects: a trailer with animals and ropes, a pair of
 * flags, and two ground shadows. Each method merges or creates its meshes and places them in the
 * truck's frame, where the front is at negative Z and the ground at height 0. TruckAssembly calls
 * the three methods on the finished rig, then moves the results under the body with their world
 * positions kept.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Game.World;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.Trucks;

/// <summary>The optional parts of a truck: the animal trailer, the flags and the shadow variants.</summary>
internal static class TruckDressing
{
    /// <summary>
    /// One instance per engine, so the trucks of an engine draw their animal meshes from the same
    /// ShapeMeshes.
    /// </summary>
    private sealed class Holder { public ShapeMeshes Shapes = new(); }

    private static ShapeMeshes Shapes(Engine e) => e.Statics<Holder>().Shapes;

    /// <summary>
    /// A small livestock trailer hitched behind the truck (part of the truck's look, not its
    /// physics), with one animal figure and its rope per animal number, all hidden.
    /// </summary>
    public static (SceneObject trailer, List<SceneObject> animals, List<SceneObject> ropes) Trailer(SceneObject truck, TruckDef def, WorldMaterials mats)
    {
        var b = def.Body;
        var e = truck.Engine;
        var trailer = new SceneObject(e, "Trailor", truck, active: false);
        float length = 3.6f, width = b.Width * 0.9f;
        // Leaves a gap of 0.8 between the truck's tail and the trailer's front edge: with a truck
        // length of 8 the centre lands at 4 + 0.8 + 1.8 = 6.6.
        trailer.Transform.LocalPosition = new Vector3(0f, 0f, b.Length * 0.5f + 0.8f + length * 0.5f);
        var w = new MeshWriter();
        var frame = def.Colours.Chassis;
        var wood = new Color(0.62f, 0.45f, 0.28f);
        // The drawbar spans Z -3.0 to -1.6. The trailer starts at -1.8 and the truck's tail is at
        // -2.6, so the bar overlaps both and no gap shows.
        w.Append(MeshBuilder.Box(new Vector3(0.14f, 0.14f, 1.4f)), Matrix4x4.CreateTranslation(0f, 0.75f, -length * 0.5f - 0.5f), frame);
        w.Append(MeshBuilder.Box(new Vector3(width, 0.15f, length)), Matrix4x4.CreateTranslation(0f, 0.75f, 0f), frame);
        foreach (float side in new[] { -1f, 1f })
        {
            // Gives side rails at heights 1.05, 1.4 and 1.75.
            for (float y = 1.05f; y < 2.1f; y += 0.35f)
                w.Append(MeshBuilder.Box(new Vector3(0.06f, 0.12f, length)), Matrix4x4.CreateTranslation(side * width * 0.5f, y, 0f), wood);
            // Four posts leave three gaps, hence the division by 3: they stand at Z -1.8, -0.6,
            // 0.6 and 1.8, the outer two on the trailer's ends.
            for (int k = 0; k < 4; k++)
                w.Append(MeshBuilder.Box(new Vector3(0.08f, 1.3f, 0.08f)), Matrix4x4.CreateTranslation(side * width * 0.5f, 1.45f, -length * 0.5f + k * length / 3f), frame);
            // The cylinder is turned onto the X axis first and moved second; the other order would
            // swing its position around the origin too. Its centre height equals its radius, so
            // the wheel just touches the ground.
            w.Append(MeshBuilder.Cylinder(0.38f, 0.25f, 12), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(side * (width * 0.5f - 0.1f), 0.38f, 0.2f), def.Colours.Wheel);
            w.Append(MeshBuilder.Box(new Vector3(0.35f, 0.06f, 0.9f)), Matrix4x4.CreateTranslation(side * (width * 0.5f - 0.1f), 0.82f, 0.2f), frame);
        }
        w.Append(MeshBuilder.Box(new Vector3(width, 1.2f, 0.06f)), Matrix4x4.CreateTranslation(0f, 1.45f, -length * 0.5f), wood);
        var look = new SceneObject(e, "TrailerBody", trailer);
        look.AddComponent<MeshRenderer>(r => { r.Mesh = w.ToMesh(def.ObjectName + "Trailer"); r.Material = mats.Paint; });

        var animals = new List<SceneObject>();
        var ropes = new List<SceneObject>();
        // Exactly 1 long on Z, so the Z scale set on each rope object below is its length and one
        // mesh serves them all.
        var rope = MeshBuilder.Box(new Vector3(0.04f, 0.04f, 1f), 0f, "Rope");
        var ropeMat = mats.Plain(new Color(0.8f, 0.7f, 0.45f), "Rope");
        // Both lists are filled in step, so an animal and its rope share the index n.
        for (int n = 0; n < AnimalCatalog.Count; n++)
        {
            var a = new SceneObject(e, AnimalCatalog.Names[n], trailer, active: false);
            // The deck's top is at 0.75 + 0.075 = 0.825, so the feet stand just above it.
            a.Transform.LocalPosition = new Vector3(0f, 0.83f, 0.1f);
            // Small enough to fit the trailer, head towards the truck.
            float scale = n is 0 or 3 ? 0.75f : 1f;
            a.Transform.LocalScale = new Vector3(scale);
            a.AddComponent<MeshRenderer>(r => { r.Mesh = Shapes(e).Animal(n); r.Material = mats.Paint; });
            // The ride rocks the animal, harder the faster the truck goes.
            var anim = a.AddComponent<AnimationController>();
            // Looked up at build time, so the truck must already carry its VehicleController when
            // this method runs.
            a.AddComponent<AnimalMovement>(m => m.CarController = truck.GetComponent<VehicleController>());
            a.AddComponent<SwayMotion>(m => { m.Controller = anim; m.MaxDegrees = 15f; });
            animals.Add(a);
            var ro = new SceneObject(e, AnimalCatalog.Names[n] + "Rope", trailer, active: false);
            float headZ = -length * 0.5f + 0.2f;
            // The rope runs from the front board, just below its top edge at 2.05, back and down
            // to Z -1.1 near the animal's head.
            var from = new Vector3(0.3f, 1.9f, -length * 0.5f);
            var to = new Vector3(0f, 1.35f, headZ + 0.5f);
            // The box is centred on its origin, so it sits at the midpoint, turns its Z axis along
            // the line and stretches to the distance, here about 0.94. Moving either end point
            // needs no other change.
            ro.Transform.LocalPosition = (from + to) * 0.5f;
            ro.Transform.LocalRotation = MathUtil.LookRotation(to - from, Vector3.UnitY);
            ro.Transform.LocalScale = new Vector3(1f, 1f, Vector3.Distance(from, to));
            ro.AddComponent<MeshRenderer>(r => { r.Mesh = rope; r.Material = ropeMat; });
            ropes.Add(ro);
        }
        return (trailer, animals, ropes);
    }

    /// <summary>Two pennants on poles at the back corners of the cab roof.</summary>
    public static SceneObject Flags(SceneObject truck, TruckDef def, WorldMaterials mats)
    {
        var b = def.Body;
        var flags = new SceneObject(truck.Engine, "Flags", truck, active: false);
        var w = new MeshWriter();
        float cabBack = -b.Length * 0.5f + b.CabLength;
        foreach (float side in new[] { -1f, 1f })
        {
            // Foot of the pole, inset from the cab's side and rear edge; the parts below are
            // placed relative to it. The pole is 1.4 tall and centred, so raising it by 0.7 stands
            // it on this point.
            var foot = new Vector3(side * (b.Width * 0.5f - 0.15f), b.CabHeight + 0.1f, cabBack - 0.2f);
            w.Append(MeshBuilder.Cylinder(0.03f, 1.4f, 5), Matrix4x4.CreateTranslation(foot + new Vector3(0f, 0.7f, 0f)), new Color(0.8f, 0.8f, 0.82f));
            w.Append(MeshBuilder.Box(new Vector3(0.02f, 0.45f, 0.75f)), Matrix4x4.CreateTranslation(foot + new Vector3(0f, 1.15f, 0.4f)), side < 0 ? new Color(0.9f, 0.15f, 0.12f) : new Color(0.15f, 0.35f, 0.85f));
            // Slightly thicker than the coloured cloth, 0.025 against 0.02, so the white stripe
            // shows on both faces instead of flickering against it.
            w.Append(MeshBuilder.Box(new Vector3(0.025f, 0.12f, 0.75f)), Matrix4x4.CreateTranslation(foot + new Vector3(0f, 1.15f, 0.4f)), Color.White);
        }
        flags.AddComponent<MeshRenderer>(r => { r.Mesh = w.ToMesh(def.ObjectName + "Flags"); r.Material = mats.Paint; });
        return flags;
    }

    /// <summary>Dark patches on the ground under the truck: crisp for streets, wide and soft for off-road decks.</summary>
    public static (SceneObject city, SceneObject offroad) Shadows(SceneObject truck, TruckDef def, WorldMaterials mats)
    {
        var b = def.Body;
        var city = new SceneObject(truck.Engine, "TruckShadowForCity", truck);
        // Raised a little so the patch does not coincide with the ground surface.
        city.Transform.LocalPosition = new Vector3(0f, 0.06f, 0.1f);
        city.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Plane(b.Width + 0.2f, b.Length + 0.1f, 1, 0f, "CityShadow");
            r.Material = mats.Beacon(new Color(0.02f, 0.02f, 0.03f, 0.55f), "ShadowCity");
            r.CastShadows = false;
        });
        // Starts hidden, unlike the town patch. Both lie at the same height, so whoever shows one
        // should hide the other.
        var off = new SceneObject(truck.Engine, "TruckShadowForOffroad", truck, active: false);
        off.Transform.LocalPosition = new Vector3(0f, 0.06f, 0.1f);
        off.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = RoadBuilder.Disc(1f, 16, "OffroadShadow");
            r.Material = mats.Beacon(new Color(0.03f, 0.03f, 0.03f, 0.4f), "ShadowOffroad");
            r.CastShadows = false;
        });
        // Stretches the round disc into an ellipse reaching past the truck: for width 2.5 and
        // length 8 the half-axes are 1.5 and 4.4. The town patch instead has its size built into
        // the mesh.
        off.Transform.LocalScale = new Vector3(b.Width * 0.6f, 1f, b.Length * 0.55f);
        return (city, off);
    }
}
