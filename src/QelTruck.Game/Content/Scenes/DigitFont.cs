/*
 * Paints a row of digits into a picture as pixel glyphs, turned to any angle round the picture's
 * middle. Draw gives the painter a function that maps each picture point back into an upright grid
 * of glyph cells and answers -1 on a lit cell and 1 elsewhere.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Scenes;

/// <summary>A 5×7 pixel font of the ten digits, for numbers painted into pictures (the prize wheel).</summary>
internal static class DigitFont
{
    /// <summary>
    /// Indexed by the digit's value, then row from the top, then column from the left.
    /// </summary>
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
    /// Paints <paramref name="digits"/> upright as seen with the direction <paramref name="clockwiseDegrees"/>
    /// (clockwise from the top of the picture) pointing up, centred at <paramref name="radius"/> from the middle.
    /// </summary>
    public static void Draw(MenuArt.Painter p, string digits, float clockwiseDegrees, float radius, float unit, Color color)
    {
        float a = clockwiseDegrees * MathUtil.Deg2Rad;
        // Picture y grows downwards, so 0 degrees gives up (0, -1) and right (1, 0).
        var up = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var right = new Vector2(-up.Y, up.X);
        var centre = new Vector2(0.5f) + up * radius;
        // Five columns per digit plus one of space, without the last space: two digits give 11. An
        // empty text gives -1, and nothing is painted.
        float width = digits.Length * 6 - 1;
        // Half the diagonal of the text block, so the bounds hold it at any angle.
        float reach = MathF.Sqrt(width * width + 49f) * unit * 0.5f;
        p.Shape((x, y) =>
        {
            var d = new Vector2(x, y) - centre;
            float gx = Vector2.Dot(d, right) / unit + width / 2f;
            float gy = -Vector2.Dot(d, up) / unit + 3.5f;
            if (gx < 0 || gy < 0 || gx >= width || gy >= 7) return 1f;
            // The cast comes before the division: gx 8.4 becomes 8, which is digit 1, column 2.
            int index = (int)gx / 6, col = (int)gx % 6, row = (int)gy;
            if (col == 5 || index >= digits.Length) return 1f;
            int digit = digits[index] - '0';
            if (digit is < 0 or > 9) return 1f;
            return Glyphs[digit][row][col] == '1' ? -1f : 1f;
        }, color, bounds: MenuArt.Painter.Box(centre.X - reach, centre.Y - reach, centre.X + reach, centre.Y + reach));
    }
}
