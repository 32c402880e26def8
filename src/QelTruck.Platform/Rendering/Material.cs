/*
 * Holds a surface's look as mutable state, so a change reaches every holder of the same instance,
 * and Clone gives a copy that can change alone. Named floats, textures and offsets sit in
 * dictionaries with case-sensitive keys, and reading a name that was not set gives a default
 * instead of throwing.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>Surface look: a colour, a main texture ("_MainTex") with offset and tiling, and named floats.</summary>
public sealed class Material
{
    public const string MainTexName = "_MainTex";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    /// <summary>
    /// Has no "_MainTex" entry, because SetTextureOffset sends that name to the MainTextureOffset
    /// property.
    /// </summary>
    private readonly Dictionary<string, Vector2> _offsets = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Unlit materials ignore the light (sky, UI-like props, emissive signs).</summary>
    public bool Unlit { get; set; }

    /// <summary>Emission added on top of lighting (headlights, glowing checkpoints).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>
    /// Stored in the texture dictionary under "_MainTex", so this property and
    /// GetTexture("_MainTex") cannot disagree.
    /// </summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexName);
        set => SetTexture(MainTexName, value);
    }

    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Offset of a named texture; "_MainTex" is <see cref="MainTextureOffset"/>.</summary>
    public Vector2 GetTextureOffset(string name) =>
        name == MainTexName ? MainTextureOffset : _offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTexName) MainTextureOffset = offset;
        else _offsets[name] = offset;
    }

    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;
    public void SetTexture(string name, Texture2D? texture) => _textures[name] = texture;

    /// <summary>
    /// Gives 0 for a name that was not set; HasFloat tells that apart from a stored 0.
    /// </summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    /// <summary>
    /// A null name keeps the current one. A property added to this class must be copied here too,
    /// or clones fall back to its default.
    /// </summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color)
        {
            Unlit = Unlit,
            Emission = Emission,
            MainTextureOffset = MainTextureOffset,
            MainTextureScale = MainTextureScale,
        };
        foreach (var (k, v) in _floats) m._floats[k] = v;
        // Copies references only, so both materials share the same texture objects.
        foreach (var (k, v) in _textures) m._textures[k] = v;
        foreach (var (k, v) in _offsets) m._offsets[k] = v;
        return m;
    }
}
