using Raylib_cs;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// Large textures that hold the glyphs of every font size in use, packed in shelves, so text of
/// any size goes into the batch without switching textures. A font size that fits no page keeps
/// a texture of its own. (Flat shapes keep raylib's one-pixel texture: sampled point-wise, it is
/// cheaper per pixel on a software renderer than the atlas's filtered reads.)
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PageSize = 2048;

    private readonly List<Page> _pages = new();

    /// <summary>
    /// Copies a font size's own atlas (grey and alpha bytes, <paramref name="width"/> wide, of which
    /// the top <paramref name="usedHeight"/> rows hold glyphs) into a page. False when it fits none.
    /// </summary>
    public bool Add(ReadOnlySpan<byte> grayAlpha, int width, int usedHeight, out Texture2D texture, out int originX, out int originY)
    {
        texture = default;
        originX = originY = 0;
        if (width > PageSize || usedHeight > PageSize) return false;
        foreach (var page in _pages)
            if (page.Place(width, usedHeight, out originX, out originY)) return Fill(page, grayAlpha, width, usedHeight, originX, originY, out texture);
        var fresh = NewPage();
        if (!fresh.Place(width, usedHeight, out originX, out originY)) return false;
        return Fill(fresh, grayAlpha, width, usedHeight, originX, originY, out texture);
    }

    private static bool Fill(Page page, ReadOnlySpan<byte> grayAlpha, int width, int height, int x, int y, out Texture2D texture)
    {
        page.Write(x, y, width, height, grayAlpha[..(width * height * 2)]);
        texture = page.Texture;
        return true;
    }

    private Page NewPage()
    {
        var page = new Page();
        _pages.Add(page);
        return page;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page.Texture);
        _pages.Clear();
    }

    /// <summary>One texture of the atlas and its shelves.</summary>
    private sealed class Page
    {
        private int _shelfY, _shelfHeight, _shelfX;

        public Page()
        {
            // Blank is white with no cover, as raylib's own font atlases are, so filtering at a glyph's edge never darkens it.
            // Outside the managed heap: 8 MB once, handed to the renderer and freed.
            const int Bytes = PageSize * PageSize * 2;
            var p = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc(Bytes);
            try
            {
                var pixels = new Span<byte>(p, Bytes);
                for (int i = 0; i < Bytes; i += 2) { pixels[i] = 255; pixels[i + 1] = 0; }
                var image = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                Texture = Raylib.LoadTextureFromImage(image);
            }
            finally { System.Runtime.InteropServices.NativeMemory.Free(p); }
            Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
        }

        public Texture2D Texture { get; }

        public bool Place(int width, int height, out int x, out int y)
        {
            x = y = 0;
            if (_shelfX + width > PageSize)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + height > PageSize || width > PageSize) return false;
            x = _shelfX;
            y = _shelfY;
            _shelfX += width;
            _shelfHeight = Math.Max(_shelfHeight, height);
            return true;
        }

        public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha)
        {
            fixed (byte* p = grayAlpha) Raylib.UpdateTextureRec(Texture, new Rectangle(x, y, width, height), p);
        }
    }
}
