using System.Numerics;

namespace QelTruck.Platform.Rendering;

public static partial class MeshBuilder
{
    /// <summary>
    /// One square chunk of a height field in the field's local coordinates: <paramref name="cells"/>
    /// cells per side starting at grid point (<paramref name="startX"/>, <paramref name="startZ"/>).
    /// Normals come from neighbours across chunk borders, so chunks join without seams.
    /// </summary>
    public static Mesh HeightFieldChunk(HeightField field, int startX, int startZ, int cells, float uvPerMeter = 0.1f, string name = "TerrainChunk")
    {
        int last = field.Resolution - 1;
        int cx = Math.Min(cells, last - startX), cz = Math.Min(cells, last - startZ);
        if (cx <= 0 || cz <= 0) throw new ArgumentOutOfRangeException(nameof(startX), "The chunk lies outside the height field.");
        var w = new MeshWriter();
        float cell = field.CellSize;
        for (int j = 0; j <= cz; j++)
            for (int i = 0; i <= cx; i++)
            {
                int x = startX + i, z = startZ + j;
                var p = new Vector3(x * cell, field[x, z], z * cell);
                w.AddVertex(p, field.NormalAt(x, z), new Vector2(p.X * uvPerMeter, p.Z * uvPerMeter));
            }
        int row = cx + 1;
        for (int j = 0; j < cz; j++)
            for (int i = 0; i < cx; i++)
            {
                int p00 = j * row + i, p10 = p00 + 1, p01 = p00 + row, p11 = p01 + 1;
                w.AddQuad(p00, p01, p11, p10);
            }
        return w.ToMesh(name);
    }
}
