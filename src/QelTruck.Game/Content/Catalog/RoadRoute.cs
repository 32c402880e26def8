using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// The shortest way along the roads between two points of the ground plane: from the first point
/// onto its nearest road, along road centre lines through the junctions, and off to the second.
/// One finder serves one network and keeps its search tables, so a search makes no garbage (the
/// minimap asks ten times a second).
/// </summary>
public sealed class RoadRoute
{
    private readonly RoadNetwork _roads;
    private readonly RoadNode[] _nodes;
    private readonly Dictionary<RoadNode, int> _index;
    private readonly int[][] _edgesAt;
    private readonly float[] _dist;
    private readonly int[] _prev;
    private readonly bool[] _done;
    private readonly List<int> _open;
    private readonly List<int> _way;

    public RoadRoute(RoadNetwork roads)
    {
        _roads = roads;
        _nodes = roads.Nodes.ToArray();
        _index = new Dictionary<RoadNode, int>(_nodes.Length);
        for (int i = 0; i < _nodes.Length; i++) _index[_nodes[i]] = i;
        var edges = roads.Edges;
        _edgesAt = new int[_nodes.Length][];
        for (int n = 0; n < _nodes.Length; n++)
        {
            var at = new List<int>();
            for (int e = 0; e < edges.Count; e++)
                if (edges[e].A == _nodes[n] || edges[e].B == _nodes[n]) at.Add(e);
            _edgesAt[n] = at.ToArray();
        }
        _dist = new float[_nodes.Length];
        _prev = new int[_nodes.Length];
        _done = new bool[_nodes.Length];
        _open = new List<int>(_nodes.Length * 2);
        _way = new List<int>(_nodes.Length);
    }

    public RoadNetwork Roads => _roads;

    /// <summary>Fills <paramref name="points"/> with the way from <paramref name="from"/> to <paramref name="to"/>; returns its length in metres.</summary>
    public static float Between(RoadNetwork roads, Vector2 from, Vector2 to, List<Vector2> points) =>
        new RoadRoute(roads).Find(from, to, points);

    /// <inheritdoc cref="Between"/>
    public float Find(Vector2 from, Vector2 to, List<Vector2> points)
    {
        points.Clear();
        points.Add(from);
        var start = Nearest(_roads, from);
        var end = Nearest(_roads, to);
        if (start.Edge is null || end.Edge is null)
        {
            points.Add(to);
            return Vector2.Distance(from, to);
        }
        points.Add(start.Point);
        // Along one straight road the direct way is the shortest.
        if (start.Edge != end.Edge)
        {
            Junctions(start, end);
            for (int i = _way.Count - 1; i >= 0; i--) points.Add(RoadNetwork.Flat(_nodes[_way[i]].Position));
        }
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

    /// <summary>
    /// Leaves in <see cref="_way"/> the junctions passed on the shortest way from the start's road
    /// to the end's road, last first (Dijkstra; the graph is small). Ties go to the junction reached first.
    /// </summary>
    private void Junctions(OnRoad start, OnRoad end)
    {
        Array.Fill(_dist, float.MaxValue);
        Array.Fill(_prev, -1);
        Array.Clear(_done);
        _open.Clear();
        var se = start.Edge!;
        Reach(_index[se.A], Vector2.Distance(start.Point, RoadNetwork.Flat(se.A.Position)), -1);
        Reach(_index[se.B], Vector2.Distance(start.Point, RoadNetwork.Flat(se.B.Position)), -1);
        var edges = _roads.Edges;
        while (_open.Count > 0)
        {
            int at = 0;
            for (int i = 1; i < _open.Count; i++)
                if (_dist[_open[i]] < _dist[_open[at]]) at = i;
            int n = _open[at];
            _open.RemoveAt(at);
            if (_done[n]) continue;
            _done[n] = true;
            foreach (int e in _edgesAt[n])
            {
                var edge = edges[e];
                Reach(_index[edge.Other(_nodes[n])], _dist[n] + edge.Length, n);
            }
        }
        var ee = end.Edge!;
        int a = _index[ee.A], b = _index[ee.B];
        float viaA = _dist[a] + Vector2.Distance(end.Point, RoadNetwork.Flat(ee.A.Position));
        float viaB = _dist[b] + Vector2.Distance(end.Point, RoadNetwork.Flat(ee.B.Position));
        _way.Clear();
        for (int n = viaA <= viaB ? a : b; n >= 0; n = _prev[n]) _way.Add(n);
    }

    private void Reach(int n, float d, int from)
    {
        if (_dist[n] <= d) return;
        _dist[n] = d;
        _prev[n] = from;
        if (!_open.Contains(n)) _open.Add(n);
    }
}
