/*
 * Decode walks the marker segments after the two-byte start marker, collecting quantisation
 * tables, Huffman tables and one Frame, which ReadScan then needs to turn entropy-coded bits into
 * samples. Each block goes through Huffman decoding, dequantisation and InverseDct into its
 * component's Plane, and after the end marker ToRgba merges the planes into pixels. Tables are
 * looked up when a scan starts, so they must come before the scan that names them. Structural
 * errors return null with a reason in why, while an impossible Huffman code leaves Decode as an
 * InvalidDataException.
 */
namespace QelTruck.Platform.Services.Web;

/// <summary>
/// A decoder for baseline JPEG (Huffman, 8-bit, grey or YCbCr, any sampling up to 4×4, restart
/// intervals). Progressive and arithmetic-coded files are refused. Every read is bounded by the
/// data and the header's size, so a damaged file ends as a refusal, never as a hang.
/// </summary>
internal static class JpegDecoder
{
    /// <summary>
    /// Maps a coefficient's place in the file's zigzag order to its row-major place in the 8×8
    /// block: entry 3 is 16, so the fourth coefficient lands in row 2, column 0. Quantisation
    /// tables stay in file order and are indexed without this map.
    /// </summary>
    private static readonly int[] ZigZag =
    [
        0, 1, 8, 16, 9, 2, 3, 10, 17, 24, 32, 25, 18, 11, 4, 5, 12, 19, 26, 33, 40, 48, 41, 34, 27, 20, 13, 6, 7, 14, 21,
        28, 35, 42, 49, 56, 57, 50, 43, 36, 29, 22, 15, 23, 30, 37, 44, 51, 58, 59, 52, 45, 38, 31, 39, 46, 53, 60, 61,
        54, 47, 55, 62, 63,
    ];

    /// <summary>
    /// Indexed by sample position, then frequency. The extra factor for frequency 0 is already
    /// folded in, so InverseDct needs a single division at the end.
    /// </summary>
    private static readonly float[,] Cos = MakeCosTable();

    /// <summary>
    /// H and V count the component's blocks across and down in one MCU; Tq, Td and Ta are table
    /// slots 0 to 3. Pred carries the DC value from block to block within a scan. Plane holds whole
    /// MCUs, so it can be larger than the picture.
    /// </summary>
    private sealed class Component
    {
        public int Id, H, V, Tq, Td, Ta, Pred, PlaneWidth, PlaneHeight;
        public byte[] Plane = [];
    }

    /// <summary>
    /// A canonical code table. The arrays are indexed by code length in bits, 1 to 16: MinCode and
    /// MaxCode bound the codes of that length, and ValPtr is where their symbols start in Values.
    /// </summary>
    private sealed class Huffman
    {
        public readonly int[] MaxCode = new int[18];
        public readonly int[] ValPtr = new int[17];
        public readonly int[] MinCode = new int[17];
        public byte[] Values = [];
    }

    /// <summary>
    /// Hmax and Vmax are the largest sampling factors of the components; they fix the MCU size at
    /// 8·Hmax by 8·Vmax pixels and the ratio by which Sample scales coordinates down.
    /// </summary>
    private sealed class Frame
    {
        public int Width, Height, Hmax = 1, Vmax = 1, McusX, McusY;
        public Component[] Components = [];
    }

    public static DecodedPicture? Decode(byte[] d, int maxSide, out string why)
    {
        // A slot stays null until its table is read, and a later table for the same slot replaces
        // it for the scans that follow.
        var quant = new int[4][];
        var dc = new Huffman?[4];
        var ac = new Huffman?[4];
        Frame? frame = null;
        int restartInterval = 0, pos = 2;
        while (true)
        {
            while (pos < d.Length && d[pos] == 0xFF && pos + 1 < d.Length && d[pos + 1] == 0xFF) pos++;
            if (pos + 2 > d.Length || d[pos] != 0xFF) { why = "damaged JPEG structure"; return null; }
            byte marker = d[pos + 1];
            if (marker == 0xD9) break;
            if (pos + 4 > d.Length) { why = "truncated JPEG"; return null; }
            // The length counts its own two bytes but not the marker, hence the minimum of 2, the
            // payload of len - 2 and the next marker at pos + 2 + len.
            int len = (d[pos + 2] << 8) | d[pos + 3];
            if (len < 2 || pos + 2 + len > d.Length) { why = "truncated JPEG segment"; return null; }
            var seg = new ReadOnlySpan<byte>(d, pos + 4, len - 2);
            int next = pos + 2 + len;
            switch (marker)
            {
                case 0xC0 or 0xC1:
                    if (frame is not null) { why = "two frames"; return null; }
                    frame = ReadFrame(seg, maxSide, out why);
                    if (frame is null) return null;
                    break;
                // The three excluded codes lie in this range but do not start a frame: 0xC4 has
                // its own case below, the other two are skipped by their length like any unhandled
                // segment.
                case >= 0xC2 and <= 0xCF when marker is not (0xC4 or 0xC8 or 0xCC):
                    why = "progressive or arithmetic-coded JPEG pictures are not decoded";
                    return null;
                case 0xC4:
                    if (!ReadHuffman(seg, dc, ac)) { why = "bad Huffman table"; return null; }
                    break;
                case 0xDB:
                    if (!ReadQuant(seg, quant)) { why = "bad quantisation table"; return null; }
                    break;
                case 0xDD:
                    if (seg.Length < 2) { why = "bad restart interval"; return null; }
                    restartInterval = (seg[0] << 8) | seg[1];
                    break;
                case 0xDA:
                    if (frame is null) { why = "scan before frame"; return null; }
                    // The compressed data behind the scan header is not covered by the segment
                    // length, so ReadScan has to report where the next marker is.
                    next = ReadScan(d, pos + 4, seg, frame, quant, dc, ac, restartInterval, out why);
                    if (next < 0) return null;
                    break;
            }
            pos = next;
        }
        if (frame is null) { why = "no frame"; return null; }
        why = "";
        return ToRgba(frame);
    }

    private static Frame? ReadFrame(ReadOnlySpan<byte> s, int maxSide, out string why)
    {
        why = "";
        if (s.Length < 6 || s[0] != 8) { why = "only 8-bit JPEG pictures are decoded"; return null; }
        var f = new Frame { Height = (s[1] << 8) | s[2], Width = (s[3] << 8) | s[4] };
        int n = s[5];
        // Checked before the planes are allocated, because their size follows from these two
        // numbers.
        if (f.Width <= 0 || f.Height <= 0 || f.Width > maxSide || f.Height > maxSide) { why = $"size {f.Width}x{f.Height} outside 1..{maxSide}"; return null; }
        if (n is not (1 or 3) || s.Length < 6 + n * 3) { why = $"{n} colour components"; return null; }
        f.Components = new Component[n];
        for (int i = 0; i < n; i++)
        {
            // One byte holds both sampling factors, H in the high four bits and V in the low four:
            // 0x21 means two blocks across and one down.
            var c = f.Components[i] = new Component { Id = s[6 + i * 3], H = s[7 + i * 3] >> 4, V = s[7 + i * 3] & 15, Tq = s[8 + i * 3] & 3 };
            if (c.H is < 1 or > 4 || c.V is < 1 or > 4) { why = "bad sampling factors"; return null; }
            f.Hmax = Math.Max(f.Hmax, c.H);
            f.Vmax = Math.Max(f.Vmax, c.V);
        }
        // Rounds up to whole MCUs: a width of 17 with Hmax 2 gives (17 + 15) / 16 = 2, so a
        // component with H = 1 gets a plane 16 samples wide and one with H = 2 gets 32.
        f.McusX = (f.Width + 8 * f.Hmax - 1) / (8 * f.Hmax);
        f.McusY = (f.Height + 8 * f.Vmax - 1) / (8 * f.Vmax);
        foreach (var c in f.Components)
        {
            c.PlaneWidth = f.McusX * c.H * 8;
            c.PlaneHeight = f.McusY * c.V * 8;
            c.Plane = new byte[c.PlaneWidth * c.PlaneHeight];
        }
        return f;
    }

    private static bool ReadHuffman(ReadOnlySpan<byte> s, Huffman?[] dc, Huffman?[] ac)
    {
        int p = 0;
        // One segment may hold several tables, each made of a class-and-slot byte, 16 counts and
        // then the symbols.
        while (p < s.Length)
        {
            if (p + 17 > s.Length) return false;
            int tc = s[p] >> 4, th = s[p] & 15;
            if (tc > 1 || th > 3) return false;
            var counts = s.Slice(p + 1, 16);
            int total = 0;
            foreach (var c in counts) total += c;
            if (total > 256 || p + 17 + total > s.Length) return false;
            var h = new Huffman { Values = s.Slice(p + 17, total).ToArray() };
            int code = 0, k = 0;
            // Codes of one length are consecutive, and the next length starts at the following
            // code shifted left. With two 2-bit codes and one 3-bit code, length 2 spans 0 to 1,
            // code becomes 2 and then 4, so the 3-bit code is 100 and ValPtr[3] is 2.
            for (int l = 1; l <= 16; l++)
            {
                h.ValPtr[l] = k;
                h.MinCode[l] = code;
                code += counts[l - 1];
                k += counts[l - 1];
                // With no codes of this length, -1 makes any code compare greater, so
                // BitReader.Decode goes on to the next bit.
                h.MaxCode[l] = counts[l - 1] > 0 ? code - 1 : -1;
                code <<= 1;
            }
            h.MaxCode[17] = int.MaxValue;
            (tc == 0 ? dc : ac)[th] = h;
            p += 17 + total;
        }
        return true;
    }

    private static bool ReadQuant(ReadOnlySpan<byte> s, int[][] quant)
    {
        int p = 0;
        while (p < s.Length)
        {
            int pq = s[p] >> 4, tq = s[p] & 15;
            if (pq > 1 || tq > 3 || p + 1 + 64 * (pq + 1) > s.Length) return false;
            var q = new int[64];
            // Entries are one byte wide, or two with the high byte first when pq is 1.
            for (int i = 0; i < 64; i++) q[i] = pq == 0 ? s[p + 1 + i] : (s[p + 1 + i * 2] << 8) | s[p + 2 + i * 2];
            quant[tq] = q;
            p += 1 + 64 * (pq + 1);
        }
        return true;
    }

    /// <summary>Decodes one scan; returns the position after its entropy-coded data, or -1.</summary>
    private static int ReadScan(byte[] d, int segStart, ReadOnlySpan<byte> s, Frame f, int[][] quant, Huffman?[] dcTables, Huffman?[] acTables, int restart, out string why)
    {
        // Preset for the early returns below; a more exact reason replaces it where there is one,
        // and success clears it.
        why = "bad scan";
        if (s.Length < 1) return -1;
        int n = s[0];
        // Three further bytes follow the component selectors; they must be present but are not
        // read.
        if (n < 1 || n > f.Components.Length || s.Length < 1 + n * 2 + 3) return -1;
        var comps = new Component[n];
        for (int i = 0; i < n; i++)
        {
            int id = s[1 + i * 2];
            var c = Array.Find(f.Components, x => x.Id == id);
            if (c is null) return -1;
            c.Td = s[2 + i * 2] >> 4;
            c.Ta = s[2 + i * 2] & 15;
            if (c.Td > 3 || c.Ta > 3 || dcTables[c.Td] is null || acTables[c.Ta] is null || quant[c.Tq] is null) { why = "scan refers to a missing table"; return -1; }
            comps[i] = c;
            c.Pred = 0;
        }
        var bits = new BitReader(d, segStart + s.Length);
        var block = new int[64];
        var samples = new byte[64];
        int mcuCount = 0;

        void Restart()
        {
            // Runs before each MCU and acts after every full interval except ahead of the first
            // MCU. The DC predictions go back to zero because each interval is coded
            // independently.
            if (restart <= 0 || mcuCount == 0 || mcuCount % restart != 0) return;
            bits.Restart();
            foreach (var c in comps) c.Pred = 0;
        }

        void DecodeBlock(Component c, int bx, int by)
        {
            Array.Clear(block);
            var q = quant[c.Tq];
            int t = bits.Decode(dcTables[c.Td]!);
            // The DC term is stored as a difference from the same component's previous block, so
            // blocks must be decoded in file order.
            c.Pred += t == 0 ? 0 : Extend(bits.Receive(t), t);
            block[0] = c.Pred * q[0];
            for (int k = 1; k < 64;)
            {
                int rs = bits.Decode(acTables[c.Ta]!);
                // The high four bits give the zeros to skip, the low four the size of the next
                // value: 0x23 at k = 1 moves to k = 3 and reads three bits.
                int r = rs >> 4, sz = rs & 15;
                if (sz == 0)
                {
                    // Size 0 ends the block, leaving the rest zero, unless the run is 15, which
                    // stands for sixteen zeros.
                    if (r != 15) break;
                    k += 16;
                    continue;
                }
                k += r;
                if (k > 63) break;
                block[ZigZag[k]] = Extend(bits.Receive(sz), sz) * q[k];
                k++;
            }
            InverseDct(block, samples);
            int x0 = bx * 8, y0 = by * 8;
            if (x0 + 8 > c.PlaneWidth || y0 + 8 > c.PlaneHeight) return;
            for (int y = 0; y < 8; y++) Buffer.BlockCopy(samples, y * 8, c.Plane, (y0 + y) * c.PlaneWidth + x0, 8);
        }

        if (n == 1)
        {
            var c = comps[0];
            // A scan with one component holds just the blocks its own samples need, without MCU
            // padding. At width 17 with H = Hmax = 2 that is 3 blocks per row, although the plane
            // has room for 4.
            int bw = (((f.Width * c.H + f.Hmax - 1) / f.Hmax) + 7) / 8, bh = (((f.Height * c.V + f.Vmax - 1) / f.Vmax) + 7) / 8;
            for (int by = 0; by < bh; by++)
            for (int bx = 0; bx < bw; bx++)
            {
                Restart();
                DecodeBlock(c, bx, by);
                mcuCount++;
            }
        }
        else
        {
            for (int my = 0; my < f.McusY; my++)
            for (int mx = 0; mx < f.McusX; mx++)
            {
                Restart();
                // Interleaved order: all of one component's blocks for this MCU, row by row, then
                // the next component's.
                foreach (var c in comps)
                    for (int v = 0; v < c.V; v++)
                    for (int h = 0; h < c.H; h++)
                        DecodeBlock(c, mx * c.H + h, my * c.V + v);
                mcuCount++;
            }
        }
        why = "";
        return bits.EndOfScan();
    }

    /// <summary>
    /// Turns t raw bits into a signed value; a leading 0 bit marks a negative one. For t = 3, 5
    /// stays 5, while 2 becomes 2 - 8 + 1 = -5.
    /// </summary>
    private static int Extend(int v, int t) => v < 1 << (t - 1) ? v - (1 << t) + 1 : v;

    private sealed class BitReader(byte[] d, int start)
    {
        private int _pos = start, _bitBuf, _bitCount;
        private bool _hitMarker;

        private int Bit()
        {
            if (_bitCount == 0)
            {
                _bitBuf = NextByte();
                _bitCount = 8;
            }
            _bitCount--;
            return (_bitBuf >> _bitCount) & 1;
        }

        private int NextByte()
        {
            // Past a marker or the end the stream reads as zeros: the block count bounds the work.
            if (_hitMarker || _pos >= d.Length) return 0;
            int b = d[_pos];
            if (b != 0xFF) { _pos++; return b; }
            // A data byte 0xFF is written as 0xFF 0x00, so both are consumed and one is returned.
            if (_pos + 1 < d.Length && d[_pos + 1] == 0x00) { _pos += 2; return 0xFF; }
            // _pos stays on the marker, where Restart and EndOfScan look for it.
            _hitMarker = true;
            return 0;
        }

        public int Receive(int n)
        {
            int v = 0;
            for (int i = 0; i < n; i++) v = (v << 1) | Bit();
            return v;
        }

        public int Decode(Huffman h)
        {
            int code = Bit(), l = 1;
            // Adds bits until the code fits a length. In the table with two 2-bit codes and one
            // 3-bit code, the bits 100 pass lengths 1 and 2 and stop at 4, giving Values[2 + 4 -
            // 4].
            while (l <= 16 && code > h.MaxCode[l])
            {
                code = (code << 1) | Bit();
                l++;
            }
            if (l > 16) throw new InvalidDataException("bad Huffman code");
            int i = h.ValPtr[l] + code - h.MinCode[l];
            if (i < 0 || i >= h.Values.Length) throw new InvalidDataException("bad Huffman code");
            return h.Values[i];
        }

        public void Restart()
        {
            // Intervals start on a byte boundary, so leftover padding bits are dropped.
            _bitCount = 0;
            _hitMarker = false;
            if (_pos + 1 < d.Length && d[_pos] == 0xFF && d[_pos + 1] is >= 0xD0 and <= 0xD7) _pos += 2;
        }

        /// <summary>The position of the marker that ends the scan.</summary>
        public int EndOfScan()
        {
            // Steps over unread data, stuffed bytes and restart markers. If no marker follows, the
            // result is too near the end for Decode's next header check, which then refuses the
            // file.
            int p = _pos;
            while (p + 1 < d.Length && !(d[p] == 0xFF && d[p + 1] != 0x00 && d[p + 1] is not (>= 0xD0 and <= 0xD7))) p++;
            return p;
        }
    }

    private static void InverseDct(int[] f, byte[] o)
    {
        // The two-dimensional transform is split into a pass over the columns and one over the
        // rows, which takes 8 products per value and pass instead of 64.
        Span<float> tmp = stackalloc float[64];
        for (int y = 0; y < 8; y++)
        for (int u = 0; u < 8; u++)
        {
            float sum = 0;
            for (int v = 0; v < 8; v++) sum += Cos[y, v] * f[v * 8 + u];
            tmp[y * 8 + u] = sum;
        }
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
        {
            float sum = 0;
            for (int u = 0; u < 8; u++) sum += Cos[x, u] * tmp[y * 8 + u];
            // Samples are stored around zero, so 128 is added back. A block with just a DC term of
            // 80 gives 80 / 2 / 4 + 128 = 138 everywhere.
            o[y * 8 + x] = (byte)Math.Clamp((int)MathF.Round(sum / 4f + 128f), 0, 255);
        }
    }

    private static float[,] MakeCosTable()
    {
        var t = new float[8, 8];
        for (int x = 0; x < 8; x++)
        for (int u = 0; u < 8; u++)
            t[x, u] = (u == 0 ? 1f / MathF.Sqrt(2f) : 1f) * MathF.Cos((2 * x + 1) * u * MathF.PI / 16f);
        return t;
    }

    private static DecodedPicture ToRgba(Frame f)
    {
        var rgba = new byte[f.Width * f.Height * 4];
        var c = f.Components;
        for (int y = 0; y < f.Height; y++)
        for (int x = 0; x < f.Width; x++)
        {
            int o = (y * f.Width + x) * 4;
            float Y = Sample(c[0], f, x, y);
            if (c.Length == 1)
            {
                rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)Y;
            }
            else
            {
                // The colour planes are centred on 128. Y = 100 with Cb = 128 and Cr = 228 gives
                // red 240, green 29 and blue 100.
                float cb = Sample(c[1], f, x, y) - 128f, cr = Sample(c[2], f, x, y) - 128f;
                rgba[o] = Clamp(Y + 1.402f * cr);
                rgba[o + 1] = Clamp(Y - 0.344136f * cb - 0.714136f * cr);
                rgba[o + 2] = Clamp(Y + 1.772f * cb);
            }
            rgba[o + 3] = 255;
        }
        return new DecodedPicture(f.Width, f.Height, rgba);
    }

    /// <summary>
    /// Picks the nearest stored sample without smoothing: with H = 1 and Hmax = 2, pixels 16 and 17
    /// both read column 8.
    /// </summary>
    private static byte Sample(Component c, Frame f, int x, int y) =>
        c.Plane[(y * c.V / f.Vmax) * c.PlaneWidth + x * c.H / f.Hmax];

    private static byte Clamp(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
}
