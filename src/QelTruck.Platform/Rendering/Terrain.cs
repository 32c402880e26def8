using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// Ground built from a <see cref="HeightField"/>, placed by its corner. It is cut into square chunks
/// (child objects with static renderers) so the window can skip the ones out of view. Its look is
/// a set of layers that the weather swaps (snowy or normal ground); the first layer is drawn.
/// </summary>
public sealed class Terrain : Component
{
    private TerrainLayer[] _layers = Array.Empty<TerrainLayer>();

    public HeightField? Data { get; set; }

    /// <summary>Grid cells per chunk side; small chunks cull better, large ones cost fewer draws.</summary>
    public int ChunkCells { get; set; } = 32;

    /// <summary>
    /// Local height under which the ground is covered by something opaque (a lake's surface): cells
    /// wholly below it are not built, so they cost no pixels. Null builds every cell.
    /// </summary>
    public float? HiddenBelow { get; set; }

    /// <summary>The material every chunk shares; its texture follows the layers.</summary>
    public Material Material { get; } = new("Terrain", Color.White);

    public IReadOnlyList<SceneObject> Chunks => _chunks;
    private readonly List<SceneObject> _chunks = new();

    /// <summary>The ground look. Setting it re-textures the terrain at once.</summary>
    public TerrainLayer[] Layers
    {
        get => _layers;
        set
        {
            _layers = value ?? Array.Empty<TerrainLayer>();
            ApplyLayers();
        }
    }

    protected internal override void OnCreated()
    {
        ApplyLayers();
        if (Data is null) return;
        int last = Data.Resolution - 1, step = Math.Max(1, ChunkCells);
        for (int z = 0; z < last; z += step)
            for (int x = 0; x < last; x += step)
            {
                var mesh = MeshBuilder.HeightFieldChunk(Data, x, z, step, 1f, hiddenBelow: HiddenBelow);
                if (mesh.TriangleCount == 0) continue;
                var chunk = new SceneObject(Engine, $"Chunk_{x / step}_{z / step}", SceneObject);
                chunk.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.Material = Material;
                    r.IsStatic = true;
                    r.CastShadows = false;
                });
                _chunks.Add(chunk);
            }
    }

    /// <summary>World height of the ground under a world position (its edge height outside it).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (Data is null) return Transform.Position.Y;
        var local = Transform.InverseTransformPoint(worldPosition);
        return Transform.TransformPoint(new Vector3(local.X, Data.SampleHeight(local.X, local.Z), local.Z)).Y;
    }

    private void ApplyLayers()
    {
        var layer = _layers.Length > 0 ? _layers[0] : null;
        Material.MainTexture = layer?.Texture;
        Material.Color = layer?.Tint ?? Color.White;
        // Chunk UVs are in metres.
        float tile = layer?.TileSize ?? 10f;
        Material.MainTextureScale = new Vector2(1f / tile, 1f / tile);
    }
}
