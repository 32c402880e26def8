namespace QelTruck.Platform.Services.Web;

/// <summary>Reads a JPEG's frame header; pictures are refused until a decoder is in place.</summary>
internal static class JpegDecoder
{
    public static DecodedPicture? Decode(byte[] data, int maxSide, out string why)
    {
        var size = FrameSize(data);
        if (size is null) { why = "JPEG without a frame header"; return null; }
        var (w, h) = size.Value;
        if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) { why = $"size {w}x{h} outside 1..{maxSide}"; return null; }
        why = "JPEG pictures are not decoded";
        return null;
    }

    /// <summary>Width and height from the first start-of-frame marker.</summary>
    internal static (int w, int h)? FrameSize(byte[] d)
    {
        int i = 2;
        while (i + 4 <= d.Length)
        {
            if (d[i] != 0xFF) return null;
            byte marker = d[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 || marker is >= 0xD0 and <= 0xD7) { i += 2; continue; }
            int len = (d[i + 2] << 8) | d[i + 3];
            if (len < 2 || i + 2 + len > d.Length) return null;
            bool sof = marker is >= 0xC0 and <= 0xCF && marker is not (0xC4 or 0xC8 or 0xCC);
            if (sof)
            {
                if (len < 7) return null;
                return ((d[i + 7] << 8) | d[i + 8], (d[i + 5] << 8) | d[i + 6]);
            }
            if (marker == 0xDA) return null;
            i += 2 + len;
        }
        return null;
    }
}
