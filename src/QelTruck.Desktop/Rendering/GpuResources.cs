using Raylib_cs;
using PMesh = QelTruck.Platform.Rendering.Mesh;
using PTexture = QelTruck.Platform.Rendering.Texture2D;

namespace QelTruck.Desktop.Rendering;

/// <summary>A mesh on the graphics card: one or more parts of at most 65,535 vertices.</summary>
internal sealed class GpuMesh
{
    public Mesh[] Parts = Array.Empty<Mesh>();
    /// <summary>The parts of a mesh of one part, kept for the next mesh this entry takes.</summary>
    public readonly Mesh[] One = new Mesh[1];
    public int Version;
    public int LastUsed;
    public int Scene;
}

internal sealed class GpuTexture
{
    public Texture2D Texture;
    public int Version;
    public int LastUsed;
    public int Scene;
}

/// <summary>
/// Meshes and textures uploaded on first use, re-uploaded when their version changes, and released
/// once they have not been drawn for a while in the kind of scene that last drew them. The world's
/// meshes and textures are built once per run and shared by every driving scene, so a level played
/// again, or after the menu, finds them on the card; what a finished scene alone used goes within
/// <see cref="IdleFrames"/> of that scene's next visit.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    /// <summary>Frames of a scene without a draw after which an upload is let go (about ten seconds).</summary>
    public const int IdleFrames = 600;

    // Meshes are first drawn all through a drive (a scenery cell's nearer meshes): their entries
    // are made up front and taken back when let go, and the tables have room for more than a level
    // draws, so that an upload makes no garbage. The heaviest levels hold ~250 meshes after a drive
    // through them (~180 bytes an entry).
    private const int MeshRoom = 1024, SpareMeshes = 512;

    private readonly Dictionary<PMesh, GpuMesh> _meshes = new(MeshRoom, ReferenceEqualityComparer.Instance);
    private readonly Stack<GpuMesh> _spareMeshes = new(MeshRoom);
    private readonly MeshUpload.Scratch _upload = new();
    private readonly Dictionary<PTexture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    // Sized for a whole table's worth, so letting go of many at once makes no garbage either.
    private readonly List<PMesh> _idleMeshes = new(MeshRoom);
    private readonly List<PTexture> _idleTextures = new(MeshRoom);
    private readonly Dictionary<int, int> _framesOfScene = new();
    private int _scene = int.MinValue;
    private int _frame;

    public GpuResources()
    {
        for (int i = 0; i < SpareMeshes; i++) _spareMeshes.Push(new GpuMesh());
    }

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;

    /// <summary>Uploads so far (a changed version counts again), for the render statistics.</summary>
    public int MeshUploads { get; private set; }
    public int TextureUploads { get; private set; }

    /// <summary>Vertices held by the uploaded meshes, for the render statistics.</summary>
    public long VertexCount
    {
        get
        {
            long n = 0;
            foreach (var g in _meshes.Values)
                foreach (var part in g.Parts) n += part.VertexCount;
            return n;
        }
    }

    /// <summary>
    /// Counts the frames of the scene of <paramref name="sceneIndex"/> (its build index); now and then
    /// releases what that scene has not drawn for <see cref="IdleFrames"/> of them.
    /// </summary>
    public void BeginFrame(int sceneIndex)
    {
        if (sceneIndex != _scene)
        {
            _framesOfScene[_scene] = _frame;
            _scene = sceneIndex;
            _frame = _framesOfScene.GetValueOrDefault(sceneIndex);
        }
        _frame++;
        if (_frame % IdleFrames != 0) return;
        foreach (var (mesh, g) in _meshes)
            if (g.Scene == _scene && _frame - g.LastUsed > IdleFrames) _idleMeshes.Add(mesh);
        foreach (var mesh in _idleMeshes)
        {
            var g = _meshes[mesh];
            Unload(g);
            _spareMeshes.Push(g);
            _meshes.Remove(mesh);
        }
        _idleMeshes.Clear();
        foreach (var (texture, t) in _textures)
            if (t.Scene == _scene && _frame - t.LastUsed > IdleFrames) _idleTextures.Add(texture);
        foreach (var texture in _idleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Texture);
            _textures.Remove(texture);
        }
        _idleTextures.Clear();
    }

    public GpuMesh Mesh(PMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var g))
        {
            g.LastUsed = _frame;
            g.Scene = _scene;
            if (g.Version == mesh.Version) return g;
            Unload(g);
        }
        else
        {
            g = _spareMeshes.Count > 0 ? _spareMeshes.Pop() : new GpuMesh();
            g.LastUsed = _frame;
            g.Scene = _scene;
            _meshes[mesh] = g;
        }
        g.Parts = MeshUpload.Upload(mesh, _upload, g.One);
        g.Version = mesh.Version;
        MeshUploads++;
        return g;
    }

    public Texture2D Texture(PTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _frame;
            entry.Scene = _scene;
            if (entry.Version == texture.Version) return entry.Texture;
            // Sizes never change: the same texture takes the new pixels; one with smaller copies is made
            // again (rare: pictures arriving from the network), since those come with its pixels.
            if (entry.Texture.Mipmaps > 1)
            {
                Raylib.UnloadTexture(entry.Texture);
                entry.Texture = Load(texture);
            }
            else fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Texture, p);
            entry.Version = texture.Version;
            TextureUploads++;
            return entry.Texture;
        }
        entry = new GpuTexture { Texture = Load(texture), Version = texture.Version, LastUsed = _frame, Scene = _scene };
        TextureUploads++;
        _textures[texture] = entry;
        return entry.Texture;
    }

    // The smaller copies are worked out here and handed over at once: one buffer, grown to the
    // largest picture while the level loads, serves a picture first seen while driving.
    private byte[] _mipChain = [];

    private Texture2D Load(PTexture texture)
    {
        Texture2D tex;
        bool mipmaps = texture.Mipmaps && texture.Width > 8 && texture.Height > 8;
        var pixels = texture.Pixels;
        if (mipmaps)
        {
            long bytes = MipChain.Bytes(texture.Width, texture.Height);
            if (_mipChain.Length < bytes) _mipChain = new byte[bytes];
            MipChain.BuildInto(texture.Pixels, texture.Width, texture.Height, _mipChain);
            pixels = _mipChain;
        }
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p, Width = texture.Width, Height = texture.Height,
                Mipmaps = mipmaps ? MipChain.LevelCount(texture.Width, texture.Height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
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
        foreach (var g in _meshes.Values)
        {
            Unload(g);
            _spareMeshes.Push(g);
        }
        _meshes.Clear();
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
    }

    private static void Unload(GpuMesh g)
    {
        foreach (var part in g.Parts) Raylib.UnloadMesh(part);
        g.Parts = Array.Empty<Mesh>();
    }

    public void Dispose() => Clear();
}
