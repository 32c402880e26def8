namespace QelTruck.Desktop.Rendering;

/// <summary>
/// A texture's smaller copies worked out on the processor, each level a 2×2 average of the one
/// above: a software renderer makes them with draw calls and waits for them, 1–15 ms a texture.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels down to 1×1, as the graphics library counts them.</summary>
    public static int LevelCount(int width, int height) => 1 + (int)Math.Log2(Math.Max(width, height));

    /// <summary>The RGBA picture followed by each smaller level, every size half the one above (at least 1).</summary>
    public static byte[] Build(byte[] rgba, int width, int height)
    {
        var chain = new byte[Bytes(width, height)];
        BuildInto(rgba, width, height, chain);
        return chain;
    }

    /// <summary>Bytes of the whole chain of a picture of this size.</summary>
    public static long Bytes(int width, int height)
    {
        int levels = LevelCount(width, height);
        long total = 0;
        for (int i = 0, w = width, h = height; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        return total;
    }

    /// <summary><see cref="Build"/> into the start of <paramref name="chain"/>, at least <see cref="Bytes"/> long.</summary>
    public static void BuildInto(byte[] rgba, int width, int height, byte[] chain)
    {
        int levels = LevelCount(width, height);
        Buffer.BlockCopy(rgba, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        for (int i = 1; i < levels; i++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            int dst = src + sw * sh * 4;
            Halve(chain, src, sw, sh, dst, dw, dh);
            src = dst; sw = dw; sh = dh;
        }
    }

    private static void Halve(byte[] p, int src, int sw, int sh, int dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
            for (int x = 0; x < dw; x++)
            {
                int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4;
                int c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                int o = dst + (y * dw + x) * 4;
                for (int k = 0; k < 4; k++) p[o + k] = (byte)((p[a + k] + p[b + k] + p[c + k] + p[d + k] + 2) >> 2);
            }
        }
    }
}
