/*
 * Checks the byte array in which MipChain stores a picture's levels one after another, the
 * full-size RGBA level first. Sides halve, rounding down but never below 1, until one pixel is
 * left, and each smaller pixel averages four above it.
 */
using QelTruck.Desktop.Rendering;

namespace QelTruck.Tests.Rendering;

public class MipChainTests
{
    public static TheoryData<int, int, int[]> Sizes => new()
    {
        // width, height, the widths and heights of every level after the first, in turn
        { 128, 128, [64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1] },
        { 512, 256, [256, 128, 128, 64, 64, 32, 32, 16, 16, 8, 8, 4, 4, 2, 2, 1, 1, 1] },
        { 12, 40, [6, 20, 3, 10, 1, 5, 1, 2, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Levels_halve_down_to_one_pixel_and_fill_the_chain_exactly(int width, int height, int[] smaller)
    {
        var rgba = new byte[width * height * 4];
        new Random(width * 31 + height).NextBytes(rgba);
        var chain = MipChain.Build(rgba, width, height);

        // Widths and heights alternate in the list, so 10 numbers for 12 × 40 mean 5 smaller
        // levels and 6 in all.
        Assert.Equal(1 + smaller.Length / 2, MipChain.LevelCount(width, height));
        long expected = rgba.Length;
        for (int i = 0; i < smaller.Length; i += 2) expected += smaller[i] * smaller[i + 1] * 4;
        Assert.Equal(expected, chain.Length);
        Assert.Equal(rgba, chain[..rgba.Length]);
    }

    [Fact]
    public void Each_pixel_of_a_smaller_level_is_the_rounded_average_of_the_two_by_two_above_it()
    {
        // 2×2 → 1×1: red, green, blue and white with alphas 0, 1, 2, 255.
        byte[] rgba = [255, 0, 0, 0, 0, 255, 0, 1, 0, 0, 255, 2, 255, 255, 255, 255];
        var chain = MipChain.Build(rgba, 2, 2);
        // Red sums to 510, and 510 / 4 = 127.5 rounds up to 128; alpha gives 258 / 4 = 64.5, so
        // 65. The first level takes 16 bytes.
        Assert.Equal(new byte[] { 128, 128, 128, 65 }, chain[16..]);
    }

    [Fact]
    public void An_odd_edge_repeats_its_last_column_instead_of_reading_past_the_row()
    {
        // 3×1 → 1×1 averages the first two pixels only (each counted twice, rows clamped).
        byte[] rgba = [10, 20, 30, 40, 30, 40, 50, 60, 250, 250, 250, 250];
        var chain = MipChain.Build(rgba, 3, 1);
        // Red is (10 + 30 + 10 + 30) / 4 = 20; the third pixel's 250 has no part in it.
        Assert.Equal(new byte[] { 20, 30, 40, 50 }, chain[12..]);
    }
}
