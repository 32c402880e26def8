using System.Numerics;
using QelTruck.Platform.Rendering;
using Raylib_cs;
using PTexture = QelTruck.Platform.Rendering.Texture2D;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// The pictures of palette materials packed into one texture, so that surfaces of many materials
/// are drawn in one call. Each picture sits in a square slot twice its side, surrounded by its own
/// repeat (or its clamped edge), the slots aligned to their size: the shader wraps the coordinates
/// itself and filters and mip-maps exactly as it would the picture alone.
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    /// <summary>The smallest slot: mip levels up to 7 never mix two slots.</summary>
    private const int MinSlot = 128;

    /// <summary>The mip level a slot of <see cref="MinSlot"/> reaches one texel at; the atlas goes no coarser.</summary>
    public const int MaxLevel = 7;

    private readonly Dictionary<PTexture, int> _versions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PTexture, Vector4> _rects = new(ReferenceEqualityComparer.Instance);
    private readonly List<PTexture> _members = new();
    private readonly PTexture _white;
    private readonly bool _upload;
    private Raylib_cs.Texture2D _texture;
    private bool _dirty = true;

    /// <param name="upload">False packs the pixels without a graphics card (tests).</param>
    public TextureAtlas(bool upload = true)
    {
        _upload = upload;
        _white = new PTexture(MinSlot / 2, MinSlot / 2, "AtlasWhite");
        Array.Fill(_white.Pixels, (byte)255);
        Require(_white);
    }

    public Raylib_cs.Texture2D Texture => _texture;

    /// <summary>The atlas's side in texels.</summary>
    public int Size { get; private set; }

    /// <summary>The packed RGBA pixels, top row first, as last uploaded.</summary>
    public byte[] Pixels { get; private set; } = [];

    /// <summary>Notes a picture to be packed (or packed again when its pixels changed) at the next <see cref="Refresh"/>.</summary>
    public void Require(PTexture? texture)
    {
        texture ??= _white;
        if (_versions.TryGetValue(texture, out int version))
        {
            if (version != texture.Version) _dirty = true;
            return;
        }
        _versions[texture] = texture.Version;
        _members.Add(texture);
        _dirty = true;
    }

    /// <summary>
    /// Where a required picture lies: xy the atlas coordinates of its first texel's corner, zw its
    /// size in atlas coordinates; w is negative for a picture clamped at its edges. No picture is
    /// white: a point with no size.
    /// </summary>
    public Vector4 Rect(PTexture? texture) => _rects.TryGetValue(texture ?? _white, out var r) ? r : _rects[_white];

    /// <summary>Packs and uploads the atlas again when a new or changed picture was required since the last time.</summary>
    public void Refresh()
    {
        if (!_dirty) return;
        _dirty = false;
        var order = _members.OrderByDescending(SlotOf).ToList();
        int size = 256;
        while (!Pack(order, size, null)) size *= 2;
        var pixels = new byte[size * size * 4];
        Pack(order, size, pixels);
        foreach (var t in order) _versions[t] = t.Version;
        Size = size;
        Pixels = pixels;
        if (!_upload) return;
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        // The levels as every other texture gets them (MipChain): each picture's levels come out as its own.
        fixed (byte* p = MipChain.Build(pixels, size, size))
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = MipChain.LevelCount(size, size), Format = PixelFormat.UncompressedR8G8B8A8 };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Rlgl.TextureParameters(_texture.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(_texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        GlTextureLevels.LimitMipLevels(_texture.Id, MaxLevel);
    }

    private static int SlotOf(PTexture t) => Math.Max(MinSlot, 2 * Math.Max(t.Width, t.Height));

    /// <summary>
    /// Shelf packing of slots in falling size order: each slot's corner is a multiple of its size,
    /// as every slot before it in its row and every row above it is at least as large and a power of two.
    /// </summary>
    private bool Pack(List<PTexture> order, int size, byte[]? pixels)
    {
        int x = 0, y = 0, row = 0;
        foreach (var t in order)
        {
            int slot = SlotOf(t);
            if (x + slot > size)
            {
                x = 0;
                y += row;
                row = 0;
            }
            if (y + slot > size) return false;
            row = Math.Max(row, slot);
            if (pixels is not null)
            {
                Fill(pixels, size, x, y, slot, t);
                int margin = (slot - t.Width) / 2;
                float s = size;
                // Untextured entries read one point in the middle of the white slot, whatever their
                // coordinates: a thin post's would pick a level where the slot is a texel, filtered with its neighbours.
                _rects[t] = ReferenceEquals(t, _white)
                    ? new Vector4((x + slot / 2) / s, (y + slot / 2) / s, 0f, 0f)
                    : new Vector4((x + margin) / s, (y + margin) / s, t.Width / s, (t.Repeat ? 1f : -1f) * t.Height / s);
            }
            x += slot;
        }
        return true;
    }

    /// <summary>The picture in the middle of its slot, its repeat (or its edge texels) round it.</summary>
    private static void Fill(byte[] atlas, int size, int ox, int oy, int slot, PTexture t)
    {
        int w = t.Width, h = t.Height, mx = (slot - w) / 2, my = (slot - h) / 2;
        var src = t.Pixels;
        for (int y = 0; y < slot; y++)
        {
            int sy = t.Repeat ? Mod(y - my, h) : Math.Clamp(y - my, 0, h - 1);
            int row = ((oy + y) * size + ox) * 4;
            for (int x = 0; x < slot; x++)
            {
                int sx = t.Repeat ? Mod(x - mx, w) : Math.Clamp(x - mx, 0, w - 1);
                int s = (sy * w + sx) * 4, d = row + x * 4;
                atlas[d] = src[s];
                atlas[d + 1] = src[s + 1];
                atlas[d + 2] = src[s + 2];
                atlas[d + 3] = src[s + 3];
            }
        }
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
