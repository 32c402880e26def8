using Raylib_cs;
using PMesh = QelTruck.Platform.Rendering.Mesh;
using PTexture = QelTruck.Platform.Rendering.Texture2D;

namespace QelTruck.Desktop.Rendering;

/// <summary>A mesh on the graphics card: one or more parts of at most 65,535 vertices.</summary>
internal sealed class GpuMesh
{
    public Mesh[] Parts = Array.Empty<Mesh>();
    public int Version;
}

/// <summary>
/// Meshes and textures of the scene uploaded on first use, re-uploaded when their version changes,
/// and released when the scene that used them is gone.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<PMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PTexture, (Texture2D tex, int version)> _textures = new(ReferenceEqualityComparer.Instance);

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    public GpuMesh Mesh(PMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g))
        {
            if (g.Version == mesh.Version) return g;
            Unload(g);
        }
        else
        {
            g = new GpuMesh();
            _meshes[mesh] = g;
        }
        g.Parts = MeshUpload.Upload(mesh);
        g.Version = mesh.Version;
        return g;
    }

    public Texture2D Texture(PTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.version == texture.Version) return entry.tex;
            if (entry.tex.Width == texture.Width && entry.tex.Height == texture.Height)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.tex, p);
                var t = entry.tex;
                if (t.Mipmaps > 1) Raylib.GenTextureMipmaps(ref t);
                _textures[texture] = (t, texture.Version);
                return t;
            }
            Raylib.UnloadTexture(entry.tex);
        }
        var tex = Load(texture);
        _textures[texture] = (tex, texture.Version);
        return tex;
    }

    private static Texture2D Load(PTexture texture)
    {
        Texture2D tex;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Mipmaps && texture.Width > 8 && texture.Height > 8)
        {
            Raylib.GenTextureMipmaps(ref tex);
            // Bilinear within the nearest mip level: close to trilinear, at half the texture reads on a software renderer.
            Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
            Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    /// <summary>Releases everything; the next draw uploads what it needs again.</summary>
    public void Clear()
    {
        foreach (var g in _meshes.Values) Unload(g);
        _meshes.Clear();
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }

    private static void Unload(GpuMesh g)
    {
        foreach (var part in g.Parts) Raylib.UnloadMesh(part);
        g.Parts = Array.Empty<Mesh>();
    }

    public void Dispose() => Clear();
}
