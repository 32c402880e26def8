using System.Numerics;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// A depth-only framebuffer rendered from the sun. Built by hand: a render texture's depth buffer
/// cannot be sampled.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        Target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Target.Texture.Width = size;
        Target.Texture.Height = size;
        if (Target.Id == 0) return;
        Rlgl.EnableFramebuffer(Target.Id);
        Target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Format = (PixelFormat)19,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(Target.Id, Target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(Target.Id);
        Rlgl.DisableFramebuffer();
        if (Ready)
        {
            Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
    }

    public readonly int Size;
    public RenderTexture2D Target;
    public readonly bool Ready;
    public uint DepthTexture => Target.Depth.Id;

    /// <summary>Light view-projection of the last pass, in raylib's layout.</summary>
    public Matrix4x4 LightViewProjection;

    public void Dispose()
    {
        if (Target.Depth.Id != 0) Rlgl.UnloadTexture(Target.Depth.Id);
        if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id);
    }
}
