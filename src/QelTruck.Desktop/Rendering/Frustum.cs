using System.Numerics;

namespace QelTruck.Desktop.Rendering;

/// <summary>The six planes of a view volume, for skipping objects out of sight.</summary>
internal struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    /// <summary>From a row-vector view-projection (System.Numerics), clip depth 0..1.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _l = Norm(c4 + c1), _r = Norm(c4 - c1), _b = Norm(c4 + c2), _t = Norm(c4 - c2), _n = Norm(c3), _f = Norm(c4 - c3),
        };
    }

    public readonly bool Intersects(Vector3 c, float radius) =>
        Dist(_l, c) >= -radius && Dist(_r, c) >= -radius && Dist(_b, c) >= -radius &&
        Dist(_t, c) >= -radius && Dist(_n, c) >= -radius && Dist(_f, c) >= -radius;

    /// <summary>
    /// An axis-aligned box given by its centre and half extents: tighter than a sphere for wide, flat
    /// things (ground chunks, merged cells), which a sphere keeps in view long after they leave it.
    /// </summary>
    public readonly bool IntersectsBox(Vector3 c, Vector3 half) =>
        Dist(_l, c) >= -Reach(_l, half) && Dist(_r, c) >= -Reach(_r, half) && Dist(_b, c) >= -Reach(_b, half) &&
        Dist(_t, c) >= -Reach(_t, half) && Dist(_n, c) >= -Reach(_n, half) && Dist(_f, c) >= -Reach(_f, half);

    private static float Reach(Vector4 p, Vector3 half) => MathF.Abs(p.X) * half.X + MathF.Abs(p.Y) * half.Y + MathF.Abs(p.Z) * half.Z;

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Norm(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 1e-12f ? p / len : p;
    }
}
