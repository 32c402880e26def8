using System.Numerics;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// A square grid of terrain heights. Local coordinates run from (0, 0) at one corner to
/// (<see cref="Size"/>, <see cref="Size"/>) on the X and Z axes, like a terrain placed by its corner.
/// </summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public HeightField(int resolution, float size, float[]? heights = null)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A height field needs at least 2×2 points.");
        if (!(size > 0)) throw new ArgumentOutOfRangeException(nameof(size), "A height field needs a positive size.");
        if (heights is not null && heights.Length != resolution * resolution)
            throw new ArgumentException($"Expected {resolution * resolution} heights, got {heights.Length}.", nameof(heights));
        Resolution = resolution;
        Size = size;
        _heights = heights ?? new float[resolution * resolution];
    }

    /// <summary>Points per side.</summary>
    public int Resolution { get; }
    public float Size { get; }
    public float CellSize => Size / (Resolution - 1);

    public float this[int x, int z]
    {
        get => _heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];
        set => _heights[z * Resolution + x] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Fills the grid from a height function of local x and z in metres.</summary>
    public static HeightField FromFunction(int resolution, float size, Func<float, float, float> height)
    {
        var f = new HeightField(resolution, size);
        float cell = f.CellSize;
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                f[x, z] = height(x * cell, z * cell);
        return f;
    }

    /// <summary>Height at a local position between the grid points (clamped at the edges).</summary>
    public float SampleHeight(float localX, float localZ)
    {
        float gx = Math.Clamp(localX / CellSize, 0, Resolution - 1);
        float gz = Math.Clamp(localZ / CellSize, 0, Resolution - 1);
        int x0 = Math.Min((int)gx, Resolution - 2), z0 = Math.Min((int)gz, Resolution - 2);
        float fx = gx - x0, fz = gz - z0;
        // Same split as the mesh's triangles (p00-p01-p11 and p00-p11-p10), so the height is on the surface.
        float h00 = this[x0, z0], h10 = this[x0 + 1, z0], h01 = this[x0, z0 + 1], h11 = this[x0 + 1, z0 + 1];
        return fz >= fx
            ? h00 + (h11 - h01) * fx + (h01 - h00) * fz
            : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
    }

    /// <summary>Surface normal at a grid point, from its neighbours.</summary>
    public Vector3 NormalAt(int x, int z)
    {
        float dx = (this[x + 1, z] - this[x - 1, z]) / (2 * CellSize);
        float dz = (this[x, z + 1] - this[x, z - 1]) / (2 * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }
}
