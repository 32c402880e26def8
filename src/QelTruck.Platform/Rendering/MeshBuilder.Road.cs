using System.Numerics;

namespace QelTruck.Platform.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// A road surface along a polyline, facing up (counter-clockwise seen from above, so downward
    /// ray casts hit its front). <paramref name="bankDegrees"/> rolls the road about its direction
    /// at each point (positive lowers the right edge); the texture's V runs along the road.
    /// <paramref name="skirtDepth"/> adds side faces hanging below the edges.
    /// </summary>
    public static Mesh RoadStrip(IReadOnlyList<Vector3> points, float width, IReadOnlyList<float>? bankDegrees = null,
        float uvPerMeter = 0.1f, float skirtDepth = 0.3f, string name = "Road")
    {
        if (points.Count < 2) throw new ArgumentException("A road needs at least two points.", nameof(points));
        var ups = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            float bank = bankDegrees is not null && i < bankDegrees.Count ? bankDegrees[i] : 0f;
            var t = Tangent(points, i);
            ups[i] = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(t, bank * Core.MathUtil.Deg2Rad));
        }
        return Ribbon(points, ups, width, uvPerMeter, skirtDepth, name);
    }

    /// <summary>
    /// A vertical loop-the-loop: the road starts flat at the origin heading −Z, climbs a circle of
    /// <paramref name="radius"/> with its surface facing the centre, and drifts <paramref name="sideShift"/>
    /// sideways over the full turn so that its ends pass each other.
    /// </summary>
    public static Mesh Loop(float radius, float width, float degrees = 360f, float sideShift = 0f, int segments = 48, string name = "Loop")
    {
        segments = Math.Max(4, segments);
        var centres = new Vector3[segments + 1];
        var ups = new Vector3[segments + 1];
        float total = degrees * Core.MathUtil.Deg2Rad;
        for (int i = 0; i <= segments; i++)
        {
            float a = total * i / segments;
            centres[i] = new Vector3(sideShift * a / MathF.Tau, radius - radius * MathF.Cos(a), -radius * MathF.Sin(a));
            ups[i] = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
        }
        return Ribbon(centres, ups, width, 0.1f, 0.3f, name);
    }

    /// <summary>A strip of <paramref name="width"/> along the centre line, its surface facing the given up vectors.</summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> centres, IReadOnlyList<Vector3> ups, float width, float uvPerMeter, float skirtDepth, string name = "Ribbon")
    {
        var w = new MeshWriter();
        float half = width / 2f, along = 0f;
        int n = centres.Count;
        var left = new int[n];
        var right = new int[n];
        var edges = new (Vector3 l, Vector3 r, Vector3 side, Vector3 up, float v)[n];
        for (int i = 0; i < n; i++)
        {
            if (i > 0) along += Vector3.Distance(centres[i], centres[i - 1]);
            var t = Tangent(centres, i);
            var side = Vector3.Cross(t, ups[i]);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            var up = Vector3.Normalize(Vector3.Cross(side, t));
            float v = along * uvPerMeter;
            var l = centres[i] - side * half;
            var r = centres[i] + side * half;
            left[i] = w.AddVertex(l, up, new Vector2(0, v));
            right[i] = w.AddVertex(r, up, new Vector2(1, v));
            edges[i] = (l, r, side, up, v);
        }
        for (int i = 0; i + 1 < n; i++) w.AddQuad(left[i], right[i], right[i + 1], left[i + 1]);

        if (skirtDepth > 0)
        {
            for (int i = 0; i + 1 < n; i++)
            {
                var (l0, r0, s0, u0, v0) = edges[i];
                var (l1, r1, s1, u1, v1) = edges[i + 1];
                int a = w.AddVertex(r0 - u0 * skirtDepth, s0, new Vector2(0, v0));
                int b = w.AddVertex(r1 - u1 * skirtDepth, s1, new Vector2(0, v1));
                int c = w.AddVertex(r1, s1, new Vector2(0.05f, v1));
                int d = w.AddVertex(r0, s0, new Vector2(0.05f, v0));
                w.AddQuad(a, b, c, d);
                a = w.AddVertex(l1 - u1 * skirtDepth, -s1, new Vector2(0, v1));
                b = w.AddVertex(l0 - u0 * skirtDepth, -s0, new Vector2(0, v0));
                c = w.AddVertex(l0, -s0, new Vector2(0.05f, v0));
                d = w.AddVertex(l1, -s1, new Vector2(0.05f, v1));
                w.AddQuad(a, b, c, d);
            }
        }
        return w.ToMesh(name);
    }

    private static Vector3 Tangent(IReadOnlyList<Vector3> p, int i)
    {
        var a = p[Math.Max(0, i - 1)];
        var b = p[Math.Min(p.Count - 1, i + 1)];
        var t = b - a;
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : -Vector3.UnitZ;
    }
}
