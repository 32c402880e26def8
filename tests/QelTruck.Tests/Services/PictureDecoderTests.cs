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
            { "jpeg", [0xFF, 0xD8, 0xFF, 0xE0, 0, 16, .. "JFIF\0"u8.ToArray(), 1, 1, 0, 0, 1, 0, 1, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 16, 0, 16, 1, 1, 0x11, 0] },
            { "random", Enumerable.Range(0, 500).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_whole_picture_within_the_size_limit_is_refused(string kind, byte[] data)
    {
        Assert.True(PictureDecoder.TryDecode(data, 64, out var why) is null, kind);
        Assert.NotEmpty(why);
    }
}
