using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Customization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Trucks;

/// <summary>
/// A truck's look with the parts in the cab colour, the trim colour and the wheel rims split off onto
/// materials of their own, so that customization can paint them. The garage and the driven trucks share it.
/// </summary>
public static class PaintableTruck
{
    /// <summary>The rim's colour in the shared wheel look.</summary>
    public static readonly Color Rim = new(0.75f, 0.76f, 0.78f);

    private sealed record Meshes(Mesh Rest, Mesh Paint, Mesh Trim, Mesh Tyre, Mesh Rim);

    // Split once per truck and run: every scene load reuses the meshes.
    private sealed class Holder : Dictionary<string, Meshes>;

    /// <summary>The body under <paramref name="parent"/>: "<paramref name="restName"/>" keeps its colours, "Paint" and "Trim" take the paint.</summary>
    public static void BuildBody(SceneObject parent, TruckDef def, Material rest, TruckPaintMaterials paint, string restName = "Body")
    {
        var m = Split(parent.Engine, def);
        Part(parent, restName, m.Rest, rest);
        Part(parent, "Paint", m.Paint, paint.Body);
        Part(parent, "Trim", m.Trim, paint.Trim);
    }

    /// <summary>One wheel on <paramref name="wheel"/> (axle along X): a "Tyre" in its own colours and a painted "Rim".</summary>
    public static void BuildWheel(SceneObject wheel, TruckDef def, Material rest, TruckPaintMaterials paint)
    {
        var m = Split(wheel.Engine, def);
        Part(wheel, "Tyre", m.Tyre, rest);
        Part(wheel, "Rim", m.Rim, paint.Wheels);
    }

    private static Meshes Split(Engine engine, TruckDef def)
    {
        var h = engine.Statics<Holder>();
        lock (h)
        {
            if (h.TryGetValue(def.ObjectName, out var m)) return m;
            var body = TruckModel.BodyMesh(engine, def);
            var wheel = TruckModel.WheelMesh(engine, def);
            var c = def.Colours;
            return h[def.ObjectName] = new Meshes(
                SplitByColour(body, x => x != c.Cab && x != c.Trim, keepColours: true),
                SplitByColour(body, x => x == c.Cab, keepColours: false),
                SplitByColour(body, x => x == c.Trim, keepColours: false),
                SplitByColour(wheel, x => x != Rim, keepColours: true),
                SplitByColour(wheel, x => x == Rim, keepColours: false));
        }
    }

    /// <summary>The triangles whose vertex colour passes <paramref name="keep"/>, as a mesh of their own.</summary>
    internal static Mesh SplitByColour(Mesh mesh, Func<Color, bool> keep, bool keepColours)
    {
        var colours = mesh.Colors;
        var w = new MeshWriter();
        var map = new Dictionary<int, int>();
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var c = colours?[idx[t]] ?? Color.White;
            if (!keep(c)) continue;
            int a = Vertex(idx[t]), b = Vertex(idx[t + 1]), c2 = Vertex(idx[t + 2]);
            w.AddTriangle(a, b, c2);
        }
        return w.ToMesh(mesh.Name + (keepColours ? "Rest" : "Paint"));

        int Vertex(int v)
        {
            if (map.TryGetValue(v, out int n)) return n;
            n = keepColours && colours is not null
                ? w.AddVertex(mesh.Positions[v], mesh.Normals[v], mesh.Uvs[v], colours[v])
                : w.AddVertex(mesh.Positions[v], mesh.Normals[v], mesh.Uvs[v]);
            map[v] = n;
            return n;
        }
    }

    private static void Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }
}
