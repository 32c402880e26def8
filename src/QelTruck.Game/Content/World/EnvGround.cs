using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>
/// The ground of the Cargo and Story world: flat where the town, the farms and the roads are,
/// rolling hills beyond the ring road and mountains at the rim. Drawn as coloured chunks (so the
/// window can skip those out of view) over one collider for the whole ground.
/// </summary>
public sealed class EnvGround
{
    public const float CellSize = 16f;
    private const int ChunkCells = 16;
    private const float FlatBand = 26f;

    private readonly RoadNetwork _roads;
    private readonly float _half;
    private readonly int _resolution;
    private readonly float[] _heights;

    public EnvGround(RoadNetwork roads)
    {
        _roads = roads;
        _half = roads.WorldHalfSize;
        _resolution = (int)(_half * 2f / CellSize) + 1;
        _heights = new float[_resolution * _resolution];
        for (int z = 0; z < _resolution; z++)
            for (int x = 0; x < _resolution; x++)
                _heights[z * _resolution + x] = HeightFormula(GridToWorld(x), GridToWorld(z));
    }

    public float HalfSize => _half;

    private float GridToWorld(int i) => i * CellSize - _half;

    /// <summary>The designed height at a world position (the mesh interpolates it between grid points).</summary>
    public float HeightFormula(float x, float z)
    {
        float rim = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float amp = Smooth(355f, 430f, rim) * 26f + Smooth(440f, 505f, rim) * 48f;
        if (amp <= 0f) return 0f;
        float road = _roads.DistanceToRoad(new Vector2(x, z), out _);
        float n = Fbm(x / 150f, z / 150f, 3, 7);
        return amp * (0.25f + 0.75f * n) * Smooth(FlatBand, FlatBand + 70f, road);
    }

    /// <summary>Height of the ground mesh under a world position.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x + _half) / CellSize, 0f, _resolution - 1.001f);
        float gz = Math.Clamp((z + _half) / CellSize, 0f, _resolution - 1.001f);
        int x0 = (int)gx, z0 = (int)gz;
        float fx = gx - x0, fz = gz - z0;
        float h00 = H(x0, z0), h10 = H(x0 + 1, z0), h01 = H(x0, z0 + 1), h11 = H(x0 + 1, z0 + 1);
        // The same diagonal as the triangles below (p00-p01-p11 and p00-p11-p10).
        return fz >= fx
            ? h00 + (h11 - h01) * fx + (h01 - h00) * fz
            : h00 + (h10 - h00) * fx + (h11 - h10) * fz;
    }

    private float H(int x, int z) => _heights[Math.Clamp(z, 0, _resolution - 1) * _resolution + Math.Clamp(x, 0, _resolution - 1)];

    private Vector3 NormalAt(int x, int z)
    {
        float dx = (H(x + 1, z) - H(x - 1, z)) / (2f * CellSize);
        float dz = (H(x, z + 1) - H(x, z - 1)) / (2f * CellSize);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }

    /// <summary>A chunk's meshes: its full grid, and the coarse one drawn beyond <see cref="EnvBlueprint.DetailReach"/>.</summary>
    private readonly record struct ChunkMeshes(string Name, Mesh Normal, Mesh Snow, Mesh FarNormal, Mesh FarSnow);

    private readonly List<ChunkMeshes> _chunks = new();
    private Mesh? _collision;

    /// <summary>Makes the chunk meshes (normal and snowy) and the collision mesh; builds reuse them.</summary>
    public void PrepareMeshes()
    {
        if (_collision is not null) return;
        int cells = _resolution - 1;
        for (int cz = 0; cz < cells; cz += ChunkCells)
            for (int cx = 0; cx < cells; cx += ChunkCells)
                _chunks.Add(new ChunkMeshes($"Chunk_{cx / ChunkCells}_{cz / ChunkCells}", ChunkMesh(cx, cz, snow: false), ChunkMesh(cx, cz, snow: true),
                    FarChunkMesh(cx, cz, snow: false), FarChunkMesh(cx, cz, snow: true)));
        _collision = CollisionMesh();
    }

    /// <summary>Builds the ground under <paramref name="parent"/>; the returned root carries the collider.</summary>
    public GroundObjects Build(SceneObject parent, WorldMaterials mats)
    {
        PrepareMeshes();
        var root = SceneryKit.Empty(parent, "Terrain", Vector3.Zero);
        var chunks = new List<(MeshRenderer renderer, Mesh normal, Mesh snow)>();
        foreach (var c in _chunks)
        {
            // Both measure the distance to the full chunk's box, so exactly one of them is drawn.
            var box = (c.Normal.BoundsMin, c.Normal.BoundsMax);
            var near = SceneryKit.Visual(root, c.Name, c.Normal, mats.Ground, Vector3.Zero, isStatic: false, shadows: false).GetComponent<MeshRenderer>()!;
            near.Band = new DistanceBand(box.BoundsMin, box.BoundsMax, 0f, EnvBlueprint.DetailReach);
            chunks.Add((near, c.Normal, c.Snow));
            var far = SceneryKit.Visual(root, c.Name + "_Far", c.FarNormal, mats.Ground, Vector3.Zero, isStatic: false, shadows: false).GetComponent<MeshRenderer>()!;
            far.Band = new DistanceBand(box.BoundsMin, box.BoundsMax, EnvBlueprint.DetailReach, float.PositiveInfinity);
            chunks.Add((far, c.FarNormal, c.FarSnow));
        }
        root.AddComponent<MeshCollider>(c =>
        {
            c.Mesh = _collision;
            c.Friction = 0.9f;
        });
        return new GroundObjects(root, chunks);
    }

    private Mesh ChunkMesh(int startX, int startZ, bool snow)
    {
        var w = new MeshWriter();
        int n = ChunkCells;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                var (p, normal, colour) = GridPoint(startX + i, startZ + j, snow);
                w.AddVertex(p, normal, new Vector2(p.X, p.Z), colour);
            }
        int row = n + 1;
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int p00 = j * row + i, p10 = p00 + 1, p01 = p00 + row, p11 = p01 + 1;
                w.AddQuad(p00, p01, p11, p10);
            }
        return w.ToMesh(snow ? "GroundSnow" : "Ground");
    }

    /// <summary>
    /// The chunk with every 2 x 2 block of grid cells that is flat and evenly coloured drawn as one
    /// coarse cell (hills keep their full grid, so their outline does not change when the chunk swaps).
    /// A coarse cell keeps the midpoint of every side it shares with a full cell or another chunk, so
    /// the ground meets its neighbours without a crack. Its points are points of the full grid, with the
    /// same heights and colours.
    /// </summary>
    private Mesh FarChunkMesh(int startX, int startZ, bool snow)
    {
        var w = new MeshWriter();
        var index = new Dictionary<(int, int), int>();
        int n = ChunkCells, blocks = n / 2;
        int Vertex(int i, int j)
        {
            if (index.TryGetValue((i, j), out int v)) return v;
            var (p, normal, colour) = GridPoint(startX + i, startZ + j, snow);
            return index[(i, j)] = w.AddVertex(p, normal, new Vector2(p.X, p.Z), colour);
        }
        var coarse = new bool[blocks, blocks];
        for (int bj = 0; bj < blocks; bj++)
            for (int bi = 0; bi < blocks; bi++)
                coarse[bi, bj] = EvenBlock(startX + bi * 2, startZ + bj * 2, snow);
        bool Fine(int bi, int bj) => bi < 0 || bj < 0 || bi >= blocks || bj >= blocks || !coarse[bi, bj];

        var ring = new List<int>(9);
        for (int bj = 0; bj < blocks; bj++)
            for (int bi = 0; bi < blocks; bi++)
            {
                int i = bi * 2, j = bj * 2;
                if (!coarse[bi, bj])
                {
                    for (int dj = 0; dj < 2; dj++)
                        for (int di = 0; di < 2; di++)
                            w.AddQuad(Vertex(i + di, j + dj), Vertex(i + di, j + dj + 1), Vertex(i + di + 1, j + dj + 1), Vertex(i + di + 1, j + dj));
                    continue;
                }
                bool north = Fine(bi, bj - 1), east = Fine(bi + 1, bj), south = Fine(bi, bj + 1), west = Fine(bi - 1, bj);
                // Corners counter-clockwise seen from above (as the full grid's quads), with a midpoint on
                // every side that meets finer ground.
                ring.Clear();
                ring.Add(Vertex(i, j));
                if (west) ring.Add(Vertex(i, j + 1));
                ring.Add(Vertex(i, j + 2));
                if (south) ring.Add(Vertex(i + 1, j + 2));
                ring.Add(Vertex(i + 2, j + 2));
                if (east) ring.Add(Vertex(i + 2, j + 1));
                ring.Add(Vertex(i + 2, j));
                if (north) ring.Add(Vertex(i + 1, j));
                int sides = (north ? 1 : 0) + (east ? 1 : 0) + (south ? 1 : 0) + (west ? 1 : 0);
                if (sides == 0) w.AddQuad(ring[0], ring[1], ring[2], ring[3]);
                else if (sides == 1 || sides == 2 && north != south)
                {
                    // Fan from a corner on no side with a midpoint, so no triangle is flat.
                    int corner = Vertex(west ? i + 2 : i, north ? j + 2 : j);
                    int k = ring.IndexOf(corner);
                    for (int t = 1; t + 1 < ring.Count; t++)
                        w.AddTriangle(corner, ring[(k + t) % ring.Count], ring[(k + t + 1) % ring.Count]);
                }
                else
                {
                    // Midpoints on opposite sides: fan from the block's centre.
                    int centre = Vertex(i + 1, j + 1);
                    for (int t = 0; t < ring.Count; t++) w.AddTriangle(centre, ring[t], ring[(t + 1) % ring.Count]);
                }
            }
        return w.ToMesh(snow ? "GroundSnowFar" : "GroundFar");
    }

    private (Vector3 position, Vector3 normal, Color colour) GridPoint(int x, int z, bool snow)
    {
        var p = new Vector3(GridToWorld(x), H(x, z), GridToWorld(z));
        var normal = NormalAt(x, z);
        return (p, normal, snow ? SnowColour(p, normal) : GrassColour(p, normal));
    }

    /// <summary>
    /// Whether the 2 x 2 cells from grid point (x, z) are level and facing up, and every inner point's
    /// colour is what the corners' colours give there within a shade, so one coarse cell looks the same.
    /// </summary>
    private bool EvenBlock(int x, int z, bool snow)
    {
        var c00 = GridPoint(x, z, snow).colour;
        var c20 = GridPoint(x + 2, z, snow).colour;
        var c02 = GridPoint(x, z + 2, snow).colour;
        var c22 = GridPoint(x + 2, z + 2, snow).colour;
        float h = H(x, z);
        for (int dj = 0; dj <= 2; dj++)
            for (int di = 0; di <= 2; di++)
            {
                var (p, normal, colour) = GridPoint(x + di, z + dj, snow);
                if (MathF.Abs(p.Y - h) > 0.01f || normal.Y < 0.9999f) return false;
                var expected = Color.Lerp(Color.Lerp(c00, c20, di * 0.5f), Color.Lerp(c02, c22, di * 0.5f), dj * 0.5f);
                if (MathF.Abs(colour.R - expected.R) > ShadeTolerance || MathF.Abs(colour.G - expected.G) > ShadeTolerance || MathF.Abs(colour.B - expected.B) > ShadeTolerance) return false;
            }
        return true;
    }

    /// <summary>A few steps of an 8-bit colour channel.</summary>
    private const float ShadeTolerance = 8f / 255f;

    private Mesh CollisionMesh()
    {
        var w = new MeshWriter();
        for (int z = 0; z < _resolution; z++)
            for (int x = 0; x < _resolution; x++)
                w.AddVertex(new Vector3(GridToWorld(x), H(x, z), GridToWorld(z)), Vector3.UnitY, Vector2.Zero);
        int cells = _resolution - 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int p00 = z * _resolution + x, p10 = p00 + 1, p01 = p00 + _resolution, p11 = p01 + 1;
                w.AddQuad(p00, p01, p11, p10);
            }
        return w.ToMesh("GroundCollision");
    }

    private static Color GrassColour(Vector3 p, Vector3 normal)
    {
        float patch = Fbm(p.X / 90f, p.Z / 90f, 2, 3);
        var grass = Color.Lerp(new Color(0.3f, 0.52f, 0.2f), new Color(0.46f, 0.62f, 0.24f), patch);
        float height = Math.Clamp(p.Y / 60f, 0f, 1f);
        grass = Color.Lerp(grass, new Color(0.36f, 0.45f, 0.22f), height);
        float steep = Smooth(0.88f, 0.7f, normal.Y);
        return Color.Lerp(grass, new Color(0.5f, 0.46f, 0.4f), steep);
    }

    private static Color SnowColour(Vector3 p, Vector3 normal)
    {
        float steep = Smooth(0.8f, 0.6f, normal.Y);
        float patch = Fbm(p.X / 60f, p.Z / 60f, 2, 5) * 0.06f;
        return Color.Lerp(new Color(0.92f - patch, 0.94f - patch, 0.98f), new Color(0.45f, 0.43f, 0.42f), steep);
    }

    internal static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    internal static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, norm = 0f, f = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Noise.Value(x * f, y * f, 1 << 20, seed + o * 31) * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2f;
        }
        return sum / norm;
    }
}

/// <summary>The built ground: its root (which carries the collider) and the chunks with their snowy look.</summary>
public sealed class GroundObjects(SceneObject root, IReadOnlyList<(MeshRenderer renderer, Mesh normal, Mesh snow)> chunks)
{
    public SceneObject Root { get; } = root;
    public IReadOnlyList<(MeshRenderer renderer, Mesh normal, Mesh snow)> Chunks { get; } = chunks;

    /// <summary>Shows the ground snowy or as normal.</summary>
    public void SetSnow(bool snow, WorldMaterials mats)
    {
        foreach (var (r, normal, white) in Chunks)
        {
            r.Mesh = snow ? white : normal;
            r.Material = snow ? mats.GroundSnow : mats.Ground;
        }
    }
}
