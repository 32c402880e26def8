using System.Numerics;
using System.Text;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// Draws text glyph by glyph inside a rectangle: wraps at spaces (or mid-word when a word is wider
/// than the box), honours line breaks, aligns each line and centres the block vertically.
/// Works on the string in place, so drawing allocates nothing.
/// </summary>
internal sealed class TextLayout
{
    public const float Spacing = GameFonts.LetterSpacing;
    private const float LineHeight = 1.15f;

    private int[] _lineStart = new int[16];
    private int[] _lineEnd = new int[16];
    private float[] _lineWidth = new float[16];
    private int _lines;

    public void Draw(Font font, string text, RectF box, float size, TextAlign align, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        Layout(font, text, box.Width, size);
        float lineH = size * LineHeight;
        float y = box.Y + (box.Height - lineH * _lines) / 2f + (lineH - size) / 2f;
        for (int l = 0; l < _lines; l++)
        {
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - _lineWidth[l],
                _ => box.X + (box.Width - _lineWidth[l]) / 2f,
            };
            DrawRun(font, text, _lineStart[l], _lineEnd[l], new Vector2(MathF.Round(x), MathF.Round(y)), size, color);
            y += lineH;
        }
    }

    /// <summary>Width and height the text takes when wrapped to <paramref name="maxWidth"/>.</summary>
    public Vector2 Measure(Font font, string text, float maxWidth, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        Layout(font, text, maxWidth, size);
        float w = 0;
        for (int l = 0; l < _lines; l++) w = MathF.Max(w, _lineWidth[l]);
        return new Vector2(w, _lines * size * LineHeight);
    }

    private void Layout(Font font, string text, float maxWidth, float size)
    {
        _lines = 0;
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Next(text, i, out int len);
            if (cp == '\n')
            {
                AddLine(lineStart, i, width);
                i += len;
                lineStart = i; width = 0; lastSpace = -1;
                continue;
            }
            float adv = Advance(font, cp, size);
            if (cp == ' ') { lastSpace = i; widthAtSpace = width; }
            if (width + adv > maxWidth + 0.5f && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    AddLine(lineStart, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    width = Width(font, text, lineStart, i, size);
                }
                else
                {
                    AddLine(lineStart, i, width);
                    lineStart = i;
                    width = 0;
                }
                lastSpace = -1;
            }
            width += adv;
            i += len;
        }
        AddLine(lineStart, text.Length, width);
    }

    private void AddLine(int start, int end, float width)
    {
        if (_lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lines * 2);
            Array.Resize(ref _lineEnd, _lines * 2);
            Array.Resize(ref _lineWidth, _lines * 2);
        }
        _lineStart[_lines] = start;
        _lineEnd[_lines] = end;
        _lineWidth[_lines] = width;
        _lines++;
    }

    private static float Width(Font font, string text, int start, int end, float size)
    {
        float w = 0;
        for (int i = start; i < end;)
        {
            int cp = Next(text, i, out int len);
            w += Advance(font, cp, size);
            i += len;
        }
        return w;
    }

    private static unsafe float Advance(Font font, int cp, float size)
    {
        int g = Raylib.GetGlyphIndex(font, cp);
        float scale = size / font.BaseSize;
        float adv = font.Glyphs[g].AdvanceX;
        if (adv == 0) adv = font.Recs[g].Width;
        return adv * scale + Spacing;
    }

    private static void DrawRun(Font font, string text, int start, int end, Vector2 pos, float size, Raylib_cs.Color color)
    {
        for (int i = start; i < end;)
        {
            int cp = Next(text, i, out int len);
            if (cp != ' ' && cp != '\t' && cp != '\r') Raylib.DrawTextCodepoint(font, cp, pos, size, color);
            pos.X += Advance(font, cp, size);
            i += len;
        }
    }

    private static int Next(string s, int i, out int length)
    {
        if (Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out length) == System.Buffers.OperationStatus.Done) return rune.Value;
        length = 1;
        return '?';
    }
}
