using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>One ground look of a terrain: a texture tiled every <see cref="TileSize"/> metres, tinted.</summary>
public sealed class TerrainLayer
{
    public TerrainLayer(string name, Texture2D? texture, float tileSize = 10f, Color? tint = null)
    {
        Name = name;
        Texture = texture;
        TileSize = tileSize > 0 ? tileSize : 10f;
        Tint = tint ?? Color.White;
    }

    public string Name { get; }
    public Texture2D? Texture { get; set; }
    public float TileSize { get; set; }
    public Color Tint { get; set; }
}
