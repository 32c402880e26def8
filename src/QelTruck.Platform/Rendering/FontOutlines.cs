/*
 * Turns the bytes of a TrueType file into flattened outlines measured in ems. The constructor
 * reads the table directory once and keeps the offsets and limits that later lookups need. Find
 * then maps a character to a glyph index, takes its advance and decodes its points, whose curves
 * Flatten breaks into short straight steps. Decoded glyphs are cached under a lock. Reads go
 * through Check, so an offset outside the data ends in an InvalidDataException.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace QelTruck.Platform.Rendering;

/// <summary>One character's shape: closed outlines (curves flattened) and how far the pen moves on, in ems, y up.</summary>
public sealed record FontGlyph(float Advance, IReadOnlyList<Vector2[]> Contours);

/// <summary>
/// Reads the outlines of a TrueType font (its "glyf" table), so the game can paint characters of
/// its own typeface into pictures without a window. Simple glyphs only: a composite glyph (accented
/// letters) reads as empty. A damaged file throws <see cref="InvalidDataException"/>.
/// </summary>
public sealed class FontOutlines
{
    private const int CurveSteps = 6;

    private readonly byte[] _data;
    private readonly int _glyf, _loca, _hmtx, _cmap4;
    private readonly bool _longOffsets;
    private readonly int _glyphCount, _metricCount;
    private readonly float _unitsPerEm;
    private readonly Dictionary<char, FontGlyph> _cache = new();

    private FontOutlines(byte[] data)
    {
        _data = data;
        var tables = Tables();
        int head = Need(tables, "head"), maxp = Need(tables, "maxp"), hhea = Need(tables, "hhea");
        _glyf = Need(tables, "glyf");
        _loca = Need(tables, "loca");
        _hmtx = Need(tables, "hmtx");
        _unitsPerEm = U16(head + 18);
        if (_unitsPerEm < 16) throw new InvalidDataException("the font's units per em are out of range");
        _longOffsets = U16(head + 50) == 1;
        _glyphCount = U16(maxp + 4);
        // At least 1, because Advance clamps to the last metric at count - 1.
        _metricCount = Math.Max(1, (int)U16(hhea + 34));
        // The descender is normally negative, so subtracting it adds its depth: (800 - -200) /
        // 1000 gives 1.
        Height = ((short)U16(hhea + 4) - (short)U16(hhea + 6)) / _unitsPerEm;
        if (!(Height > 0.5f && Height < 3f)) throw new InvalidDataException("the font's ascender and descender are out of range");
        _cmap4 = UnicodeMap(Need(tables, "cmap"));
    }

    /// <summary>
    /// From the top of the ascender to the bottom of the descender, in ems. A font drawn at a pixel
    /// size is drawn with this height in pixels (as raylib and stb_truetype draw it).
    /// </summary>
    public float Height { get; }

    public static FontOutlines Load(string path) => Parse(File.ReadAllBytes(path));

    public static FontOutlines Parse(byte[] data) => new(data);

    /// <summary>The glyph of <paramref name="c"/>, or null when the font has none.</summary>
    public FontGlyph? Find(char c)
    {
        // Decoding happens inside the lock too, so a glyph is decoded once even when threads ask
        // together. Missing characters are not cached and are searched for again.
        lock (_cache)
        {
            if (_cache.TryGetValue(c, out var g)) return g;
            int index = GlyphIndex(c);
            if (index <= 0 || index >= _glyphCount) return null;
            g = new FontGlyph(Advance(index) / _unitsPerEm, Contours(index));
            _cache[c] = g;
            return g;
        }
    }

    private Dictionary<string, int> Tables()
    {
        int count = U16(4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + i * 16;
            Check(rec, 16);
            string tag = System.Text.Encoding.ASCII.GetString(_data, rec, 4);
            int offset = (int)U32(rec + 8), length = (int)U32(rec + 12);
            Check(offset, length);
            tables[tag] = offset;
        }
        return tables;
    }

    private static int Need(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var o) ? o : throw new InvalidDataException($"the font has no \"{tag}\" table");

    /// <summary>The offset of the Windows Unicode (BMP) character map, format 4.</summary>
    private int UnicodeMap(int cmap)
    {
        int count = U16(cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + (int)U32(rec + 4);
            if (platform == 3 && encoding == 1 && U16(sub) == 4) return sub;
        }
        throw new InvalidDataException("the font has no Unicode character map");
    }

    private int GlyphIndex(char c)
    {
        int segX2 = U16(_cmap4 + 6);
        // Four parallel arrays of 16-bit values; the extra 2 skips a padding word after the end
        // codes.
        int ends = _cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            // Segments are sorted by end code, so the first one ending at or after c is the only
            // candidate.
            if (U16(ends + s) < c) continue;
            int start = U16(starts + s);
            if (start > c) return 0;
            int delta = (short)U16(deltas + s), range = U16(ranges + s);
            // The mask wraps modulo 65536: c = 65 with delta -29 gives glyph 36.
            if (range == 0) return (c + delta) & 0xFFFF;
            // The stored range is a byte distance from its own slot, hence ranges + s in the sum.
            int at = ranges + s + range + (c - start) * 2;
            int g = U16(at);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Glyphs past the last metric share its advance: with 3 metrics, glyph 10 reads entry 2.
    /// </summary>
    private float Advance(int index) => U16(_hmtx + Math.Min(index, _metricCount - 1) * 4);

    private IReadOnlyList<Vector2[]> Contours(int index)
    {
        // Short entries store half the offset; the next entry marks where the glyph ends.
        int start = _longOffsets ? (int)U32(_loca + index * 4) : U16(_loca + index * 2) * 2;
        int end = _longOffsets ? (int)U32(_loca + index * 4 + 4) : U16(_loca + index * 2 + 2) * 2;
        // Equal offsets mean a glyph without a shape, such as a space; Find still gives it an
        // advance.
        if (end <= start) return [];
        int g = _glyf + start;
        int contourCount = (short)U16(g);
        if (contourCount <= 0) return [];

        var endPoints = new int[contourCount];
        for (int i = 0; i < contourCount; i++) endPoints[i] = U16(g + 10 + i * 2);
        int pointCount = endPoints[^1] + 1;
        int p = g + 10 + contourCount * 2;
        p += 2 + U16(p);

        var flags = new byte[pointCount];
        for (int i = 0; i < pointCount;)
        {
            byte f = Byte(p++);
            flags[i++] = f;
            // Bit 8 says a repeat count follows: flag 9 and then count 3 fills four entries.
            if ((f & 8) != 0)
                for (int r = Byte(p++); r > 0 && i < pointCount; r--) flags[i++] = f;
        }
        // The x values are stored before the y values, so p must pass through these two calls in
        // this order.
        var xs = Coordinates(flags, ref p, 2, 16);
        var ys = Coordinates(flags, ref p, 4, 32);

        var contours = new List<Vector2[]>(contourCount);
        int first = 0;
        foreach (int last in endPoints)
        {
            // End points must rise, which gives each outline at least one point for Flatten.
            if (last < first || last >= pointCount) throw new InvalidDataException("a glyph's outline is damaged");
            contours.Add(Flatten(xs, ys, flags, first, last));
            first = last + 1;
        }
        return contours;
    }

    /// <summary>
    /// Adds up deltas into absolute coordinates. With shortBit set, the delta is one byte and
    /// sameBit makes it positive; otherwise sameBit means unchanged, with no bytes stored, and
    /// without it a signed 16-bit delta follows. A delta of 100, then a short 20 with sameBit
    /// clear, gives 100 and 80.
    /// </summary>
    private int[] Coordinates(byte[] flags, ref int p, int shortBit, int sameBit)
    {
        var v = new int[flags.Length];
        int value = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            byte f = flags[i];
            if ((f & shortBit) != 0)
            {
                int d = Byte(p++);
                value += (f & sameBit) != 0 ? d : -d;
            }
            else if ((f & sameBit) == 0)
            {
                value += (short)U16(p);
                p += 2;
            }
            v[i] = value;
        }
        return v;
    }

    /// <summary>One closed outline: on-curve points, quadratic curves through the off-curve ones.</summary>
    private Vector2[] Flatten(int[] xs, int[] ys, byte[] flags, int first, int last)
    {
        int n = last - first + 1;
        Vector2 At(int i) => new Vector2(xs[first + i], ys[first + i]) / _unitsPerEm;
        bool On(int i) => (flags[first + i] & 1) != 0;

        // Start at an on-curve point, or between two off-curve ones.
        int s = 0;
        while (s < n && !On(s)) s++;
        Vector2 startPoint = s < n ? At(s) : (At(0) + At(1 % n)) * 0.5f;
        if (s == n) s = 0;

        var points = new List<Vector2> { startPoint };
        Vector2 pen = startPoint;
        Vector2? control = null;
        // Running to k = n comes back to the starting point, so the outline ends where it began.
        for (int k = 1; k <= n; k++)
        {
            int i = (s + k) % n;
            var q = At(i);
            if (On(i))
            {
                if (control is { } c) Curve(points, pen, c, q);
                else points.Add(q);
                pen = q;
                control = null;
            }
            else
            {
                if (control is { } c)
                {
                    // Two off-curve points in a row imply an on-curve point halfway between them.
                    var mid = (c + q) * 0.5f;
                    Curve(points, pen, c, mid);
                    pen = mid;
                }
                control = q;
            }
        }
        // A control is left over only when no point was on the curve; this last arc closes on
        // startPoint.
        if (control is { } cl) Curve(points, pen, cl, startPoint);
        return points.ToArray();
    }

    /// <summary>
    /// Leaves out a, which is already the last point in the list; k = CurveSteps lands on b.
    /// Halfway along, the weights are 0.25, 0.5 and 0.25.
    /// </summary>
    private static void Curve(List<Vector2> points, Vector2 a, Vector2 c, Vector2 b)
    {
        for (int k = 1; k <= CurveSteps; k++)
        {
            float t = (float)k / CurveSteps, u = 1f - t;
            points.Add(a * (u * u) + c * (2f * u * t) + b * (t * t));
        }
    }

    private void Check(int offset, int length)
    {
        // Subtracting length avoids the overflow that offset + length could cause. A table offset
        // too large for int arrives negative and fails here.
        if (offset < 0 || length < 0 || offset > _data.Length - length) throw new InvalidDataException("the font file is cut short or damaged");
    }

    private byte Byte(int at)
    {
        Check(at, 1);
        return _data[at];
    }

    private ushort U16(int at)
    {
        Check(at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    }

    private uint U32(int at)
    {
        Check(at, 4);
        return BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
    }
}
