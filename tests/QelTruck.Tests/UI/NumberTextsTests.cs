/*
 * Counts how often the text maker is called, to show which numbers NumberTexts keeps and which it
 * formats anew.
 */
using QelTruck.Platform.UI;

namespace QelTruck.Tests.UI;

public class NumberTextsTests
{
    [Theory]
    [InlineData(0, "#0")]
    [InlineData(9, "#9")]
    [InlineData(10, "#10")]   // just past the table: formatted each time
    [InlineData(-1, "#-1")]
    [InlineData(int.MaxValue, "#2147483647")]
    public void Each_number_shows_its_own_text_inside_and_outside_the_table(int n, string shown)
    {
        int made = 0;
        var texts = new NumberTexts(10, i => { made++; return "#" + i; });
        Assert.Equal(shown, texts[n]);
        Assert.Equal(shown, texts[n]);
        // Inside the table the text is made once and the same string comes back.
        bool inside = n >= 0 && n < texts.Count;
        // Two lookups have been made by now: a kept text was made once, any other twice. The
        // lookups on the next line come after the count, so they cannot upset it.
        Assert.Equal(inside ? 1 : 2, made);
        if (inside) Assert.Same(texts[n], texts[n]);
    }

    [Fact]
    public void Warming_makes_every_text_up_to_the_number_once_and_no_further()
    {
        int made = 0;
        var texts = new NumberTexts(100, i => { made++; return i.ToString(System.Globalization.CultureInfo.InvariantCulture); });
        texts.Warm(40);
        // Warm includes its number, so 0 to 40 make 41 texts.
        Assert.Equal(41, made);
        for (int i = 40; i >= 0; i--) Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), texts[i]);
        Assert.Equal(41, made);
        texts.Warm(1000);
        // A number beyond the table stops at its end: only the missing 59 are added.
        Assert.Equal(100, made);
    }
}
