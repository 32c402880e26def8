using System.Runtime.InteropServices;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>Copies between framebuffers of one size with glBlitFramebuffer, through rlgl.</summary>
internal static partial class GlBlit
{
    private const int ReadFramebuffer = 0x8CA8;   // GL_READ_FRAMEBUFFER
    private const int DrawFramebuffer = 0x8CA9;   // GL_DRAW_FRAMEBUFFER
    public const int ColorBufferBit = 0x4000;     // GL_COLOR_BUFFER_BIT
    public const int DepthBufferBit = 0x100;      // GL_DEPTH_BUFFER_BIT

    // The binding of rlBlitFramebuffer takes no arguments; raylib's own function takes the two
    // rectangles and the buffer mask.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>
    /// Copies <paramref name="mask"/>'s buffers of framebuffer <paramref name="from"/> into
    /// <paramref name="to"/> (0: the window), texel for texel, and leaves <paramref name="to"/> bound for drawing.
    /// </summary>
    public static void Copy(uint from, uint to, int width, int height, int mask)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, mask);
        Rlgl.BindFramebuffer(ReadFramebuffer, to);
    }
}
