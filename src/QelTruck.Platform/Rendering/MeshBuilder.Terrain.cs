using System.Numerics;

namespace QelTruck.Platform.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// One square chunk of a height field in the field's local coordinates: <paramref name="cells"/>
    /// cells per side starting at grid point (<paramref name="startX"/>, <paramref name="startZ"/>).
    /// Normals come from neighbours across chunk borders, so chunks join without seams.
    /// </summary>
    /// <param name="hiddenBelow">
    /// Cells whose four corners all lie below this height are left out (ground under an opaque
    /// surface that covers it); null keeps every cell. The chunk may then have no triangles.
    /// </param>
    public static Mesh HeightFieldChunk(HeightField field, int startX, int startZ, int cells, float uvPerMeter = 0.1f,
        string name = "TerrainChunk", float? hiddenBelow = null)
    {
        int last = field.Resolution - 1;
        int cx = Math.Min(cells, last - startX), cz = Math.Min(cells, last - startZ);
        if (cx <= 0 || cz <= 0) throw new ArgumentOutOfRangeException(nameof(startX), "The chunk lies outside the height field.");
        int row = cx + 1;
        var kept = new bool[cx * cz];
        // Grid points only kept cells use get no vertex, so the mesh's bounds (its culling box and
        // its place in the draw order) cover only what is drawn.
        var vertex = new int[row * (cz + 1)];
        Array.Fill(vertex, -1);
        for (int j = 0; j < cz; j++)
            for (int i = 0; i < cx; i++)
            {
                int x = startX + i, z = startZ + j;
                if (hiddenBelow is { } h && field[x, z] < h && field[x + 1, z] < h && field[x, z + 1] < h && field[x + 1, z + 1] < h) continue;
                kept[j * cx + i] = true;
                vertex[j * row + i] = vertex[j * row + i + 1] = vertex[(j + 1) * row + i] = vertex[(j + 1) * row + i + 1] = 0;
            }

        var w = new MeshWriter();
        float cell = field.CellSize;
        for (int j = 0; j <= cz; j++)
            for (int i = 0; i <= cx; i++)
            {
                if (vertex[j * row + i] < 0) continue;
                int x = startX + i, z = startZ + j;
                var p = new Vector3(x * cell, field[x, z], z * cell);
                vertex[j * row + i] = w.AddVertex(p, field.NormalAt(x, z), new Vector2(p.X * uvPerMeter, p.Z * uvPerMeter));
            }
        for (int j = 0; j < cz; j++)
            for (int i = 0; i < cx; i++)
            {
                if (!kept[j * cx + i]) continue;
                int p00 = j * row + i, p10 = p00 + 1, p01 = p00 + row, p11 = p01 + 1;
                w.AddQuad(vertex[p00], vertex[p01], vertex[p11], vertex[p10]);
            }
        return w.ToMesh(name);
    }
}
