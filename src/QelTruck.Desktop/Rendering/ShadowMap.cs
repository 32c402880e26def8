using System.Numerics;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Framebuffers rendered from the sun: the static casters' depth, drawn only when it goes stale;
/// the map, a copy of it with the moving casters on top; and the rows copy of the map that the lit
/// pass reads. Built by hand: a render texture's depth buffer cannot be sampled.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        Ready = Make(size, out Target) & Make(size, out Static) & MakeRows(size, out Rows);
    }

    public readonly int Size;

    /// <summary>The static and the moving casters' depth, copied into <see cref="Rows"/> for the lit pass.</summary>
    public RenderTexture2D Target;

    /// <summary>The static casters' depth alone, copied into <see cref="Target"/> each frame.</summary>
    public RenderTexture2D Static;

    /// <summary>
    /// The lit pass's copy of <see cref="Target"/>'s depth: each texel holds its own depth and its two
    /// neighbours' to the right, so a row of the lookup's three texels is one read.
    /// </summary>
    public RenderTexture2D Rows;

    public readonly bool Ready;
    public uint DepthTexture => Target.Depth.Id;

    /// <summary>Light view-projection of the last pass, in raylib's layout.</summary>
    public Matrix4x4 LightViewProjection;

    /// <summary>Copies the static depth into the bound <see cref="Target"/> (a plain copy: same size and format).</summary>
    public void CopyStaticIntoTarget() => GlBlit.Copy(Static.Id, Target.Id, Size, Size, GlBlit.DepthBufferBit);

    private static bool Make(int size, out RenderTexture2D target)
    {
        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        if (target.Id == 0) return false;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Format = (PixelFormat)19,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ready = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (ready)
        {
            Rlgl.TextureParameters(target.Depth.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(target.Depth.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
        return ready;
    }

    private static unsafe bool MakeRows(int size, out RenderTexture2D target)
    {
        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return false;
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR32G32B32A32, 1),
            Width = size,
            Height = size,
            Format = PixelFormat.UncompressedR32G32B32A32,
            Mipmaps = 1,
        };
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool ready = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        foreach (int parameter in (ReadOnlySpan<int>)[Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_MIN_FILTER])
            Rlgl.TextureParameters(target.Texture.Id, parameter, Rlgl.TEXTURE_FILTER_NEAREST);
        foreach (int parameter in (ReadOnlySpan<int>)[Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_T])
            Rlgl.TextureParameters(target.Texture.Id, parameter, Rlgl.TEXTURE_WRAP_CLAMP);
        return ready;
    }

    public void Dispose()
    {
        foreach (var t in (ReadOnlySpan<RenderTexture2D>)[Target, Static])
        {
            if (t.Depth.Id != 0) Rlgl.UnloadTexture(t.Depth.Id);
            if (t.Id != 0) Rlgl.UnloadFramebuffer(t.Id);
        }
        if (Rows.Texture.Id != 0) Rlgl.UnloadTexture(Rows.Texture.Id);
        if (Rows.Id != 0) Rlgl.UnloadFramebuffer(Rows.Id);
    }
}
