namespace QelTruck.Platform.Rendering;

/// <summary>Deterministic value noise that tiles with a chosen period, for generated textures.</summary>
public static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth noise 0..1 at (x, y) in lattice cells, repeating every <paramref name="period"/> cells.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int p = Math.Max(1, period);
        int xa = Mod(x0, p), xb = Mod(x0 + 1, p), ya = Mod(y0, p), yb = Mod(y0 + 1, p);
        float a = Hash(xa, ya, seed), b = Hash(xb, ya, seed), c = Hash(xa, yb, seed), d = Hash(xb, yb, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise 0..1 over a unit square (u, v in 0..1) that tiles seamlessly.</summary>
    public static float Tileable(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0, amp = 1, norm = 0;
        int period = Math.Max(1, cells);
        for (int o = 0; o < Math.Max(1, octaves); o++)
        {
            sum += Value(u * period, v * period, period, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    private static int Mod(int a, int p) => ((a % p) + p) % p;
}
