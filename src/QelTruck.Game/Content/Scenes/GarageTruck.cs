using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Trucks;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The model of a garage truck: the materials customization paints and the mount of its flag.</summary>
internal sealed record GarageTruckModel(SceneObject Root, Material Body, Material Trim, Material Wheels, SceneObject FlagMount);

/// <summary>
/// The garage's trucks: the driving scene's truck look, with the parts in the cab colour, the trim
/// colour and the wheel rims split off onto materials of their own so that customization can paint them.
/// </summary>
internal static class GarageTruck
{
    /// <summary>The rim's colour in the shared wheel look.</summary>
    public static readonly Color Rim = new(0.75f, 0.76f, 0.78f);

    public static GarageTruckModel Build(SceneObject parent, TruckDef def)
    {
        var engine = parent.Engine;
        var root = new SceneObject(def.ObjectName, parent);
        var rest = new Material(def.ObjectName + "Rest", Color.White);
        var body = new Material(def.ObjectName + "Body", Color.White);
        var trim = new Material(def.ObjectName + "Trim", Color.White);
        var wheels = new Material(def.ObjectName + "Wheels", Color.White);

        var bodyMesh = TruckModel.BodyMesh(engine, def);
        Part(root, "Body", SplitByColour(bodyMesh, c => c != def.Colours.Cab && c != def.Colours.Trim, keepColours: true), rest);
        Part(root, "Paint", SplitByColour(bodyMesh, c => c == def.Colours.Cab, keepColours: false), body);
        Part(root, "Trim", SplitByColour(bodyMesh, c => c == def.Colours.Trim, keepColours: false), trim);

        var wheelMesh = TruckModel.WheelMesh(engine, def);
        var tyre = SplitByColour(wheelMesh, c => c != Rim, keepColours: true);
        var rim = SplitByColour(wheelMesh, c => c == Rim, keepColours: false);
        int i = 0;
        foreach (var centre in TruckModel.WheelCentres(def))
        {
            var w = new SceneObject("Wheel" + i++, root);
            w.Transform.LocalPosition = centre;
            w.AddComponent<MeshRenderer>(r => { r.Mesh = tyre; r.Material = rest; });
            Part(w, "Rim", rim, wheels);
        }

        var b = def.Body;
        float roof = MathF.Max(MathF.Max(b.WheelRadius * 0.6f, b.BedTop - b.BedHeight) + 0.8f, b.CabHeight) + 0.16f;
        var flagMount = new SceneObject("Flags", root);
        flagMount.Transform.LocalPosition = new Vector3(b.Width * 0.36f, roof, -b.Length * 0.5f + 0.45f);
        return new GarageTruckModel(root, body, trim, wheels, flagMount);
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
            int a = Vertex(idx[t]), b2 = Vertex(idx[t + 1]), c2 = Vertex(idx[t + 2]);
            w.AddTriangle(a, b2, c2);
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
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
    }
}
