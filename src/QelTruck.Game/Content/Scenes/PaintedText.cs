using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// Numbers painted into pictures (the prize wheel) in the game's own bold typeface, the one the UI
/// uses. Should its file be unreadable, a 5×7 pixel font of the ten digits stands in.
/// </summary>
internal static class PaintedText
{
    /// <summary>Height of a digit in ems (DejaVu's figures stand 0.73 em tall).</summary>
    private const float DigitHeight = 0.73f;

    private static readonly string[][] Glyphs =
    [
        ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
    ];

    /// <summary>
    /// Paints <paramref name="text"/> upright as seen with the direction <paramref name="clockwiseDegrees"/>
    /// (clockwise from the top of the picture) pointing up, centred at <paramref name="radius"/> from the
    /// middle, its digits <paramref name="height"/> tall (picture units).
    /// </summary>
    public static void Draw(MenuArt.Painter p, string text, float clockwiseDegrees, float radius, float height, Color color)
    {
        if (GameFonts.Bold is { } font) DrawOutlines(p, font, text, clockwiseDegrees, radius, height, color);
        else DrawPixels(p, text, clockwiseDegrees, radius, height / 7f, color);
    }

    /// <summary>The glyphs of <paramref name="text"/> laid out from x = 0, and the width of the line (ems).</summary>
    internal static (List<(FontGlyph Glyph, float X)> Glyphs, float Width) Layout(FontOutlines font, string text)
    {
        var list = new List<(FontGlyph, float)>();
        float x = 0f;
        foreach (char c in text)
        {
            if (font.Find(c) is not { } g) continue;
            list.Add((g, x));
            x += g.Advance;
        }
        return (list, x);
    }

    private static void DrawOutlines(MenuArt.Painter p, FontOutlines font, string text, float clockwiseDegrees, float radius, float height, Color color)
    {
        var (glyphs, width) = Layout(font, text);
        if (glyphs.Count == 0) return;
        float a = clockwiseDegrees * MathUtil.Deg2Rad;
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var right = new Vector2(-up.Y, up.X);
        var centre = new Vector2(0.5f) + up * radius;
        float scale = height / DigitHeight;
        float reach = MathF.Sqrt(width * width + DigitHeight * DigitHeight) * scale * 0.5f + 0.01f;
        p.Shape((x, y) =>
        {
            var d = new Vector2(x, y) - centre;
            // Into the line's own em space: x along the text, y up from the baseline.
            var q = new Vector2(Vector2.Dot(d, right) / scale + width / 2f, Vector2.Dot(d, up) / scale + DigitHeight / 2f);
            float best = float.MaxValue;
            bool inside = false;
            foreach (var (g, gx) in glyphs)
                foreach (var contour in g.Contours)
                {
                    var (dist, crossings) = ContourDistance(q - new Vector2(gx, 0f), contour);
                    best = MathF.Min(best, dist);
                    if (crossings) inside = !inside;
                }
            return (inside ? -best : best) * scale;
        }, color, bounds: MenuArt.Painter.Box(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach));
    }

    /// <summary>Distance from <paramref name="p"/> to the outline, and whether a ray to the right crosses it an odd number of times.</summary>
    private static (float Distance, bool Odd) ContourDistance(Vector2 p, Vector2[] v)
    {
        float d2 = float.MaxValue;
        bool odd = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var a = v[j];
            var ab = v[i] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            d2 = MathF.Min(d2, Vector2.DistanceSquared(p, a + ab * t));
            if ((v[i].Y > p.Y) != (a.Y > p.Y) && p.X < ab.X * (p.Y - v[i].Y) / ab.Y + v[i].X) odd = !odd;
        }
        return (MathF.Sqrt(d2), odd);
    }

    private static void DrawPixels(MenuArt.Painter p, string digits, float clockwiseDegrees, float radius, float unit, Color color)
    {
        float a = clockwiseDegrees * MathUtil.Deg2Rad;
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var right = new Vector2(-up.Y, up.X);
        var centre = new Vector2(0.5f) + up * radius;
        float width = digits.Length * 6 - 1;
        float reach = MathF.Sqrt(width * width + 49f) * unit * 0.5f;
        p.Shape((x, y) =>
        {
            var d = new Vector2(x, y) - centre;
            float gx = Vector2.Dot(d, right) / unit + width / 2f;
            float gy = -Vector2.Dot(d, up) / unit + 3.5f;
            if (gx < 0 || gy < 0 || gx >= width || gy >= 7) return 1f;
            int index = (int)gx / 6, col = (int)gx % 6, row = (int)gy;
            if (col == 5 || index >= digits.Length) return 1f;
            int digit = digits[index] - '0';
            if (digit is < 0 or > 9) return 1f;
            return Glyphs[digit][row][col] == '1' ? -1f : 1f;
        }, color, bounds: MenuArt.Painter.Box(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach));
    }
}
