using System.Numerics;
using System.Text;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// Lays text out inside a rectangle: wraps at spaces (or mid-word when a word is wider than the
/// box), honours line breaks, aligns each line and centres the block vertically. Layouts are kept
/// per text, glyph set and size, and reused while the box's width breaks the lines the same way,
/// so a steady screen lays nothing out; the least recently used layouts make room for new ones.
/// Drawing sends each glyph as a quad into the current batch, allocating nothing.
/// </summary>
internal sealed class TextLayout
{
    public const float Spacing = GameFonts.LetterSpacing;
    public const int Capacity = 512;
    private const float LineHeight = 1.15f;

    private readonly Dictionary<Key, LinkedListNode<LaidOutText>> _cache = new(Capacity);
    private readonly LinkedList<LaidOutText> _recent = new();
    private readonly Stack<LinkedListNode<LaidOutText>> _unused = new(Capacity);

    // Every layout is made up front (a few hundred KB), so the HUD's changing figures, each a new
    // text, fill the cache without making garbage while driving.
    public TextLayout()
    {
        for (int i = 0; i < Capacity; i++) _unused.Push(new LinkedListNode<LaidOutText>(new LaidOutText()));
    }

    /// <summary>Layouts held now.</summary>
    public int Count => _cache.Count;

    /// <summary>How many times a text was broken into lines (not found in the cache, or its width broke it otherwise).</summary>
    public long LayoutsMade { get; private set; }

    public void Draw(GlyphSet font, string text, RectF box, float size, TextAlign align, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var laid = Get(font, text, box.Width, size);
        float lineH = size * LineHeight;
        float y = box.Y + (box.Height - lineH * laid.Lines) / 2f + (lineH - size) / 2f;
        Rlgl.SetTexture(font.TextureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        for (int l = 0; l < laid.Lines; l++)
        {
            float x = align switch
            {
                TextAlign.Left => box.X,
                TextAlign.Right => box.Right - laid.LineWidth[l],
                _ => box.X + (box.Width - laid.LineWidth[l]) / 2f,
            };
            DrawRun(font, laid, laid.LineStart[l], laid.LineEnd[l], new Vector2(MathF.Round(x), MathF.Round(y)), size);
            y += lineH;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Width and height the text takes when wrapped to <paramref name="maxWidth"/>.</summary>
    public Vector2 Measure(GlyphSet font, string text, float maxWidth, float size)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var laid = Get(font, text, maxWidth, size);
        return new Vector2(laid.Width, laid.Lines * size * LineHeight);
    }

    /// <summary>The text's layout for a box <paramref name="maxWidth"/> wide, from the cache when it still holds.</summary>
    public LaidOutText Get(GlyphSet font, string text, float maxWidth, float size)
    {
        var key = new Key(text, font, size);
        if (_cache.TryGetValue(key, out var node))
        {
            if (!ReferenceEquals(node, _recent.First))
            {
                _recent.Remove(node);
                _recent.AddFirst(node);
            }
            if (!node.Value.HoldsFor(maxWidth)) Layout(node.Value, font, text, maxWidth, size);
            return node.Value;
        }
        if (_cache.Count >= Capacity)
        {
            // The least recently used layout is dropped and its arrays serve the new text.
            node = _recent.Last!;
            _recent.RemoveLast();
            _cache.Remove(new Key(node.Value.Text, node.Value.Font!, node.Value.Size));
        }
        else node = _unused.Pop();
        Layout(node.Value, font, text, maxWidth, size);
        _cache.Add(key, node);
        _recent.AddFirst(node);
        return node.Value;
    }

    private void Layout(LaidOutText laid, GlyphSet font, string text, float maxWidth, float size)
    {
        LayoutsMade++;
        laid.Reset(text, font, size);
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, i, out int len);
            i += len;
            if (cp == '\n')
            {
                laid.AddLine(lineStart, laid.Glyphs, width);
                lineStart = laid.Glyphs; width = 0; lastSpace = -1;
                continue;
            }
            int g = laid.Glyphs;
            int index = font.IndexOf(cp);
            float adv = font.Advance(index, size);
            laid.AddGlyph(cp is ' ' or '\t' or '\r' ? -1 : index, adv);
            if (cp == ' ') { lastSpace = g; widthAtSpace = width; }
            if (g > lineStart && cp != ' ')
            {
                float reach = width + adv;
                if (reach > maxWidth + 0.5f)
                {
                    laid.NarrowestBreak = MathF.Min(laid.NarrowestBreak, reach);
                    if (lastSpace > lineStart)
                    {
                        laid.AddLine(lineStart, lastSpace, widthAtSpace);
                        lineStart = lastSpace + 1;
                        width = 0;
                        for (int k = lineStart; k < g; k++) width += laid.Advance[k];
                    }
                    else
                    {
                        laid.AddLine(lineStart, g, width);
                        lineStart = g;
                        width = 0;
                    }
                    lastSpace = -1;
                }
                else laid.WidestFit = MathF.Max(laid.WidestFit, reach);
            }
            width += adv;
        }
        laid.AddLine(lineStart, laid.Glyphs, width);
    }

    /// <summary>The glyphs of one line as raylib's text drawing places them, pen moving by each advance.</summary>
    private static void DrawRun(GlyphSet font, LaidOutText laid, int start, int end, Vector2 pos, float size)
    {
        float scale = size / font.BaseSize;
        float pad = font.Padding;
        float texW = font.TextureWidth, texH = font.TextureHeight;
        for (int i = start; i < end; i++)
        {
            int index = laid.GlyphIndex[i];
            if (index >= 0)
            {
                ref readonly var g = ref font[index];
                var src = g.Source;
                float x = pos.X + g.OffsetX * scale - pad * scale;
                float y = pos.Y + g.OffsetY * scale - pad * scale;
                float w = (src.Width + 2f * pad) * scale;
                float h = (src.Height + 2f * pad) * scale;
                float u0 = (src.X - pad) / texW, v0 = (src.Y - pad) / texH;
                float sw = src.Width + 2f * pad, sh = src.Height + 2f * pad;
                float u1 = (src.X - pad + sw) / texW, v1 = (src.Y - pad + sh) / texH;
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(x, y);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(x, y + h);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(x + w, y + h);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(x + w, y);
            }
            pos.X += laid.Advance[i];
        }
    }

    private static int Next(string s, int i, out int length)
    {
        if (Rune.DecodeFromUtf16(s.AsSpan(i), out var rune, out length) == System.Buffers.OperationStatus.Done) return rune.Value;
        length = 1;
        return '?';
    }

    private readonly record struct Key(string Text, GlyphSet Font, float Size) : IEquatable<Key>
    {
        public bool Equals(Key other) =>
            ReferenceEquals(Font, other.Font) && Size.Equals(other.Size) && string.Equals(Text, other.Text, StringComparison.Ordinal);

        public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Text, StringComparison.Ordinal), Size, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Font));
    }
}
