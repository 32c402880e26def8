namespace QelTruck.Platform.Services.Web;

/// <summary>
/// Walks a JPEG's markers to tell a whole file from a cut-off one: the decoder fills a missing
/// end with grey, and half a picture is not one to show.
/// </summary>
internal static class JpegStructure
{
    private const byte StartOfScan = 0xDA, EndOfImage = 0xD9, Huffman = 0xC4, Arithmetic = 0xCC, Jpg = 0xC8;

    public static bool IsWhole(ReadOnlySpan<byte> d, out string why)
    {
        bool frame = false, scan = false;
        int pos = 2;
        while (pos + 1 < d.Length)
        {
            if (d[pos] != 0xFF) { why = $"no marker at byte {pos}"; return false; }
            byte marker = d[pos + 1];
            if (marker == 0xFF) { pos++; continue; }
            if (marker == EndOfImage)
            {
                why = frame && scan ? "" : "no frame or no scan before the end";
                return frame && scan;
            }
            if (marker == 0x01 || IsRestart(marker)) { pos += 2; continue; }
            if (pos + 3 >= d.Length) break;
            int length = d[pos + 2] << 8 | d[pos + 3];
            if (length < 2 || pos + 2 + length > d.Length) break;
            if (marker is >= 0xC0 and <= 0xCF && marker != Huffman && marker != Jpg && marker != Arithmetic) frame = true;
            pos += 2 + length;
            if (marker != StartOfScan) continue;
            scan = true;
            // Entropy-coded data: 0xFF is followed by a stuffed zero or a restart marker inside it.
            while (pos + 1 < d.Length && !(d[pos] == 0xFF && d[pos + 1] != 0 && !IsRestart(d[pos + 1]))) pos++;
        }
        why = "cut off before its end marker";
        return false;
    }

    private static bool IsRestart(byte marker) => marker is >= 0xD0 and <= 0xD7;
}
