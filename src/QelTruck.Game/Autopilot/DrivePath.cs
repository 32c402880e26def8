using System.Numerics;

namespace QelTruck.Game.Autopilot;

/// <summary>
/// The line the autopilot drives: a polyline on which it keeps a monotonic progress, so a route
/// that passes the same junction twice is still followed in order.
/// </summary>
public sealed class DrivePath
{
    private readonly List<Vector3> _points;
    private readonly List<float> _along;

    public DrivePath(IReadOnlyList<Vector3> points)
    {
        if (points.Count < 2) throw new ArgumentException("A path needs two points.", nameof(points));
        _points = points.ToList();
        _along = new List<float> { 0f };
        for (int i = 1; i < _points.Count; i++) _along.Add(_along[^1] + Vector3.Distance(_points[i - 1], _points[i]));
    }

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _along[^1];

    /// <summary>Index of the segment the progress lies on.</summary>
    public int Segment { get; private set; }

    /// <summary>Distance along the path of the last projection.</summary>
    public float Progress { get; private set; }

    /// <summary>
    /// Projects <paramref name="position"/> onto the path, looking only a little ahead of the last
    /// segment so a crossing road never pulls the progress forward or back.
    /// </summary>
    public float Project(Vector3 position)
    {
        float best = float.MaxValue;
        int bestSeg = Segment;
        float bestAlong = Progress;
        for (int s = Segment; s < Math.Min(_points.Count - 1, Segment + 3); s++)
        {
            var a = Flat(_points[s]);
            var b = Flat(_points[s + 1]);
            var p = Flat(position);
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            float along = _along[s] + t * MathF.Sqrt(len2);
            if (along + 0.01f < Progress) continue;
            if (d < best - 0.5f || (MathF.Abs(d - best) <= 0.5f && along > bestAlong))
            {
                best = d;
                bestSeg = s;
                bestAlong = along;
            }
        }
        Segment = bestSeg;
        Progress = MathF.Max(Progress, bestAlong);
        return best;
    }

    /// <summary>The point at a distance along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float along)
    {
        along = Math.Clamp(along, 0f, Length);
        int s = Segment;
        while (s > 0 && _along[s] > along) s--;
        while (s < _points.Count - 2 && _along[s + 1] < along) s++;
        float seg = _along[s + 1] - _along[s];
        float t = seg <= 1e-6f ? 0f : (along - _along[s]) / seg;
        return Vector3.Lerp(_points[s], _points[s + 1], t);
    }

    /// <summary>The sharpest change of heading (degrees) between here and <paramref name="ahead"/> metres on.</summary>
    public float TurnWithin(float ahead)
    {
        float end = Progress + ahead;
        float sharpest = 0f;
        for (int i = Segment + 1; i < _points.Count - 1 && _along[i] <= end; i++)
        {
            var d0 = Flat(_points[i] - _points[i - 1]);
            var d1 = Flat(_points[i + 1] - _points[i]);
            if (d0.LengthSquared() < 1e-4f || d1.LengthSquared() < 1e-4f) continue;
            float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(d0), Vector2.Normalize(d1)), -1f, 1f);
            sharpest = MathF.Max(sharpest, MathF.Acos(cos) * 180f / MathF.PI);
        }
        return sharpest;
    }

    /// <summary>The total turning (degrees) of the stretch ahead, for curves made of many small bends.</summary>
    public float CurvatureWithin(float ahead)
    {
        float end = Progress + ahead;
        float total = 0f;
        for (int i = Segment + 1; i < _points.Count - 1 && _along[i] <= end; i++)
        {
            var d0 = Flat(_points[i] - _points[i - 1]);
            var d1 = Flat(_points[i + 1] - _points[i]);
            if (d0.LengthSquared() < 1e-4f || d1.LengthSquared() < 1e-4f) continue;
            float cos = Math.Clamp(Vector2.Dot(Vector2.Normalize(d0), Vector2.Normalize(d1)), -1f, 1f);
            total += MathF.Acos(cos) * 180f / MathF.PI;
        }
        return total;
    }

    public float Remaining => Length - Progress;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// A road route driven in the right-hand lane: every stretch between two points is moved
    /// sideways by <paramref name="laneOffset"/>, corners where two stretches meet.
    /// </summary>
    public static DrivePath InLane(IReadOnlyList<Vector3> centre, float laneOffset)
    {
        var pts = new List<Vector3>();
        for (int i = 0; i < centre.Count; i++)
        {
            Vector3 offset;
            if (i == 0) offset = RightOf(centre[1] - centre[0]);
            else if (i == centre.Count - 1) offset = RightOf(centre[i] - centre[i - 1]);
            else
            {
                var r0 = RightOf(centre[i] - centre[i - 1]);
                var r1 = RightOf(centre[i + 1] - centre[i]);
                var sum = r0 + r1;
                // The corner of two offset lines: along the mean normal, stretched by the half-angle.
                float cosHalf = sum.Length() * 0.5f;
                offset = cosHalf > 0.3f ? Vector3.Normalize(sum) / cosHalf : r1;
            }
            pts.Add(centre[i] + offset * laneOffset);
        }
        return new DrivePath(pts);
    }

    private static Vector3 RightOf(Vector3 d)
    {
        var f = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        return new Vector3(-f.Z, 0f, f.X);
    }
}
