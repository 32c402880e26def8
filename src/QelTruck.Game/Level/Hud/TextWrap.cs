using System.Text;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Level.Hud;

/// <summary>Breaks a text into lines at spaces, so a letter-by-letter reveal never moves a word to the next line.</summary>
public static class TextWrap
{
    /// <summary>
    /// Lines as wide as <paramref name="maxWidth"/> pixels allow in the game's typeface at
    /// <paramref name="fontSize"/> pixels, measured as the window draws them.
    /// </summary>
    public static string Wrap(string text, float fontSize, float maxWidth) => Wrap(text, s => Width(s, fontSize), maxWidth);

    /// <summary>Width in pixels of one line of <paramref name="text"/> in the game's regular typeface.</summary>
    public static float Width(string text, float fontSize)
    {
        var font = GameFonts.Regular;
        // A size in pixels is the height from ascender to descender, not the em.
        float em = fontSize / (font?.Height ?? FallbackHeight);
        float w = 0f;
        foreach (char c in text)
            w += (font?.Find(c)?.Advance ?? FallbackAdvance) * em + GameFonts.LetterSpacing;
        return w;
    }

    // The built-in font's letters are about this wide, should the game's own be unreadable.
    private const float FallbackAdvance = 0.62f, FallbackHeight = 1.16f;

    private static string Wrap(string text, Func<string, float> measure, float max)
    {
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            line.Clear();
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line.Length > 0 && measure(line + " " + word) > max)
                {
                    result.Append(line).Append('\n');
                    line.Clear();
                }
                else if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            result.Append(line);
        }
        return result.ToString();
    }
}
