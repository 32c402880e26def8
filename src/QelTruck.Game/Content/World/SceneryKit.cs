using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>Small helpers that put meshes and colliders into the scene.</summary>
public static class SceneryKit
{
    /// <summary>A shown object drawing <paramref name="mesh"/>; static scenery unless <paramref name="isStatic"/> is false.</summary>
    public static SceneObject Visual(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position,
        Quaternion? rotation = null, Vector3? scale = null, bool isStatic = true, bool shadows = true)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.Transform.LocalPosition = position;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        if (scale is { } s) o.Transform.LocalScale = s;
        o.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = mesh;
            m.Material = material;
            m.IsStatic = isStatic;
            m.CastShadows = shadows;
        });
        return o;
    }

    /// <summary>
    /// A moving thing drawn as <paramref name="mesh"/> within <paramref name="reach"/> of the camera and as
    /// its simpler twin <paramref name="distant"/> (of the same bounds) beyond, so exactly one of them shows.
    /// </summary>
    public static SceneObject MovingTwins(SceneObject parent, string name, Mesh mesh, Mesh distant, Material material, float reach)
    {
        var o = Visual(parent, name, mesh, material, Vector3.Zero, isStatic: false);
        o.GetComponent<MeshRenderer>()!.DrawDistance = reach;
        Visual(parent, name + "Distant", distant, material, Vector3.Zero, isStatic: false).GetComponent<MeshRenderer>()!.DrawFrom = reach;
        return o;
    }

    /// <summary>A water surface whose ripples drift slowly (its own scrolling material, so never batched).</summary>
    public static SceneObject Water(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = Visual(parent, name, mesh, material, position, isStatic: false, shadows: false);
        o.AddComponent<QelTruck.Game.World.UVScroller_C>(u =>
        {
            u.MainoffsetX = 0.03f;
            u.MainoffsetY = 0.012f;
        });
        return o;
    }

    public static SceneObject Empty(SceneObject parent, string name, Vector3 position, Quaternion? rotation = null, bool active = true)
    {
        var o = new SceneObject(parent.Engine, name, parent, active);
        o.Transform.LocalPosition = position;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        return o;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, Vector3? centre = null, bool trigger = false)
    {
        return o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = centre ?? Vector3.Zero;
            c.IsTrigger = trigger;
        });
    }

    /// <summary>A trigger zone object with an exact tag.</summary>
    public static SceneObject Zone(SceneObject parent, string name, string tag, Vector3 position, float yaw, Vector3 size, bool active = true)
    {
        var o = Empty(parent, name, position, MathUtil.Yaw(yaw), active);
        o.Tag = tag;
        Box(o, size, trigger: true);
        return o;
    }

    /// <summary>Merges the static look of a finished root into a few meshes per material.</summary>
    public static void Batch(SceneObject root) => StaticBatcher.Combine(root, root.Name + "Batch");

    /// <summary>A heading in degrees as a rotation.</summary>
    public static Quaternion Yaw(float degrees) => MathUtil.Yaw(degrees);
}
