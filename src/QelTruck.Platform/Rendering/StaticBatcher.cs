using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// Merges the shown static renderers under a root into a few large meshes, one set per material,
/// so the window draws scenery in a handful of calls. Call it once the scenery is built, on a root
/// whose parts are never moved or hidden on their own: the merged copies live under the root and
/// follow only its visibility. The originals keep their objects (colliders, tags) and are switched off.
/// </summary>
public static class StaticBatcher
{
    /// <summary>The window indexes vertices with 16 bits.</summary>
    public const int MaxVerticesPerMesh = 65535;

    public static List<MeshRenderer> Combine(SceneObject root, string name = "StaticBatch")
    {
        var groups = new Dictionary<(Material, bool), List<MeshRenderer>>();
        var order = new List<(Material, bool)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.IsStatic || !r.Enabled || r.Mesh is null || r.Material is null) continue;
            var key = (r.Material, r.CastShadows);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = new List<MeshRenderer>();
                order.Add(key);
            }
            list.Add(r);
        }

        Matrix4x4.Invert(root.Transform.WorldMatrix, out var toRoot);
        var made = new List<MeshRenderer>();
        var writer = new MeshWriter();
        foreach (var key in order)
        {
            var members = groups[key];
            if (members.Count < 2) continue;
            int part = 0;
            writer.Clear();
            foreach (var r in members)
            {
                var mesh = r.Mesh!;
                if (mesh.Positions.Length > MaxVerticesPerMesh) continue;
                if (writer.VertexCount + mesh.Positions.Length > MaxVerticesPerMesh)
                    made.Add(Emit(root, writer, $"{name}_{key.Item1.Name}_{part++}", key));
                writer.Append(mesh, r.Transform.WorldMatrix * toRoot);
                r.Enabled = false;
            }
            if (writer.VertexCount > 0) made.Add(Emit(root, writer, $"{name}_{key.Item1.Name}_{part}", key));
        }
        return made;
    }

    private static MeshRenderer Emit(SceneObject root, MeshWriter writer, string name, (Material material, bool shadows) key)
    {
        var mesh = writer.ToMesh(name);
        writer.Clear();
        var o = new SceneObject(root.Engine, name, root);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = key.material;
            r.CastShadows = key.shadows;
            r.IsStatic = true;
        });
    }
}
