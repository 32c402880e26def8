using System.Numerics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The guidance arrow's shape: a thick flat arrow pointing along -Z (forward).</summary>
internal static class ArrowMesh
{
    // Outline in (x, z), going round once.
    private static readonly Vector2[] Outline =
    [
        new(0f, -1.7f), new(-1f, -0.45f), new(-0.38f, -0.45f), new(-0.38f, 1.1f),
        new(0.38f, 1.1f), new(0.38f, -0.45f), new(1f, -0.45f),
    ];

    public static Mesh Create(float thickness = 0.32f)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        float top = thickness / 2f, bottom = -thickness / 2f;
        Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f) (b, c) = (c, b);
            int i = positions.Count;
            positions.AddRange([a, b, c]);
            normals.AddRange([n, n, n]);
            indices.AddRange([i, i + 1, i + 2]);
        }

        // Caps: the head triangle and the shaft rectangle.
        int[][] capTris = [[0, 1, 6], [2, 3, 4], [2, 4, 5]];
        foreach (var t in capTris)
        {
            Tri(At(Outline[t[0]], top), At(Outline[t[1]], top), At(Outline[t[2]], top), Vector3.UnitY);
            Tri(At(Outline[t[0]], bottom), At(Outline[t[1]], bottom), At(Outline[t[2]], bottom), -Vector3.UnitY);
        }

        float area = 0f;
        for (int i = 0; i < Outline.Length; i++)
        {
            var p = Outline[i];
            var q = Outline[(i + 1) % Outline.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        float outward = MathF.Sign(area);
        for (int i = 0; i < Outline.Length; i++)
        {
            var p = Outline[i];
            var q = Outline[(i + 1) % Outline.Length];
            var d = q - p;
            var n = Vector3.Normalize(new Vector3(d.Y, 0f, -d.X) * outward);
            Tri(At(p, bottom), At(q, bottom), At(q, top), n);
            Tri(At(p, bottom), At(q, top), At(p, top), n);
        }

        return new Mesh("GuidanceArrow", positions.ToArray(), normals.ToArray(), new Vector2[positions.Count], indices.ToArray());
    }
}
