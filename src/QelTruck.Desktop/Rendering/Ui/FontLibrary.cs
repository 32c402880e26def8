using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;
using Texture2D = Raylib_cs.Texture2D;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// The game's shipped typeface (see <see cref="GameFonts"/>) rasterised at each pixel size it is
/// drawn at, so text stays crisp, with every size's glyphs in one <see cref="GlyphAtlas"/>. Should
/// its file be missing, raylib's built-in font is used and the log says why; no font of the
/// machine is ever used, so the game looks the same everywhere.
/// </summary>
internal sealed unsafe class FontLibrary : IDisposable
{
    private const int MaxSizes = 48;
    // raylib's own padding around each glyph of a font atlas.
    private const int GlyphPadding = 4;

    private readonly Dictionary<int, GlyphSet> _regular = new();
    private readonly Dictionary<int, GlyphSet> _bold = new();
    private readonly Dictionary<string, (nint Data, int Length)> _files = new();
    private readonly List<Texture2D> _ownTextures = new();
    private readonly GlyphAtlas _atlas = new();
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly int[] _codepoints = Codepoints();
    private GlyphSet? _builtIn;

    public FontLibrary(string? folder = null)
    {
        folder ??= GameFonts.Folder;
        _regularPath = Existing(Path.Combine(folder, GameFonts.RegularFile));
        _boldPath = Existing(Path.Combine(folder, GameFonts.BoldFile)) ?? _regularPath;
        if (_regularPath is null)
            Log.Warn($"The game's font is missing from {folder} (reinstall the game); text uses the built-in bitmap font.");
    }

    public string? FontPath => _regularPath;

    /// <summary>The font rasterised at <paramref name="pixelSize"/>.</summary>
    public GlyphSet Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        var path = bold ? _boldPath : _regularPath;
        if (path is null) return BuiltIn();
        var cache = bold ? _bold : _regular;
        if (cache.TryGetValue(pixelSize, out var set)) return set;
        if (cache.Count >= MaxSizes) return Nearest(cache, pixelSize);
        set = Load(path, pixelSize);
        if (set is null)
        {
            Log.Warn($"Could not load the font {path}; text uses the built-in bitmap font.");
            set = BuiltIn();
        }
        cache[pixelSize] = set;
        return set;
    }

    /// <summary>The glyphs as raylib's LoadFontEx makes them (same metrics, same atlas pixels), placed in the shared atlas.</summary>
    private GlyphSet? Load(string path, int pixelSize)
    {
        // The file stays in native memory for the run: read once, not on the managed heap.
        if (!_files.TryGetValue(path, out var file))
        {
            int length = 0;
            var bytes = Raylib.LoadFileData(path, ref length);
            if (bytes == null || length <= 0) return null;
            _files[path] = file = ((nint)bytes, length);
        }
        int count = _codepoints.Length;
        GlyphInfo* glyphs;
        // raylib warns about every tall accented capital; those glyphs are fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (int* cps = _codepoints)
            glyphs = Raylib.LoadFontData((byte*)file.Data, file.Length, pixelSize, cps, count, FontType.Default);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, count, pixelSize, GlyphPadding, 0);
        try
        {
            if (image.Data == null || recs == null || image.Format != PixelFormat.UncompressedGrayAlpha) return null;
            int used = 0;
            for (int i = 0; i < count; i++) used = Math.Max(used, (int)(recs[i].Y + recs[i].Height) + GlyphPadding);
            used = Math.Min(used, image.Height);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
            if (!_atlas.Add(pixels, image.Width, used, out var texture, out int ox, out int oy))
            {
                // Too big for a page: a texture of its own, as raylib would make.
                texture = Raylib.LoadTextureFromImage(image);
                if (texture.Id == 0) return null;
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                _ownTextures.Add(texture);
                ox = oy = 0;
            }
            var list = new Glyph[count];
            for (int i = 0; i < count; i++)
            {
                var r = recs[i];
                list[i] = new Glyph(glyphs[i].Value, glyphs[i].AdvanceX, glyphs[i].OffsetX, glyphs[i].OffsetY,
                    new RectF(r.X + ox, r.Y + oy, r.Width, r.Height));
            }
            return new GlyphSet(texture.Id, texture.Width, texture.Height, pixelSize, GlyphPadding, list);
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
            if (recs != null) Raylib.MemFree(recs);
            Raylib.UnloadFontData(glyphs, count);
        }
    }

    private GlyphSet BuiltIn()
    {
        if (_builtIn is not null) return _builtIn;
        var font = Raylib.GetFontDefault();
        var list = new Glyph[font.GlyphCount];
        for (int i = 0; i < list.Length; i++)
        {
            var r = font.Recs[i];
            list[i] = new Glyph(font.Glyphs[i].Value, font.Glyphs[i].AdvanceX, font.Glyphs[i].OffsetX, font.Glyphs[i].OffsetY, new RectF(r.X, r.Y, r.Width, r.Height));
        }
        return _builtIn = new GlyphSet(font.Texture.Id, font.Texture.Width, font.Texture.Height, font.BaseSize, font.GlyphPadding, list);
    }

    private static GlyphSet Nearest(Dictionary<int, GlyphSet> cache, int size)
    {
        int best = -1;
        foreach (var k in cache.Keys)
            if (best < 0 || Math.Abs(k - size) < Math.Abs(best - size)) best = k;
        return cache[best];
    }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A, and the symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BB, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716,
            0x25B6, 0x25C0, 0x25B2, 0x25BC, 0x266A, 0x2665, 0x00D7]);
        return list.Distinct().ToArray();
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    public void Dispose()
    {
        foreach (var (data, _) in _files.Values) Raylib.UnloadFileData((byte*)data);
        _files.Clear();
        foreach (var t in _ownTextures) Raylib.UnloadTexture(t);
        _ownTextures.Clear();
        _atlas.Dispose();
        _regular.Clear();
        _bold.Clear();
    }
}
