using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// The one texture setting raylib does not pass on: the coarsest mip level a texture may use.
/// Called straight from the system's GL library; where it is missing, nothing is limited.
/// </summary>
internal static unsafe class GlTextureLevels
{
    private const int Texture2DTarget = 0x0DE1, TextureMaxLevel = 0x813D;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = (delegate* unmanaged<int, int, int, void>)GlLibrary.Export("glTexParameteri");

    public static void LimitMipLevels(uint textureId, int maxLevel)
    {
        if (TexParameteri == null) return;
        Rlgl.EnableTexture(textureId);
        TexParameteri(Texture2DTarget, TextureMaxLevel, maxLevel);
        Rlgl.DisableTexture();
    }
}
