namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// A text broken into lines for one glyph set and size: each line's glyphs with their advances,
/// and the range of box widths for which the same breaks hold, so a box that only changes its
/// width a little (a pulsing button) keeps the layout.
/// </summary>
internal sealed class LaidOutText
{
    public int[] LineStart = new int[4];
    public int[] LineEnd = new int[4];
    public float[] LineWidth = new float[4];
    public int Lines;

    /// <summary>Glyph index in the set, or -1 for a blank that only moves the pen.</summary>
    public int[] GlyphIndex = new int[32];
    public float[] Advance = new float[32];
    public int Glyphs;

    /// <summary>Largest pen position that fitted a line, and smallest that broke one (both before the half-pixel slack).</summary>
    public float WidestFit = float.NegativeInfinity;
    public float NarrowestBreak = float.PositiveInfinity;

    public string Text = "";
    public GlyphSet? Font;
    public float Size;

    /// <summary>Whether a box <paramref name="maxWidth"/> wide breaks the text where this layout does.</summary>
    public bool HoldsFor(float maxWidth) => WidestFit <= maxWidth + 0.5f && NarrowestBreak > maxWidth + 0.5f;

    public float Width
    {
        get
        {
            float w = 0;
            for (int l = 0; l < Lines; l++) w = MathF.Max(w, LineWidth[l]);
            return w;
        }
    }

    public void Reset(string text, GlyphSet font, float size)
    {
        Text = text;
        Font = font;
        Size = size;
        Lines = 0;
        Glyphs = 0;
        WidestFit = float.NegativeInfinity;
        NarrowestBreak = float.PositiveInfinity;
    }

    public void AddGlyph(int index, float advance)
    {
        if (Glyphs == GlyphIndex.Length)
        {
            Array.Resize(ref GlyphIndex, Glyphs * 2);
            Array.Resize(ref Advance, Glyphs * 2);
        }
        GlyphIndex[Glyphs] = index;
        Advance[Glyphs] = advance;
        Glyphs++;
    }

    public void AddLine(int start, int end, float width)
    {
        if (Lines == LineStart.Length)
        {
            Array.Resize(ref LineStart, Lines * 2);
            Array.Resize(ref LineEnd, Lines * 2);
            Array.Resize(ref LineWidth, Lines * 2);
        }
        LineStart[Lines] = start;
        LineEnd[Lines] = end;
        LineWidth[Lines] = width;
        Lines++;
    }
}
