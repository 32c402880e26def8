/*
 * Builds indexed triangle meshes for boxes and cylinders in memory, both centred on the origin.
 * Each builder fills parallel lists of positions, normals and texture coordinates, adds triples of
 * indices into them, and hands the arrays to a new Mesh. Vertices are repeated wherever two
 * surfaces meet at an edge, because each surface needs its own normal there for the edge to look
 * sharp. Triangles wind counter-clockwise seen from outside.
 */
using System.Numerics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Vehicle;

/// <summary>The few solid shapes the vehicle and traffic visuals are made of.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>A box of full extents <paramref name="size"/> centred on the origin.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size / 2f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Adds one side as four vertices of its own and two triangles. The three vectors must be
        // unit axes with u × v = n, or the side winds the wrong way round.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners counter-clockwise seen from outside: centre ± u ± v along the face plane.
            var c = n * Vector3.Dot(Vector3.Abs(n), h);
            var du = u * Vector3.Dot(Vector3.Abs(u), h);
            var dv = v * Vector3.Dot(Vector3.Abs(v), h);
            int b = positions.Count;
            positions.AddRange([c - du - dv, c + du - dv, c + du + dv, c - du + dv]);
            for (int i = 0; i < 4; i++) normals.Add(n);
            uvs.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            indices.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A closed cylinder along local Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        float hy = height / 2f;
        // Runs one step past the last segment: the seam's vertices are doubled so the texture
        // coordinate can reach 1 there instead of jumping back to 0.
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            var n = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            positions.Add(n * radius + new Vector3(0, -hy, 0)); normals.Add(n); uvs.Add(new((float)i / segments, 1));
            positions.Add(n * radius + new Vector3(0, hy, 0)); normals.Add(n); uvs.Add(new((float)i / segments, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            // Each step added a bottom and then a top vertex, so column i starts at 2i and its
            // right-hand neighbour at 2i + 2.
            int b = i * 2;
            indices.AddRange([b, b + 2, b + 3, b, b + 3, b + 1]);
        }
        foreach (var side in new[] { 1f, -1f })
        {
            int centre = positions.Count;
            var n = new Vector3(0, side, 0);
            positions.Add(n * hy); normals.Add(n); uvs.Add(new(0.5f, 0.5f));
            for (int i = 0; i < segments; i++)
            {
                float a = i * 2f * MathF.PI / segments;
                positions.Add(new Vector3(MathF.Cos(a) * radius, side * hy, -MathF.Sin(a) * radius));
                normals.Add(n);
                uvs.Add(new(0.5f + MathF.Cos(a) / 2f, 0.5f + MathF.Sin(a) / 2f));
            }
            for (int i = 0; i < segments; i++)
            {
                // The caps have no doubled seam vertex, so the modulo closes the fan: with 16
                // segments the last triangle joins rim vertices 15 and 0.
                int a = centre + 1 + i, b = centre + 1 + (i + 1) % segments;
                // The rim runs counter-clockwise seen from above, so the bottom cap swaps two
                // corners to face down.
                if (side > 0) indices.AddRange([centre, a, b]);
                else indices.AddRange([centre, b, a]);
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
