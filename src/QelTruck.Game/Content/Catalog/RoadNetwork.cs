/*
 * Turns the road JSON into a graph of junctions and straight roads, and answers lookups on it.
 * Load reads the text and Parse checks it, junctions before roads because each road finds its ends
 * by id; the private constructor then stores tables that no method here changes. Lookups by road
 * or point scan the edge list, with distances measured on X and Z alone.
 */
using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

public enum RoadKind { Town, Country }

public sealed record RoadNode(string Id, Vector3 Position);

/// <summary>A straight road between two junctions; traffic keeps right.</summary>
public sealed record RoadEdge(RoadNode A, RoadNode B, float Width, RoadKind Kind)
{
    public float Length => Vector3.Distance(A.Position, B.Position);

    /// <summary>
    /// Gives A for a node that is not on this road as well, so pass one of its two ends.
    /// </summary>
    public RoadNode Other(RoadNode n) => n == A ? B : A;
}

/// <summary>The road graph of the Cargo and Story world; level routes run along its edges.</summary>
public sealed class RoadNetwork
{
    private readonly Dictionary<string, RoadNode> _nodes;
    private readonly List<RoadEdge> _edges;

    private RoadNetwork(Dictionary<string, RoadNode> nodes, List<RoadEdge> edges, float worldHalfSize)
    {
        _nodes = nodes;
        _edges = edges;
        WorldHalfSize = worldHalfSize;
    }

    public IReadOnlyCollection<RoadNode> Nodes => _nodes.Values;
    public IReadOnlyList<RoadEdge> Edges => _edges;

    /// <summary>The terrain spans -WorldHalfSize..WorldHalfSize on X and Z.</summary>
    public float WorldHalfSize { get; }

    public bool TryGetNode(string id, out RoadNode node) => _nodes.TryGetValue(id, out node!);

    /// <summary>
    /// Order of the arguments does not matter, and Parse refuses a second road between the same
    /// pair, so there is at most one match; null means no direct road.
    /// </summary>
    public RoadEdge? EdgeBetween(RoadNode a, RoadNode b) =>
        _edges.Find(e => (e.A == a && e.B == b) || (e.A == b && e.B == a));

    public IEnumerable<RoadEdge> EdgesAt(RoadNode n) => _edges.Where(e => e.A == n || e.B == n);

    /// <summary>Distance on the ground plane from a point to the nearest road centre line.</summary>
    public float DistanceToRoad(Vector2 p, out RoadEdge? nearest)
    {
        // With no edges this value is returned and nearest stays null; on a tie the road listed
        // first wins.
        float best = float.MaxValue;
        nearest = null;
        foreach (var e in _edges)
        {
            float d = DistanceToSegment(p, Flat(e.A.Position), Flat(e.B.Position));
            if (d < best) { best = d; nearest = e; }
        }
        return best;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Projects p onto the segment and clamps to its ends. From (0,0) to (100,0), p (130,40)
        // gives 1.3, clamped to 1, so the distance is 50. A near-zero segment counts as its start,
        // avoiding a division by zero.
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public static RoadNetwork Load() => Parse(DataFiles.Read(DataFiles.Roads), DataFiles.Roads);

    public static RoadNetwork Parse(string json, string file)
    {
        var root = DataNode.Parse(json, file);
        float half = root["worldHalfSize"].Num(100f, 2000f);
        var nodes = new Dictionary<string, RoadNode>(StringComparer.Ordinal);
        foreach (var n in root["nodes"].Items(2))
        {
            var id = n["id"].Str();
            var xz = n["at"].Vec2();
            // Keeps a 40 m margin: a half size of 500 allows coordinates up to 460.
            if (MathF.Abs(xz.X) > half - 40f || MathF.Abs(xz.Y) > half - 40f) throw n["at"].Fail("the junction lies too close to the edge of the world.");
            if (!nodes.TryAdd(id, new RoadNode(id, new Vector3(xz.X, 0f, xz.Y)))) throw n["id"].Fail($"junction \"{id}\" is defined twice.");
        }
        var edges = new List<RoadEdge>();
        foreach (var e in root["roads"].Items(1))
        {
            var from = Node(e["from"], nodes);
            var to = Node(e["to"], nodes);
            if (from == to) throw e["to"].Fail("a road must join two different junctions.");
            var kind = e.Has("kind") ? e["kind"].Enum<RoadKind>() : RoadKind.Town;
            var edge = new RoadEdge(from, to, e.Num("width", kind == RoadKind.Town ? 12f : 11f, 7f, 20f), kind);
            // Compares both directions, so B-A repeats A-B.
            if (edges.Exists(x => (x.A == from && x.B == to) || (x.A == to && x.B == from))) throw e.Fail($"the road {from.Id}-{to.Id} is defined twice.");
            if (edge.Length < 40f) throw e.Fail("a road must be at least 40 m long.");
            edges.Add(edge);
        }
        return new RoadNetwork(nodes, edges, half);
    }

    private static RoadNode Node(DataNode id, Dictionary<string, RoadNode> nodes)
    {
        var s = id.Str();
        return nodes.TryGetValue(s, out var n) ? n : throw id.Fail($"no junction named \"{s}\".");
    }
}
