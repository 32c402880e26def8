/*
 * Decode first walks the chunks, checking each checksum, and gathers the header, palette,
 * transparency and compressed data. It then works out how many bytes the header calls for,
 * inflates that many, and goes through the rows of each pass: Unfilter restores a row in place and
 * WritePixel converts its samples to RGBA. Interlaced and plain pictures share this path, a plain
 * one being a single pass with step 1. Refusals return null with a reason in why, but malformed
 * zlib data surfaces as an exception from the stream.
 */
using System.IO.Compression;
using System.Text;

namespace QelTruck.Platform.Services.Web;

/// <summary>
/// A PNG decoder for every standard colour type and bit depth, interlaced or not. Chunk checksums
/// are verified and the inflated data is bounded by what the header promises, so a damaged or
/// hostile file is refused instead of filling memory.
/// </summary>
internal static class PngDecoder
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    // Adam7 passes: x start, y start, x step, y step.
    private static readonly (int x, int y, int dx, int dy)[] Adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
    private static readonly (int x, int y, int dx, int dy)[] SinglePass = [(0, 0, 1, 1)];

    public static DecodedPicture? Decode(byte[] data, int maxSide, out string why)
    {
        // Starts behind the 8-byte signature, which the caller must have checked.
        int pos = 8, width = 0, height = 0, depth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null, trns = null;
        using var idat = new MemoryStream();
        bool header = false, end = false;
        while (!end)
        {
            // A chunk has 12 bytes besides its body: length, type and checksum, four each.
            if (pos + 12 > data.Length) { why = "truncated"; return null; }
            int len = PictureDecoder.ReadBigEndian32(data.AsSpan(pos));
            // Subtracting on the right keeps a huge len from overflowing the sum; a negative one
            // had its top bit set in the file.
            if (len < 0 || len > data.Length - pos - 12) { why = "truncated chunk"; return null; }
            var type = Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            uint crc = (uint)PictureDecoder.ReadBigEndian32(data.AsSpan(pos + 8 + len));
            // The checksum covers the type and the body but not the length.
            if (Crc(data.AsSpan(pos + 4, len + 4)) != crc) { why = $"checksum of {type} chunk wrong"; return null; }
            pos += 12 + len;
            if (!header && type != "IHDR") { why = "no header"; return null; }
            switch (type)
            {
                case "IHDR":
                    if (header || len != 13) { why = "bad header"; return null; }
                    header = true;
                    width = PictureDecoder.ReadBigEndian32(body);
                    height = PictureDecoder.ReadBigEndian32(body[4..]);
                    depth = body[8];
                    colorType = body[9];
                    interlace = body[12];
                    if (body[10] != 0 || body[11] != 0 || interlace > 1) { why = "unknown compression, filter or interlace"; return null; }
                    // Tested before anything is allocated from these numbers, so maxSide bounds
                    // the pixel and row buffers.
                    if (width <= 0 || height <= 0 || width > maxSide || height > maxSide) { why = $"size {width}x{height} outside 1..{maxSide}"; return null; }
                    if (!ValidDepth(colorType, depth)) { why = $"colour type {colorType} with depth {depth}"; return null; }
                    break;
                case "PLTE":
                    if (len % 3 != 0 || len > 768) { why = "bad palette"; return null; }
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    trns = body.ToArray();
                    break;
                case "IDAT":
                    // The chunks are pieces of one zlib stream that may be cut at any byte, so
                    // they are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    end = true;
                    break;
            }
        }
        if (colorType == 3 && palette is null) { why = "palette missing"; return null; }

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Filters work on bytes and refer to the matching byte of the pixel to the left: 6 bytes
        // back for 16-bit RGB, 1 for packed pixels smaller than a byte.
        int filterStride = Math.Max(1, bitsPerPixel / 8);
        var passes = interlace == 1 ? Adam7 : SinglePass;

        long expected = 0;
        foreach (var p in passes)
        {
            long pw = PassSize(width, p.x, p.dx), ph = PassSize(height, p.y, p.dy);
            // Each row is padded to whole bytes and led by a filter byte: 10 pixels of 1 bit take
            // 1 + 17 / 8 = 3 bytes. An empty pass has no rows and so no filter bytes either.
            if (pw > 0 && ph > 0) expected += ph * (1 + (pw * bitsPerPixel + 7) / 8);
        }
        var raw = new byte[expected];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true))
        {
            // Reading stops once raw is full, so a stream that would inflate to more cannot use
            // more memory.
            if (z.ReadAtLeast(raw, raw.Length, throwOnEndOfStream: false) < raw.Length) { why = "picture data too short"; return null; }
        }

        var rgba = new byte[(long)width * height * 4];
        int offset = 0;
        foreach (var p in passes)
        {
            int pw = PassSize(width, p.x, p.dx), ph = PassSize(height, p.y, p.dy);
            if (pw == 0 || ph == 0) continue;
            int rowBytes = (pw * bitsPerPixel + 7) / 8;
            for (int row = 0; row < ph; row++)
            {
                int start = offset + row * (rowBytes + 1);
                // Index of the previous row's first data byte, behind its filter byte. The first
                // row of each pass has no row above, which -1 tells Unfilter.
                int prev = row == 0 ? -1 : start - (rowBytes + 1) + 1;
                if (!Unfilter(raw, raw[start], start + 1, prev, rowBytes, filterStride)) { why = "unknown row filter"; return null; }
                // Spreads the pass's pixels over the full picture: in the second Adam7 pass, i = 1
                // lands at x = 4 + 1 · 8 = 12.
                int y = p.y + row * p.dy;
                for (int i = 0; i < pw; i++)
                    WritePixel(raw, start + 1, i, depth, colorType, palette, trns, rgba, ((long)y * width + p.x + i * p.dx) * 4);
            }
            offset += ph * (rowBytes + 1);
        }
        why = "";
        return new DecodedPicture(width, height, rgba);
    }

    /// <summary>
    /// Counts the pixels of one axis that a pass covers, rounding up: start 4 and step 8 give 0 for
    /// size 4 and 1 for size 5.
    /// </summary>
    private static int PassSize(int size, int start, int step) => size <= start ? 0 : (size - start + step - 1) / step;

    private static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// Undoes the filter in place, with sums wrapping modulo 256. Rows must come top to bottom and
    /// bytes left to right, since each refers to neighbours already restored; neighbours outside
    /// the picture count as 0.
    /// </summary>
    private static bool Unfilter(byte[] b, int filter, int at, int prev, int n, int stride)
    {
        switch (filter)
        {
            case 0: return true;
            case 1:
                for (int i = stride; i < n; i++) b[at + i] += b[at + i - stride];
                return true;
            case 2:
                if (prev >= 0) for (int i = 0; i < n; i++) b[at + i] += b[prev + i];
                return true;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int left = i >= stride ? b[at + i - stride] : 0, up = prev >= 0 ? b[prev + i] : 0;
                    // The sum is taken as an int, so its carry survives the halving.
                    b[at + i] += (byte)((left + up) >> 1);
                }
                return true;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= stride ? b[at + i - stride] : 0, up = prev >= 0 ? b[prev + i] : 0;
                    int c = i >= stride && prev >= 0 ? b[prev + i - stride] : 0;
                    b[at + i] += Paeth(a, up, c);
                }
                return true;
            default: return false;
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        // Chooses the neighbour closest to left + up - corner, with ties going to left, then up.
        // For 10, 20 and 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>Sample <paramref name="index"/> of a row at the image's depth, unscaled.</summary>
    private static int Sample(byte[] row, int at, int index, int depth)
    {
        switch (depth)
        {
            case 8: return row[at + index];
            case 16: return (row[at + index * 2] << 8) | row[at + index * 2 + 1];
            default:
                int bit = index * depth;
                // Packed samples start at the high bits. At depth 2, index 1 shifts by 8 - 2 - 2 =
                // 4 and keeps two bits, so 0x6C yields 2.
                return (row[at + bit / 8] >> (8 - depth - bit % 8)) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Stretches small depths over the full range, so 2 at depth 2 becomes 2 · 255 / 3 = 170;
    /// 16-bit samples keep their high byte.
    /// </summary>
    private static byte To8(int v, int depth) => depth switch
    {
        8 => (byte)v,
        16 => (byte)(v >> 8),
        _ => (byte)(v * 255 / ((1 << depth) - 1)),
    };

    private static void WritePixel(byte[] row, int at, int x, int depth, int colorType, byte[]? palette, byte[]? trns, byte[] rgba, long o)
    {
        byte r, g, b, a = 255;
        switch (colorType)
        {
            case 0:
            {
                int v = Sample(row, at, x, depth);
                r = g = b = To8(v, depth);
                // Compares the unscaled sample, because distinct 16-bit values can become equal
                // after To8.
                if (trns is { Length: >= 2 } && v == ((trns[0] << 8) | trns[1])) a = 0;
                break;
            }
            case 2:
            {
                int vr = Sample(row, at, x * 3, depth), vg = Sample(row, at, x * 3 + 1, depth), vb = Sample(row, at, x * 3 + 2, depth);
                r = To8(vr, depth); g = To8(vg, depth); b = To8(vb, depth);
                if (trns is { Length: >= 6 } && vr == ((trns[0] << 8) | trns[1]) && vg == ((trns[2] << 8) | trns[3]) && vb == ((trns[4] << 8) | trns[5])) a = 0;
                break;
            }
            case 3:
            {
                int i = Sample(row, at, x, depth);
                // An index beyond the palette is drawn black instead of failing the picture.
                if (i * 3 + 2 < palette!.Length) { r = palette[i * 3]; g = palette[i * 3 + 1]; b = palette[i * 3 + 2]; }
                else r = g = b = 0;
                // The list may be shorter than the palette; the remaining entries stay opaque.
                if (trns is not null && i < trns.Length) a = trns[i];
                break;
            }
            case 4:
                r = g = b = To8(Sample(row, at, x * 2, depth), depth);
                a = To8(Sample(row, at, x * 2 + 1, depth), depth);
                break;
            default:
                r = To8(Sample(row, at, x * 4, depth), depth);
                g = To8(Sample(row, at, x * 4 + 1, depth), depth);
                b = To8(Sample(row, at, x * 4 + 2, depth), depth);
                a = To8(Sample(row, at, x * 4 + 3, depth), depth);
                break;
        }
        rgba[o] = r;
        rgba[o + 1] = g;
        rgba[o + 2] = b;
        rgba[o + 3] = a;
    }

    /// <summary>
    /// The standard CRC-32, one table step per byte, with the register starting as all ones and
    /// inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data) c = CrcTable[(c ^ d) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Precomputes eight single-bit steps of the reflected polynomial for each byte value,
            // which Crc then applies in one lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
