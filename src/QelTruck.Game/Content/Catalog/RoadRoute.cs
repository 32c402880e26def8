using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// The shortest way along the roads between two points of the ground plane: from the first point
/// onto its nearest road, along road centre lines through the junctions, and off to the second.
/// </summary>
public static class RoadRoute
{
    /// <summary>Fills <paramref name="points"/> with the way from <paramref name="from"/> to <paramref name="to"/>; returns its length in metres.</summary>
    public static float Between(RoadNetwork roads, Vector2 from, Vector2 to, List<Vector2> points)
    {
        points.Clear();
        points.Add(from);
        var start = Nearest(roads, from);
        var end = Nearest(roads, to);
        if (start.Edge is null || end.Edge is null)
        {
            points.Add(to);
            return Vector2.Distance(from, to);
        }
        points.Add(start.Point);
        // Along one straight road the direct way is the shortest.
        if (start.Edge != end.Edge)
            foreach (var node in Junctions(roads, start, end)) points.Add(RoadNetwork.Flat(node.Position));
        points.Add(end.Point);
        points.Add(to);
        // Drop repeated points (a checkpoint standing on its junction), so every leg has a direction.
        for (int i = points.Count - 1; i > 0; i--)
            if (Vector2.DistanceSquared(points[i], points[i - 1]) < 0.01f) points.RemoveAt(i);
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
        return length;
    }

    private readonly record struct OnRoad(RoadEdge? Edge, Vector2 Point);

    private static OnRoad Nearest(RoadNetwork roads, Vector2 p)
    {
        roads.DistanceToRoad(p, out var edge);
        if (edge is null) return default;
        var a = RoadNetwork.Flat(edge.A.Position);
        var ab = RoadNetwork.Flat(edge.B.Position) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return new OnRoad(edge, a + ab * t);
    }

    /// <summary>The junctions passed on the shortest way from the start's road to the end's road (Dijkstra; the graph is small).</summary>
    private static List<RoadNode> Junctions(RoadNetwork roads, OnRoad start, OnRoad end)
    {
        var dist = new Dictionary<RoadNode, float>();
        var prev = new Dictionary<RoadNode, RoadNode?>();
        var open = new List<RoadNode>();
        void Reach(RoadNode n, float d, RoadNode? from)
        {
            if (dist.TryGetValue(n, out var old) && old <= d) return;
            dist[n] = d;
            prev[n] = from;
            if (!open.Contains(n)) open.Add(n);
        }
        var se = start.Edge!;
        Reach(se.A, Vector2.Distance(start.Point, RoadNetwork.Flat(se.A.Position)), null);
        Reach(se.B, Vector2.Distance(start.Point, RoadNetwork.Flat(se.B.Position)), null);
        var done = new HashSet<RoadNode>();
        while (open.Count > 0)
        {
            var n = open[0];
            foreach (var o in open) if (dist[o] < dist[n]) n = o;
            open.Remove(n);
            if (!done.Add(n)) continue;
            foreach (var e in roads.EdgesAt(n)) Reach(e.Other(n), dist[n] + e.Length, n);
        }
        var ee = end.Edge!;
        float viaA = dist.GetValueOrDefault(ee.A, float.MaxValue) + Vector2.Distance(end.Point, RoadNetwork.Flat(ee.A.Position));
        float viaB = dist.GetValueOrDefault(ee.B, float.MaxValue) + Vector2.Distance(end.Point, RoadNetwork.Flat(ee.B.Position));
        var last = viaA <= viaB ? ee.A : ee.B;
        var path = new List<RoadNode>();
        for (RoadNode? n = last; n is not null; n = prev.GetValueOrDefault(n)) path.Add(n);
        path.Reverse();
        return path;
    }
}
