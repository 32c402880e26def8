using QelTruck.Platform.Services.Web;
using QelTruck.Tests.Services.Fixtures;

namespace QelTruck.Tests.Services;

public class PictureDecoderTests
{
    private static byte Wave(int x, int y, int k) => (byte)((x * 37 + y * 11 + k * 71) & 0xFF);

    public static TheoryData<string, int, bool> Kinds => new()
    {
        { "rgba", 6, false }, { "rgb", 2, false }, { "gray", 0, false }, { "gray+alpha", 4, false }, { "rgba interlaced", 6, true }, { "rgb interlaced", 2, true },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Png_pictures_decode_to_the_pixels_they_hold(string kind, int colorType, bool interlaced)
    {
        _ = kind;
        const int w = 13, h = 9;
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var png = TestPng.Encode(w, h, colorType, (x, y) => Enumerable.Range(0, channels).Select(k => Wave(x, y, k)).ToArray(), interlaced);
        var pic = PictureDecoder.TryDecode(png, 64, out var why);
        Assert.True(pic is not null, why);
        Assert.Equal((w, h), (pic.Width, pic.Height));
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int o = (y * w + x) * 4;
            byte[] expected = colorType switch
            {
                0 => [Wave(x, y, 0), Wave(x, y, 0), Wave(x, y, 0), 255],
                4 => [Wave(x, y, 0), Wave(x, y, 0), Wave(x, y, 0), Wave(x, y, 1)],
                2 => [Wave(x, y, 0), Wave(x, y, 1), Wave(x, y, 2), 255],
                _ => [Wave(x, y, 0), Wave(x, y, 1), Wave(x, y, 2), Wave(x, y, 3)],
            };
            Assert.Equal(expected, pic.Rgba[o..(o + 4)]);
        }
    }

    [Fact]
    public void A_palette_picture_takes_its_colours_and_transparency_from_the_palette()
    {
        var png = TestPng.Encode(4, 2, 3, (x, _) => [(byte)(x % 2)], palette: [255, 0, 0, 0, 0, 255], trns: [128]);
        var pic = PictureDecoder.TryDecode(png, 64, out _)!;
        Assert.Equal(new byte[] { 255, 0, 0, 128, 0, 0, 255, 255 }, pic.Rgba[..8]);
    }

    public static TheoryData<string, byte[]> Refused()
    {
        var good = TestPng.Solid(8, 8, 1, 2, 3);
        var badCrc = (byte[])good.Clone();
        badCrc[30] ^= 0xFF;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "<html>not a picture</html>"u8.ToArray() },
            { "truncated", good[..40] },
            { "checksum", badCrc },
            { "too large", TestPng.Solid(65, 2, 0, 0, 0) },
            { "jpeg without data", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, .. "JFIF\0"u8.ToArray(), 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 16, 0, 16, 1, 1, 0x11, 0] },
            { "truncated jpeg", JpegFixtures.Color420[..300] },
            { "jpeg too large", JpegWithSize(JpegFixtures.Gray, 65, 13) },
            { "random", Enumerable.Range(0, 500).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        };
    }

    private static byte[] JpegWithSize(byte[] jpeg, int w, int h)
    {
        var copy = (byte[])jpeg.Clone();
        int sof = 0;
        for (int i = 2; i < copy.Length - 9; i++)
            if (copy[i] == 0xFF && copy[i + 1] == 0xC0) { sof = i; break; }
        copy[sof + 5] = (byte)(h >> 8); copy[sof + 6] = (byte)h; copy[sof + 7] = (byte)(w >> 8); copy[sof + 8] = (byte)w;
        return copy;
    }

    // The progressive file holds the same coefficients as Color420, so it decodes to the same pixels.
    public static TheoryData<string, string> Jpegs => new()
    {
        { "Gray", "GrayExpected" }, { "Color420", "Color420Expected" }, { "Color444Restarts", "Color444RestartsExpected" },
        { "Color422Optimized", "Color422OptimizedExpected" }, { "Progressive", "Color420Expected" },
    };

    [Theory]
    [MemberData(nameof(Jpegs))]
    public void Jpeg_pictures_decode_close_to_a_reference_decoder(string name, string reference)
    {
        var jpeg = (byte[])typeof(JpegFixtures).GetProperty(name)!.GetValue(null)!;
        var expected = (byte[])typeof(JpegFixtures).GetProperty(reference)!.GetValue(null)!;
        var (w, h, channels, pixels) = ReadPnm(expected);
        var pic = PictureDecoder.TryDecode(jpeg, 64, out var why);
        Assert.True(pic is not null, why);
        Assert.Equal((w, h), (pic.Width, pic.Height));
        int worst = 0;
        for (int i = 0; i < w * h; i++)
            for (int k = 0; k < 3; k++)
                worst = Math.Max(worst, Math.Abs(pic.Rgba[i * 4 + k] - pixels[i * channels + (channels == 1 ? 0 : k)]));
        Assert.True(worst <= 2, $"largest difference {worst}");
    }

    private static (int w, int h, int channels, byte[] pixels) ReadPnm(byte[] pnm)
    {
        int pos = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)pnm[pos])) pos++;
            int start = pos;
            while (!char.IsWhiteSpace((char)pnm[pos])) pos++;
            return System.Text.Encoding.ASCII.GetString(pnm, start, pos - start);
        }
        var magic = Token();
        int w = int.Parse(Token()), h = int.Parse(Token());
        Token();
        pos++;
        return (w, h, magic == "P5" ? 1 : 3, pnm[pos..]);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_whole_picture_within_the_size_limit_is_refused(string kind, byte[] data)
    {
        Assert.True(PictureDecoder.TryDecode(data, 64, out var why) is null, kind);
        Assert.NotEmpty(why);
    }

    public static TheoryData<string, byte[]> Wholes => new()
    {
        { "png", TestPng.Solid(40, 30, 1, 2, 3) }, { "baseline jpeg", JpegFixtures.Color420 }, { "progressive jpeg", JpegFixtures.Progressive },
    };

    [Theory]
    [MemberData(nameof(Wholes))]
    public void A_picture_that_outlasts_the_decoding_time_is_refused(string kind, byte[] data)
    {
        Assert.True(PictureDecoder.TryDecode(data, 64, TimeSpan.FromSeconds(5), out var why) is not null, $"{kind}: {why}");
        Assert.True(PictureDecoder.TryDecode(data, 64, TimeSpan.Zero, out why) is null, kind);
        Assert.Contains("longer than", why);
    }

    [Fact]
    public void Damaged_pictures_are_refused_or_decoded_but_never_throw()
    {
        var random = new Random(1234);
        byte[][] originals = [JpegFixtures.Color420, JpegFixtures.Color444Restarts, TestPng.Encode(9, 7, 6, (x, y) => [(byte)x, (byte)y, 7, 255], interlaced: true)];
        foreach (var original in originals)
            for (int round = 0; round < 300; round++)
            {
                var data = (byte[])original.Clone();
                for (int k = random.Next(1, 6); k > 0; k--) data[random.Next(data.Length)] = (byte)random.Next(256);
                var pic = PictureDecoder.TryDecode(data, 64, out _);
                if (pic is not null) Assert.Equal(pic.Width * pic.Height * 4, pic.Rgba.Length);
            }
    }
}
