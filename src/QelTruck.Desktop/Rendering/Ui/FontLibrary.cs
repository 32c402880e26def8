using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// The game's shipped typeface (see <see cref="GameFonts"/>) rasterised at each pixel size it is
/// drawn at, so text stays crisp. Should its file be missing, raylib's built-in font is used and
/// the log says why; no font of the machine is ever used, so the game looks the same everywhere.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const int MaxSizes = 48;

    private readonly Dictionary<int, Font> _regular = new();
    private readonly Dictionary<int, Font> _bold = new();
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly int[] _codepoints = Codepoints();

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
    public Font Get(int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        var path = bold ? _boldPath : _regularPath;
        if (path is null) return Raylib.GetFontDefault();
        var cache = bold ? _bold : _regular;
        if (cache.TryGetValue(pixelSize, out var font)) return font;
        if (cache.Count >= MaxSizes) return Nearest(cache, pixelSize);
        // raylib warns about every tall accented capital; those glyphs are fine.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        font = Raylib.LoadFontEx(path, pixelSize, _codepoints, _codepoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Warn($"Could not load the font {path}; text uses the built-in bitmap font.");
            font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        cache[pixelSize] = font;
        return font;
    }

    private static Font Nearest(Dictionary<int, Font> cache, int size)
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
        var defaultId = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _regular.Values.Concat(_bold.Values))
            if (f.Texture.Id != defaultId) Raylib.UnloadFont(f);
        _regular.Clear();
        _bold.Clear();
    }
}
