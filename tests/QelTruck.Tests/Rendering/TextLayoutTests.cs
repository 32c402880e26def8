/*
 * Checks how TextLayout breaks text into lines and how it keeps finished layouts between frames.
 * Get takes a font, a text, a width and a size, and returns a LaidOutText that the cache owns and
 * may hand out again. LayoutsMade and Count let the tests see whether a call was answered from the
 * cache, and each reused layout is compared with one from a new TextLayout. The last tests hold
 * the cache to its capacity and to no allocation.
 */
using QelTruck.Desktop.Rendering.Ui;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Rendering;

public class TextLayoutTests
{
    private const float Size = 20f;

    /// <summary>Letters 10 px wide at 20 px ('i' 5, 'm' 15), so widths are easy to reason about.</summary>
    private static GlyphSet Font(int baseSize = 20)
    {
        var glyphs = new List<Glyph>();
        foreach (char c in " ?abcdefghijklmnopqrstuvwxyz0123456789")
        {
            int adv = c switch { 'i' => 5, 'm' => 15, _ => 10 };
            // The advance grows with baseSize, multiplied before the division so nothing is lost:
            // 'i' is 5 px at 20 and 10 px at 40.
            glyphs.Add(new Glyph(c, adv * baseSize / 20, 0, 0, new RectF(glyphs.Count * 20, 0, 8, 12)));
        }
        return new GlyphSet(0, 1024, 32, baseSize, 0, glyphs.ToArray());
    }

    /// <summary>
    /// Turns a layout back into readable lines. LineEnd is exclusive, and a negative glyph index
    /// means there is no glyph to draw, read here as a space.
    /// </summary>
    private static string[] Lines(GlyphSet font, LaidOutText laid)
    {
        var lines = new string[laid.Lines];
        for (int l = 0; l < laid.Lines; l++)
        {
            var chars = new List<char>();
            for (int g = laid.LineStart[l]; g < laid.LineEnd[l]; g++)
                chars.Add(laid.GlyphIndex[g] < 0 ? ' ' : (char)font[laid.GlyphIndex[g]].Codepoint);
            lines[l] = new string(chars.ToArray());
        }
        return lines;
    }

    /// <summary>
    /// At 40 px three letters fit (31.5) and a fourth does not (42), so the long word falls into
    /// threes. At 33 px "a b" takes 31.5. At 52 px "hello" stays whole although five letters with
    /// their spacing come to 52.5. The long word leaves out 'i', which is narrower than the rest.
    /// </summary>
    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        // 10.5 px a letter with the spacing: "hello" is 52.5 px, "hello world" 115.5.
        { "hello world", 200f, ["hello world"] },
        { "hello world", 100f, ["hello", "world"] },
        { "hello world", 52f, ["hello", "world"] },
        { "abcdefghjk", 40f, ["abc", "def", "ghj", "k"] },
        { "one\ntwo three", 200f, ["one", "two three"] },
        { "one\n\ntwo", 200f, ["one", "", "two"] },
        { "a b c d", 33f, ["a b", "c d"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Text_wraps_at_spaces_breaks_long_words_and_keeps_line_breaks(string text, float width, string[] expected)
    {
        var font = Font();
        var laid = new TextLayout().Get(font, text, width, Size);
        Assert.Equal(expected, Lines(font, laid));
    }

    /// <summary>
    /// The widths go down and up again in small steps round the places where a line breaks, so a
    /// kept layout that wrongly holds on to its old breaks is caught.
    /// </summary>
    public static TheoryData<string, float[]> WidthSequences => new()
    {
        { "the quick brown fox jumps over the lazy dog", [400f, 120f, 121f, 119.5f, 80f, 300f, 52f, 53f, 52.5f, 400f] },
        { "minimum imimim mmmm iiii", [60f, 61f, 59f, 45f, 46f, 44.5f, 200f, 10f, 200f] },
        { "a\nbb ccc\ndddd eeeee", [30f, 31.5f, 32f, 20f, 64f, 63f, 500f] },
    };

    [Theory]
    [MemberData(nameof(WidthSequences))]
    public void A_kept_layout_breaks_the_lines_as_a_fresh_one_would_at_every_width(string text, float[] widths)
    {
        var font = Font();
        var kept = new TextLayout();
        foreach (var w in widths)
        {
            var reused = kept.Get(font, text, w, Size);
            var fresh = new TextLayout().Get(font, text, w, Size);
            Assert.Equal(Lines(font, fresh), Lines(font, reused));
            // Only the first Lines entries are compared, as the array may be longer than the lines
            // in use.
            Assert.Equal(fresh.LineWidth.Take(fresh.Lines), reused.LineWidth.Take(reused.Lines));
        }
        // All the widths share one entry: a new width updates the layout of that text and does not
        // add another.
        Assert.Equal(1, kept.Count);
    }

    public enum Change { Nothing, Text, Size, FontSet, WidthAcrossABreak, WidthWithinTheSameBreaks }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.WidthWithinTheSameBreaks, false)]
    [InlineData(Change.Text, true)]
    [InlineData(Change.Size, true)]
    [InlineData(Change.FontSet, true)]
    [InlineData(Change.WidthAcrossABreak, true)]
    public void Only_a_change_that_can_move_a_glyph_lays_the_text_out_again(Change change, bool laysOut)
    {
        var font = Font();
        var other = Font(40);
        var layout = new TextLayout();
        // "hello world" needs 115.5 px on one line; at 130 px it fits with room to pulse.
        var first = layout.Get(font, "hello world", 130f, Size);
        // Kept as strings before the second call, since first and second may be the same object,
        // and comparing that with itself would prove nothing.
        var firstLines = Lines(font, first);
        long before = layout.LayoutsMade;
        // 128.25 px still holds the 115.5 px line, so its breaks cannot change; 100 px does not,
        // and the text must wrap.
        var (text, width, size, set) = change switch
        {
            Change.Text => ("hello there", 130f, Size, font),
            Change.Size => ("hello world", 130f, 30f, font),
            Change.FontSet => ("hello world", 130f, Size, other),
            Change.WidthAcrossABreak => ("hello world", 100f, Size, font),
            Change.WidthWithinTheSameBreaks => ("hello world", 128.25f, Size, font),
            _ => ("hello world", 130f, Size, font),
        };
        var second = layout.Get(set, text, width, size);
        Assert.Equal(laysOut, layout.LayoutsMade > before);
        var fresh = new TextLayout().Get(set, text, width, size);
        Assert.Equal(Lines(set, fresh), Lines(set, second));
        if (!laysOut)
        {
            // A hit hands back the very same object, not an equal copy.
            Assert.Same(first, second);
            Assert.Equal(firstLines, Lines(font, second));
        }
    }

    [Fact]
    public void The_cache_holds_at_most_its_capacity_and_keeps_what_is_drawn_every_frame()
    {
        var font = Font();
        var layout = new TextLayout();
        layout.Get(font, "coins 0", 300f, Size);
        long made = layout.LayoutsMade;
        for (int i = 0; i < 3 * TextLayout.Capacity; i++)
        {
            // A clock that changes every frame next to a label that does not.
            layout.Get(font, $"time {i}", 300f, Size);
            // Asked for again after each clock text, so it is never the entry longest unused and
            // is not let go.
            layout.Get(font, "coins 0", 300f, Size);
            Assert.True(layout.Count <= TextLayout.Capacity);
        }
        Assert.Equal(TextLayout.Capacity, layout.Count);
        // One new layout for each clock text and none for the label, which would add to the count
        // if it had been dropped even once.
        Assert.Equal(made + 3 * TextLayout.Capacity, layout.LayoutsMade);
        // The oldest clock texts were let go; laying one out again is a new layout.
        layout.Get(font, "time 0", 300f, Size);
        Assert.Equal(made + 3 * TextLayout.Capacity + 1, layout.LayoutsMade);
    }

    [Fact]
    public void A_steady_screen_and_a_pulsing_button_allocate_nothing()
    {
        var font = Font();
        var layout = new TextLayout();
        string[] texts = ["PLAY", "GARAGE", "the quick brown fox jumps over the lazy dog", "SETTINGS"];
        float[] widths = [380f, 376.5f, 120f, 60f, 381f, 90f];
        // Every text is laid out at every width first, so the count below covers only repeated
        // use.
        foreach (var t in texts)
            foreach (var w in widths) layout.Get(font, t, w, Size);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // The width changes each frame, and for the long text the breaks change with it, so even
        // breaking lines anew must allocate nothing.
        for (int frame = 0; frame < 200; frame++)
            foreach (var t in texts) layout.Get(font, t, widths[frame % widths.Length], Size);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    [Fact]
    public void Changing_figures_fill_the_cache_and_then_take_over_old_layouts_without_garbage()
    {
        // A speedometer and a clock: every value is a text never seen before, past the cache's size.
        var font = Font();
        var layout = new TextLayout();
        // The strings are built before the count starts, so that their own memory is not charged
        // to the layout. The index at the end keeps each one different.
        var figures = new string[TextLayout.Capacity + 200];
        for (int i = 0; i < figures.Length; i++) figures[i] = $"{i % 180} km {i}";
        // Counting starts with an empty cache, so the storage for all its entries must already
        // exist once the constructor is done.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        foreach (var text in figures) layout.Get(font, text, 300f, Size);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(TextLayout.Capacity, layout.Count);
        // An early text that was pushed out is laid out again in an entry another text used
        // before; nothing of that text may be left in it.
        Assert.Equal(["9 km 9"], Lines(font, layout.Get(font, "9 km 9", 300f, Size)));
    }

    [Fact]
    public void A_character_the_font_lacks_takes_the_question_marks_glyph()
    {
        var font = Font();
        // The escape is an e with an acute accent, which is not among the font's characters.
        var laid = new TextLayout().Get(font, "a\u00E9b", 500f, Size);
        Assert.Equal(["a?b"], Lines(font, laid));
    }
}
