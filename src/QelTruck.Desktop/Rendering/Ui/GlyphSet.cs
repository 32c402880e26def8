using QelTruck.Platform.UI;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>One glyph of a <see cref="GlyphSet"/>: where it sits in its texture and how it is placed on the line.</summary>
internal readonly record struct Glyph(int Codepoint, int AdvanceX, int OffsetX, int OffsetY, RectF Source);

/// <summary>
/// The typeface rasterised at one pixel size: its glyphs' metrics and where each one lies in the
/// texture it is drawn from. Looking a glyph up is a table read, not a search through the font.
/// </summary>
internal sealed class GlyphSet
{
    // Latin-1 and Latin Extended-A by table, the few symbols beyond by dictionary.
    private const int TableSize = 384;
    private readonly Glyph[] _glyphs;
    private readonly int[] _table = new int[TableSize];
    private readonly Dictionary<int, int> _beyondTable = new();
    private readonly int _fallback;

    public GlyphSet(uint textureId, int textureWidth, int textureHeight, int baseSize, int padding, Glyph[] glyphs)
    {
        if (glyphs.Length == 0) throw new ArgumentException("A glyph set needs at least one glyph.", nameof(glyphs));
        TextureId = textureId;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
        BaseSize = baseSize;
        Padding = padding;
        _glyphs = glyphs;
        // As raylib does: a character the font lacks is drawn as '?', or as the first glyph without one.
        _fallback = Array.FindIndex(glyphs, g => g.Codepoint == '?');
        if (_fallback < 0) _fallback = 0;
        Array.Fill(_table, -1);
        for (int i = glyphs.Length - 1; i >= 0; i--)
        {
            int cp = glyphs[i].Codepoint;
            if ((uint)cp < TableSize) _table[cp] = i;
            else _beyondTable[cp] = i;
        }
    }

    public uint TextureId { get; }
    public int TextureWidth { get; }
    public int TextureHeight { get; }
    public int BaseSize { get; }
    public int Padding { get; }

    public ref readonly Glyph this[int index] => ref _glyphs[index];

    public int IndexOf(int codepoint)
    {
        int i = (uint)codepoint < TableSize ? _table[codepoint] : _beyondTable.GetValueOrDefault(codepoint, -1);
        return i >= 0 ? i : _fallback;
    }

    /// <summary>How far the pen moves after the glyph at <paramref name="size"/> pixels, letter spacing included.</summary>
    public float Advance(int index, float size)
    {
        ref readonly var g = ref _glyphs[index];
        float adv = g.AdvanceX;
        if (adv == 0) adv = g.Source.Width;
        return adv * (size / BaseSize) + TextLayout.Spacing;
    }
}
