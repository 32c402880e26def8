using System.Numerics;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// Triangle geometry as plain arrays, built in code; the window uploads it on first draw and
/// again whenever <see cref="Version"/> changes. Counter-clockwise front faces.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Core.Color[]? colors = null, byte[]? slots = null)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Slots = slots;
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public int[] Indices { get; private set; }

    /// <summary>Optional per-vertex colours, multiplied with the material colour.</summary>
    public Core.Color[]? Colors { get; private set; }

    /// <summary>
    /// Optional per-vertex entries of a renderer's <see cref="MeshRenderer.Palette"/>: the material
    /// each vertex is drawn with, so many materials share one draw.
    /// </summary>
    public byte[]? Slots { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void Replace(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Core.Color[]? colors = null, byte[]? slots = null)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Slots = slots;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
