using System.Numerics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// The guidance arrow's shape, pointing along -Z (forward): a round shaft and a cone head, so its
/// outline is an arrow from every side, not a flat plate that turns into a bar seen edge-on.
/// </summary>
internal static class ArrowMesh
{
    public const float TailZ = 1.1f, NeckZ = -0.35f, TipZ = -1.7f;
    public const float ShaftRadius = 0.24f, HeadRadius = 0.62f;
    private const int Sides = 16;

    /// <summary>The cone head with its back face.</summary>
    public static Mesh Head() => Revolve("GuidanceArrowHead", [new(NeckZ, 0f), new(NeckZ, HeadRadius), new(TipZ, 0f)]);

    /// <summary>The shaft with its tail cap.</summary>
    public static Mesh Shaft() => Revolve("GuidanceArrowShaft", [new(TailZ, 0f), new(TailZ, ShaftRadius), new(NeckZ, ShaftRadius), new(NeckZ, 0f)]);

    /// <summary>Turns a profile of (z, radius) points round the Z axis; each profile step is one flat-shaded band.</summary>
    private static Mesh Revolve(string name, Vector2[] profile)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        for (int k = 1; k < profile.Length; k++)
        {
            var p0 = profile[k - 1];
            var p1 = profile[k];
            var d = p1 - p0;
            // Outward normal of the band in the (z, radius) plane: the profiles run tail to tip
            // away from the axis, so outward is the step turned clockwise.
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            for (int i = 0; i < Sides; i++)
            {
                float a0 = i * MathF.Tau / Sides, a1 = (i + 1) * MathF.Tau / Sides, am = (a0 + a1) / 2f;
                Vector3 At(Vector2 p, float a) => new(MathF.Cos(a) * p.Y, MathF.Sin(a) * p.Y, p.X);
                var n = Vector3.Normalize(new Vector3(MathF.Cos(am) * n2.Y, MathF.Sin(am) * n2.Y, n2.X));
                Quad(At(p0, a0), At(p0, a1), At(p1, a1), At(p1, a0), n);
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices.ToArray());

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Tri(a, b, c, n);
            Tri(a, c, d, n);
        }

        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-10f) return;
            if (Vector3.Dot(cross, n) < 0f) (b, c) = (c, b);
            int i = positions.Count;
            positions.AddRange([a, b, c]);
            normals.AddRange([n, n, n]);
            indices.AddRange([i, i + 1, i + 2]);
        }
    }
}
