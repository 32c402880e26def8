using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Jpeg;
using SixLabors.ImageSharp.Formats.Png;
using SixLabors.ImageSharp.Memory;
using SixLabors.ImageSharp.PixelFormats;

namespace QelTruck.Platform.Services.Web;

/// <summary>A decoded picture: RGBA bytes, top row first.</summary>
public sealed record DecodedPicture(int Width, int Height, byte[] Rgba);

/// <summary>
/// Turns downloaded bytes into pixels with ImageSharp, refusing anything that is not a whole PNG
/// or JPEG within the size and time limits. Never throws.
/// </summary>
public static class PictureDecoder
{
    /// <summary>How long one picture may take to decode unless the caller says otherwise.</summary>
    public static readonly TimeSpan DefaultDecodeTime = TimeSpan.FromSeconds(5);

    // Only the two formats the feed serves; one thread per picture so a hostile file cannot take
    // every core, and plain GC memory so nothing stays pooled after the picture is made.
    private static readonly Configuration Formats = new(new PngConfigurationModule(), new JpegConfigurationModule())
    {
        MaxDegreeOfParallelism = 1,
        MemoryAllocator = new SimpleGcMemoryAllocator(),
        ReadOrigin = ReadOrigin.Begin,
    };

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(PngSignature);
    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    public static DecodedPicture? TryDecode(byte[] data, int maxSide, out string why) =>
        TryDecode(data, maxSide, DefaultDecodeTime, out why);

    public static DecodedPicture? TryDecode(byte[] data, int maxSide, TimeSpan decodeTime, out string why)
    {
        if (!IsPng(data) && !IsJpeg(data)) { why = "neither PNG nor JPEG"; return null; }
        if (IsJpeg(data) && !JpegStructure.IsWhole(data, out why)) return null;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = Image.Identify(Formats, stream);
            if (info is null) { why = "not a picture the decoder reads"; return null; }
            if (!WithinSide(info.Width, info.Height, maxSide, out why)) return null;
            stream.Position = 0;
            using var deadline = new CancellationTokenSource(decodeTime);
            using var image = Image.LoadAsync<Rgba32>(Formats, stream, deadline.Token).GetAwaiter().GetResult();
            if (!WithinSide(image.Width, image.Height, maxSide, out why)) return null;
            var rgba = new byte[image.Width * image.Height * 4];
            image.CopyPixelDataTo(rgba);
            why = "";
            return new DecodedPicture(image.Width, image.Height, rgba);
        }
        catch (OperationCanceledException)
        {
            why = $"decoding took longer than {decodeTime.TotalMilliseconds:0} ms";
            return null;
        }
        catch (Exception ex)
        {
            // Damaged data surfaces as all sorts of exceptions from inside the decoder; each means "refuse".
            why = "damaged picture data: " + ex.Message;
            return null;
        }
    }

    private static bool WithinSide(int width, int height, int maxSide, out string why)
    {
        bool ok = width > 0 && height > 0 && width <= maxSide && height <= maxSide;
        why = ok ? "" : $"size {width}x{height} outside 1..{maxSide}";
        return ok;
    }
}
