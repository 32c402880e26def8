/*
 * Assembles a pedestrian from box meshes under one root object, which carries the collider, the
 * animation components and the path mover. Build makes the visible parts first, because the walk
 * cycle is then handed references to them. Part places a fixed box by its centre, while Limb
 * returns a pivot with the box hanging below it.
 */
using System.Numerics;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Traffic;

/// <summary>
/// Builds a walking person: a trigger capsule tagged "Characters" (the truck must not touch it),
/// a path mover and a walk cycle on simple limbs.
/// </summary>
public static class PedestrianRig
{
    public const string Tag = "Characters";

    public static SceneObject Build(string name, SceneObject? parent = null, Color? shirt = null)
    {
        var person = new SceneObject(name, parent) { Tag = Tag };
        var body = new SceneObject("Figure", person);
        var cloth = new Material("Shirt", shirt ?? new Color(0.8f, 0.3f, 0.25f));
        var skin = new Material("Skin", new Color(0.9f, 0.72f, 0.58f));
        var trousers = new Material("Trousers", new Color(0.2f, 0.22f, 0.3f));
        Part(body, "Torso", new Vector3(0, 1.15f, 0), new Vector3(0.45f, 0.6f, 0.25f), cloth);
        Part(body, "Head", new Vector3(0, 1.62f, 0), new Vector3(0.26f, 0.28f, 0.26f), skin);
        // Hips sit at 0.85 and the legs are 0.85 long, so the feet end at height 0, the root's
        // origin. Change both numbers together or the person floats or sinks.
        var legL = Limb(person, "LeftLeg", new Vector3(-0.12f, 0.85f, 0), new Vector3(0.17f, 0.85f, 0.18f), trousers);
        var legR = Limb(person, "RightLeg", new Vector3(0.12f, 0.85f, 0), new Vector3(0.17f, 0.85f, 0.18f), trousers);
        // The arms are children of the figure and the legs of the root, so moving the figure
        // carries torso, head and arms but leaves the legs in place.
        var armL = Limb(body, "LeftArm", new Vector3(-0.3f, 1.42f, 0), new Vector3(0.12f, 0.6f, 0.12f), cloth);
        var armR = Limb(body, "RightArm", new Vector3(0.3f, 1.42f, 0), new Vector3(0.12f, 0.6f, 0.12f), cloth);

        person.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.35f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        person.AddComponent<AnimationController>();
        // The walk cycle gets the joint pivots, not the meshes, so a rotation set on them swings
        // the whole limb.
        person.AddComponent<WalkCycle>(w => { w.Body = body; w.LeftLeg = legL; w.RightLeg = legR; w.LeftArm = armL; w.RightArm = armR; });
        person.AddComponent<PathMover>(m => m.Speed = 1.3f);
        return person;
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(size, 0f, name); m.Material = material; });
    }

    // A limb hangs from its joint, so that swinging it turns it about the hip or shoulder.
    private static SceneObject Limb(SceneObject parent, string name, Vector3 joint, Vector3 size, Material material)
    {
        var pivot = new SceneObject(name, parent);
        pivot.Transform.LocalPosition = joint;
        var mesh = new SceneObject("Mesh", pivot);
        // Lowering the box by half its length puts its top at the joint: a 0.85 leg is centred
        // 0.425 below the hip. Without this it would turn about its middle.
        mesh.Transform.LocalPosition = new Vector3(0, -size.Y / 2f, 0);
        mesh.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(size, 0f, name); m.Material = material; });
        return pivot;
    }
}
