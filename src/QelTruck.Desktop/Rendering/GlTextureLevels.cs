using System.Runtime.InteropServices;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// The one texture setting raylib does not pass on: the coarsest mip level a texture may use.
/// Called straight from the system's OpenGL library; where it is missing, nothing is limited.
/// </summary>
internal static unsafe class GlTextureLevels
{
    private const int Texture2DTarget = 0x0DE1, TextureMaxLevel = 0x813D;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = Find();

    public static void LimitMipLevels(uint textureId, int maxLevel)
    {
        if (TexParameteri == null) return;
        Rlgl.EnableTexture(textureId);
        TexParameteri(Texture2DTarget, TextureMaxLevel, maxLevel);
        Rlgl.DisableTexture();
    }

    private static delegate* unmanaged<int, int, int, void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var f))
                return (delegate* unmanaged<int, int, int, void>)f;
        return null;
    }
}
