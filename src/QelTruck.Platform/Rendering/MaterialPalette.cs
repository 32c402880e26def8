namespace QelTruck.Platform.Rendering;

/// <summary>Which materials may share a draw through a renderer's palette.</summary>
public static class MaterialPalette
{
    /// <summary>Entries a palette may hold; the window keeps one row of uniforms per entry.</summary>
    public const int MaxEntries = 64;

    /// <summary>The largest texture side a palette entry may carry (the window packs them into one picture).</summary>
    public const int MaxTextureSize = 256;

    /// <summary>
    /// Opaque materials whose texture, if any, is mip-mapped and square with a power-of-two side of
    /// at most <see cref="MaxTextureSize"/>: see-through surfaces are drawn after the opaque ones, apart.
    /// </summary>
    public static bool Fits(Material m) => m.Color.A >= 0.999f && (m.MainTexture is not { } t || FitsTexture(t));

    public static bool FitsTexture(Texture2D t) =>
        t.Mipmaps && t.Width == t.Height && t.Width <= MaxTextureSize && (t.Width & (t.Width - 1)) == 0;
}
