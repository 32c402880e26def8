/*
 * Builds complete PNG files in memory so that tests need no image files on disk. Encode collects
 * filtered rows pass by pass, compresses them with zlib and wraps header, optional palette and
 * transparency, data and end marker through Chunk, which adds length and checksum. Filter and
 * Paeth compute the row prediction that a decoder has to undo. Solid is the shortcut for a plain
 * RGB picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace QelTruck.Tests.Services.Fixtures;

/// <summary>Writes small PNG files for the tests, cycling through the row filters (and Adam7 when asked).</summary>
internal static class TestPng
{
    /// <summary>8-bit samples; <paramref name="samples"/> gives one pixel's channel values.</summary>
    public static byte[] Encode(int width, int height, int colorType, Func<int, int, byte[]> samples, bool interlaced = false, byte[]? palette = null, byte[]? trns = null)
    {
        // Samples per pixel for the PNG colour types: grey, RGB, palette index, grey with alpha,
        // and RGBA. At 8 bits a sample this is also the bytes per pixel that Filter needs.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var raw = new MemoryStream();
        (int x, int y, int dx, int dy)[] passes = interlaced
            ? [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)]
            : [(0, 0, 1, 1)];
        // Runs on across passes, so an interlaced picture also cycles through the filters when
        // single passes have few rows.
        int rowIndex = 0;
        foreach (var p in passes)
        {
            // Rows are predicted within their own pass, so the first row of a pass has no row
            // above.
            byte[]? previous = null;
            for (int y = p.y; y < height; y += p.dy)
            {
                var row = new List<byte>();
                for (int x = p.x; x < width; x += p.dx) row.AddRange(samples(x, y));
                // A narrow picture can have no pixels in a pass: at width 4 the second pass starts
                // at x = 4. Such rows must not write a filter byte.
                if (row.Count == 0) continue;
                var line = row.ToArray();
                int filter = rowIndex++ % 5;
                raw.WriteByte((byte)filter);
                raw.Write(Filter(line, previous, filter, channels));
                // Keeps the unfiltered row, because prediction works on the original bytes.
                previous = line;
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", ihdr);
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (trns is not null) Chunk(png, "tRNS", trns);
        var z = new MemoryStream();
        // The stream must be disposed before z is read, since that writes the final compressed
        // block and checksum; leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw.ToArray());
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    public static byte[] Solid(int width, int height, byte r, byte g, byte b) => Encode(width, height, 2, (_, _) => [r, g, b]);

    private static byte[] Filter(byte[] line, byte[]? prev, int filter, int bpp)
    {
        var o = new byte[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            // Left, above and upper-left neighbours, one whole pixel apart; those outside the
            // picture count as 0.
            int a = i >= bpp ? line[i - bpp] : 0, up = prev?[i] ?? 0, c = i >= bpp && prev is not null ? prev[i - bpp] : 0;
            int pred = filter switch
            {
                1 => a,
                2 => up,
                3 => (a + up) >> 1,
                4 => Paeth(a, up, c),
                _ => 0,
            };
            // The cast wraps modulo 256, so 5 - 10 is stored as 251, and a decoder's wrapping
            // addition gives 5 again.
            o[i] = (byte)(line[i] - pred);
        }
        return o;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data but not the length, hence the joined array. An empty
        // IEND chunk takes 4 + 4 + 0 + 4 = 12 bytes.
        var typeAndData = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typeAndData));
        s.Write(crc);
    }

    /// <summary>
    /// Standard CRC-32 as PNG requires it, worked out bit by bit without a table, which is fast
    /// enough for small pictures.
    /// </summary>
    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var d in data)
        {
            c ^= d;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
