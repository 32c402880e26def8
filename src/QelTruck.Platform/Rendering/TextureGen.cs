using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// Textures generated in code, all tiling seamlessly. Roads run along V (texture rows); facades
/// repeat a block of floors and window columns.
/// </summary>
public static class TextureGen
{
    /// <summary>A texture filled by a colour function of (u, v) in 0..1 (v = 0 is the top row).</summary>
    public static Texture2D Fill(int width, int height, string name, Func<float, float, Color> colorAt)
    {
        var t = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, colorAt((x + 0.5f) / width, (y + 0.5f) / height));
        t.Apply();
        return t;
    }

    public static Texture2D Solid(Color color, string name = "Solid") => Fill(4, 4, name, (_, _) => color);

    public static Texture2D Noise(int size, Color a, Color b, int cells = 8, int octaves = 4, int seed = 1, string name = "Noise") =>
        Fill(size, size, name, (u, v) => Color.Lerp(a, b, Rendering.Noise.Tileable(u, v, cells, octaves, seed)));

    public static Texture2D Checker(int size, Color a, Color b, int cells = 8, string name = "Checker") =>
        Fill(size, size, name, (u, v) => (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    /// <summary>Stripes across U (vertical bands) or across V; <paramref name="duty"/> is the share of colour a.</summary>
    public static Texture2D Stripes(int size, Color a, Color b, int count = 8, bool vertical = true, float duty = 0.5f, string name = "Stripes") =>
        Fill(size, size, name, (u, v) =>
        {
            float f = (vertical ? u : v) * count;
            return f - MathF.Floor(f) < duty ? a : b;
        });

    public static Texture2D Grass(int size = 256, int seed = 3) =>
        Fill(size, size, "Grass", (u, v) =>
        {
            float broad = Rendering.Noise.Tileable(u, v, 4, 3, seed);
            float fine = Rendering.Noise.Tileable(u, v, 64, 2, seed + 7);
            var c = Color.Lerp(new Color(0.22f, 0.42f, 0.14f), new Color(0.42f, 0.58f, 0.2f), broad);
            return Color.Lerp(c, new Color(0.3f, 0.5f, 0.16f), fine * 0.5f);
        });

    public static Texture2D Dirt(int size = 256, int seed = 5) =>
        Fill(size, size, "Dirt", (u, v) =>
        {
            float n = Rendering.Noise.Tileable(u, v, 6, 5, seed);
            float pebbles = Rendering.Noise.Tileable(u, v, 48, 1, seed + 3) > 0.82f ? 0.15f : 0f;
            return Color.Lerp(new Color(0.36f, 0.27f, 0.17f), new Color(0.58f, 0.46f, 0.3f), n + pebbles);
        });

    public static Texture2D Snow(int size = 256, int seed = 9) =>
        Fill(size, size, "Snow", (u, v) =>
        {
            float n = Rendering.Noise.Tileable(u, v, 8, 4, seed);
            return Color.Lerp(new Color(0.82f, 0.86f, 0.93f), new Color(0.98f, 0.99f, 1f), n);
        });

    public static Texture2D Sand(int size = 256, int seed = 11) =>
        Noise(size, new Color(0.72f, 0.62f, 0.42f), new Color(0.88f, 0.8f, 0.6f), 16, 4, seed, "Sand");

    /// <summary>Asphalt for a road of <paramref name="lanes"/> lanes: solid edge lines and dashed lane lines along V.</summary>
    public static Texture2D Asphalt(int size = 256, int lanes = 2, bool edgeLines = true, int seed = 13) =>
        Fill(size, size, "Asphalt", (u, v) =>
        {
            float n = Rendering.Noise.Tileable(u, v, 32, 3, seed);
            var c = Color.Lerp(new Color(0.17f, 0.17f, 0.18f), new Color(0.3f, 0.3f, 0.31f), n);
            const float line = 0.018f;
            if (edgeLines && (MathF.Abs(u - 0.05f) < line || MathF.Abs(u - 0.95f) < line)) return new Color(0.92f, 0.92f, 0.9f);
            for (int k = 1; k < lanes; k++)
            {
                float x = 0.05f + 0.9f * k / lanes;
                if (MathF.Abs(u - x) < line && v % 0.5f < 0.25f)
                    return lanes == 2 ? new Color(0.95f, 0.78f, 0.15f) : new Color(0.92f, 0.92f, 0.9f);
            }
            return c;
        });

    public static Texture2D Brick(int size = 256, int rows = 8, Color? brick = null, Color? mortar = null) =>
        Fill(size, size, "Brick", (u, v) =>
        {
            var b = brick ?? new Color(0.62f, 0.28f, 0.2f);
            var m = mortar ?? new Color(0.75f, 0.72f, 0.66f);
            float fy = v * rows;
            int row = (int)fy;
            float fx = u * rows / 2f + (row % 2 == 0 ? 0f : 0.5f);
            float gy = fy - row, gx = fx - MathF.Floor(fx);
            if (gy < 0.1f || gx < 0.05f) return m;
            float n = Rendering.Noise.Hash((int)MathF.Floor(fx), row, 17);
            return Color.Lerp(b, b * new Color(0.75f, 0.75f, 0.75f), n);
        });

    /// <summary>
    /// A building facade block: <paramref name="floors"/> rows and <paramref name="columns"/> columns of windows;
    /// <paramref name="litShare"/> of the windows glow (night scenes).
    /// </summary>
    public static Texture2D Facade(int size = 256, int floors = 4, int columns = 4, Color? wall = null, float litShare = 0.2f, int seed = 19) =>
        Fill(size, size, "Facade", (u, v) =>
        {
            var w = wall ?? new Color(0.72f, 0.7f, 0.66f);
            float fx = u * columns, fy = v * floors;
            int cx = (int)fx, cy = (int)fy;
            float gx = fx - cx, gy = fy - cy;
            if (gx < 0.2f || gx > 0.8f || gy < 0.25f || gy > 0.8f)
            {
                float grime = Rendering.Noise.Tileable(u, v, 8, 2, seed) * 0.12f;
                return new Color(w.R - grime, w.G - grime, w.B - grime);
            }
            bool lit = Rendering.Noise.Hash(cx, cy, seed) < litShare;
            if (lit) return new Color(1f, 0.86f, 0.5f);
            float sky = 1f - gy;
            return Color.Lerp(new Color(0.2f, 0.28f, 0.38f), new Color(0.45f, 0.6f, 0.75f), sky * 0.6f);
        });

    /// <summary>A white ring (or a disc when <paramref name="thickness"/> is 1) on clear, for round gauges and buttons.</summary>
    public static Texture2D Ring(int size = 128, float thickness = 0.25f) =>
        Fill(size, size, "Ring", (u, v) =>
        {
            float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            float edge = 1.5f / size;
            float outer = Math.Clamp((1f - d) / edge, 0f, 1f);
            float inner = Math.Clamp((d - (1f - 2f * thickness)) / edge, 0f, 1f);
            return new Color(1f, 1f, 1f, MathF.Min(outer, inner));
        });

    public static Texture2D WoodCrate(int size = 128) =>
        Fill(size, size, "Crate", (u, v) =>
        {
            const float frame = 0.1f;
            float grain = Rendering.Noise.Tileable(u * 0.25f, v, 16, 2, 23);
            var wood = Color.Lerp(new Color(0.5f, 0.33f, 0.16f), new Color(0.7f, 0.5f, 0.27f), grain);
            bool edge = u < frame || u > 1 - frame || v < frame || v > 1 - frame;
            bool brace = MathF.Abs(u - v) < frame * 0.7f;
            if (edge || brace) return wood * new Color(0.72f, 0.72f, 0.72f);
            float plank = (v * 5f) % 1f;
            return plank < 0.05f ? wood * new Color(0.6f, 0.6f, 0.6f) : wood;
        });

    /// <summary>
    /// An all-round sky picture (U = heading, V = 0 straight up .. 1 straight down): a gradient from
    /// zenith to horizon to ground, soft clouds (0..1) and optional stars and moon for night.
    /// </summary>
    public static Texture2D SkyPanorama(Color zenith, Color horizon, Color ground, float clouds = 0.5f, bool stars = false,
        int width = 512, int height = 256, int seed = 29, string name = "Sky")
    {
        var cloudColor = stars ? new Color(0.25f, 0.27f, 0.35f) : new Color(1f, 1f, 1f);
        return Fill(width, height, name, (u, v) =>
        {
            float elevation = (0.5f - v) * 2f; // 1 up, 0 horizon, -1 down
            if (elevation < 0) return Color.Lerp(horizon, ground, MathF.Min(1f, -elevation * 4f));
            var c = Color.Lerp(horizon, zenith, MathF.Pow(elevation, 0.6f));
            if (stars && elevation > 0.05f)
            {
                // As many stars whatever the picture's size: a finer picture only makes them sharper.
                float share = 0.008f * (512f * 256f) / (width * height);
                float twinkle = Rendering.Noise.Hash((int)(u * width), (int)(v * height), seed);
                if (twinkle > 1f - share) c = Color.Lerp(c, Color.White, 0.6f + (twinkle - (1f - share)) / share * 0.4f);
            }
            if (clouds > 0 && elevation > 0.02f)
            {
                // Stretched across the sky and flattened towards the horizon, like cloud banks.
                float n = Rendering.Noise.Tileable(u, v * 0.5f, 6, 5, seed + 1);
                float threshold = 0.62f - 0.22f * clouds;
                float cover = Math.Clamp((n - threshold) * 5f, 0f, 1f) * MathF.Min(1f, elevation * 5f);
                var shade = Color.Lerp(cloudColor, cloudColor * new Color(0.78f, 0.8f, 0.86f), Math.Clamp((n - threshold) * 3f, 0f, 1f));
                c = Color.Lerp(c, shade, cover * 0.9f);
            }
            return c;
        });
    }
}
