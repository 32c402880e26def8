/*
 * Measures a path by distance, so that a caller can advance a single number and ask for the point
 * and direction there. The constructor copies the points and sums the segment lengths once;
 * PointAt and DirectionAt then find their segment through SegmentAt, which wraps or clamps the
 * distance first. ClosestDistance goes the other way, from a position to a distance.
 */
using System.Numerics;

namespace QelTruck.Platform.PathFollower;

/// <summary>A path of straight pieces through points, open or closed, measured by distance along it.</summary>
public sealed class Polyline
{
    private readonly Vector3[] _points;
    /// <summary>
    /// Entry i is the distance at which segment i starts, and one extra entry at the end holds the
    /// full length.
    /// </summary>
    private readonly float[] _cumulative;

    public Polyline(IReadOnlyList<Vector3> points, bool loop)
    {
        _points = points.ToArray();
        // Fewer than three points are treated as open. Loop must be set before SegmentCount is
        // read below, which depends on it.
        Loop = loop && _points.Length > 2;
        int segments = SegmentCount;
        _cumulative = new float[segments + 1];
        for (int i = 0; i < segments; i++)
            _cumulative[i + 1] = _cumulative[i] + Vector3.Distance(_points[i], _points[(i + 1) % _points.Length]);
        Length = _cumulative[segments];
    }

    public bool Loop { get; }
    public float Length { get; }
    public IReadOnlyList<Vector3> Points => _points;
    public int SegmentCount => _points.Length < 2 ? 0 : Loop ? _points.Length : _points.Length - 1;

    /// <summary>Distance wrapped into the path (closed) or clamped to it (open).</summary>
    public float Wrap(float distance)
    {
        if (Length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(distance, 0f, Length);
        // The remainder keeps the sign of the distance: on a length of 10, -3 stays -3 and is
        // lifted to 7.
        float d = distance % Length;
        return d < 0f ? d + Length : d;
    }

    public Vector3 PointAt(float distance)
    {
        if (_points.Length == 0) return Vector3.Zero;
        if (SegmentCount == 0) return _points[0];
        int i = SegmentAt(distance, out float t);
        return Vector3.Lerp(_points[i], _points[(i + 1) % _points.Length], t);
    }

    /// <summary>Unit direction of travel at a distance.</summary>
    public Vector3 DirectionAt(float distance)
    {
        if (SegmentCount == 0) return -Vector3.UnitZ;
        int i = SegmentAt(distance, out _);
        var d = _points[(i + 1) % _points.Length] - _points[i];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitZ;
    }

    /// <summary>Distance along the path of the point on it nearest to <paramref name="p"/>.</summary>
    public float ClosestDistance(Vector3 p)
    {
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i < SegmentCount; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % _points.Length];
            var ab = b - a;
            float len2 = ab.LengthSquared();
            // Projects p onto the segment and clamps to its ends; a segment of almost no length
            // counts as its start point.
            float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(p, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _cumulative[i] + t * (_cumulative[i + 1] - _cumulative[i]);
            }
        }
        return bestDistance;
    }

    private int SegmentAt(float distance, out float t)
    {
        distance = Wrap(distance);
        int lo = 0, hi = SegmentCount - 1;
        // Binary search for the last segment starting at or before the distance; rounding mid up
        // keeps lo = mid from looping forever. With starts 0, 4, 10 and length 12, distance 5
        // gives segment 1 and t = 1/6. Callers rule out a path without segments.
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_cumulative[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        float len = _cumulative[lo + 1] - _cumulative[lo];
        t = len > 1e-9f ? (distance - _cumulative[lo]) / len : 0f;
        return lo;
    }
}
