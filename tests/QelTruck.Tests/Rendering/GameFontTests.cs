/*
 * Checks that the UI paints with the font kept in the repository, and that the outlines read from
 * it are usable. Paths and parsed fonts come from GameFonts, FontLibrary picks the font for the
 * UI, and PaintedText turns the bold outlines into glyph positions or pixels. The tests need the
 * font folder copied next to the test program, and the solution file in some folder above it.
 */
using System.Numerics;
using QelTruck.Desktop.Rendering.Ui;
using QelTruck.Game.Content.Scenes;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Rendering;

public class GameFontTests
{
    /// <summary>
    /// Walks up from the running program until a folder holds the solution file, so the depth of
    /// the build output doesn't matter. Past the root Parent is null, and the assertion below fails
    /// instead of a wrong path being returned.
    /// </summary>
    private static string RepositoryFont(string file)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "QelTruck.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "QelTruck.Platform", GameFonts.FolderName, file);
    }

    [Theory]
    [InlineData(GameFonts.RegularFile)]
    [InlineData(GameFonts.BoldFile)]
    public void The_ui_reads_the_repositorys_font_copied_next_to_the_program(string file)
    {
        var shipped = Path.Combine(GameFonts.Folder, file);
        Assert.Equal(File.ReadAllBytes(RepositoryFont(file)), File.ReadAllBytes(shipped));
        Assert.True(File.Exists(Path.Combine(GameFonts.Folder, "LICENSE.txt")));
        using var fonts = new FontLibrary();
        Assert.Equal(GameFonts.RegularPath, fonts.FontPath);
    }

    [Fact]
    public void Without_the_shipped_font_the_ui_falls_back_to_the_built_in_one_not_to_a_font_of_the_machine()
    {
        using var empty = new TempFolder();
        using var fonts = new FontLibrary(empty.Path);
        Assert.Null(fonts.FontPath);
    }

    [Theory]
    [InlineData('0', 2)]
    [InlineData('1', 1)]
    [InlineData('5', 1)]
    [InlineData('8', 3)]
    [InlineData('B', 3)]
    public void Glyph_outlines_have_the_shapes_holes(char c, int contours)
    {
        var g = GameFonts.Bold!.Find(c);
        Assert.NotNull(g);
        Assert.Equal(contours, g!.Contours.Count);
        Assert.InRange(g.Advance, 0.4f, 1f);
        // DejaVu's ascender and descender: a 30-pixel line of it has a 25.8-pixel em.
        Assert.Equal(1.164f, GameFonts.Bold.Height, 3);
        foreach (var contour in g.Contours)
            foreach (var p in contour)
            {
                Assert.InRange(p.X, -0.05f, g.Advance + 0.05f);
                Assert.InRange(p.Y, -0.05f, 0.8f);
            }
    }

    [Fact]
    public void A_character_the_font_lacks_is_left_out_of_painted_text()
    {
        var font = GameFonts.Bold!;
        Assert.Null(font.Find('\uE000'));
        var (glyphs, width) = PaintedText.Layout(font, "1\uE0000");
        Assert.Equal(2, glyphs.Count);
        Assert.Equal(font.Find('1')!.Advance + font.Find('0')!.Advance, width, 4);
        Assert.Equal(font.Find('1')!.Advance, glyphs[1].X, 4);
    }

    [Fact]
    public void The_painted_zero_is_a_ring_filled_on_its_stroke_and_open_in_its_middle()
    {
        var p = new MenuArt.Painter(128);
        PaintedText.Draw(p, "0", 0f, 0f, 0.5f, QelTruck.Platform.Core.Color.White);
        var t = p.ToTexture("zero");
        // Centred in the picture: the middle is the hole, the left side of the ring is ink.
        Assert.True(t.GetPixel(64, 64).A < 0.1f);
        float left = 0f;
        // Takes the most opaque pixel of columns 40 to 63, so the test doesn't depend on exactly
        // where the stroke lies.
        for (int x = 40; x < 64; x++) left = MathF.Max(left, t.GetPixel(x, 64).A);
        Assert.True(left > 0.9f);
        Assert.True(t.GetPixel(4, 4).A < 0.01f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(200)]
    public void A_damaged_font_file_is_refused_with_a_clear_error(int keep)
    {
        var bytes = File.ReadAllBytes(GameFonts.BoldPath);
        // Keeps 0, 12 or 200 leading bytes: an empty file and two that break off early.
        var cut = bytes.AsSpan(0, keep).ToArray();
        var e = Assert.Throws<InvalidDataException>(() => FontOutlines.Parse(cut));
        Assert.Contains("font", e.Message);
    }
}
