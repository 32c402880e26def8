using System.Buffers.Binary;

namespace QelTruck.Platform.Services.Web;

/// <summary>A decoded picture: RGBA bytes, top row first.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>
/// Turns downloaded bytes into pixels, refusing anything that is not a well-formed PNG or JPEG
/// within the size limit. Never throws.
/// </summary>
public static class PictureDecoder
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static DecodedPicture? TryDecode(byte[] data, int maxSide, out string why)
    {
        try
        {
            if (IsPng(data)) return PngDecoder.Decode(data, maxSide, out why);
            if (IsJpeg(data)) return JpegDecoder.Decode(data, maxSide, out why);
            why = "neither PNG nor JPEG";
            return null;
        }
        catch (Exception ex) when (ex is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException or IOException)
        {
            why = "damaged picture data: " + ex.Message;
            return null;
        }
    }

    internal static int ReadBigEndian32(ReadOnlySpan<byte> s) => BinaryPrimitives.ReadInt32BigEndian(s);
}
