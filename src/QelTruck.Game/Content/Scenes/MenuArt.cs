/*
 * Paints the menu's pictures as stacks of shapes and keeps each result in a cache under its name.
 * A picture property asks Cached for its texture; on the first request Paint makes a Painter, runs
 * the drawing steps on it and copies the pixels into a texture. Each Painter shape is a distance
 * function, negative inside, which Shape turns into pixel coverage and blends over what is already
 * there. Later shapes therefore cover earlier ones, and the order of calls in a picture matters.
 * Glow and the gradients skip the Painter and compute their colour per pixel.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// The menu's icons and pictures, painted in code with soft-edged shapes: coin, lock, check,
/// the four weathers, the mode cards' emblems and the prize wheel's face.
/// </summary>
internal static class MenuArt
{
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color GoldDark = new(0.78f, 0.52f, 0.06f);

    // Pictures are painted once per program run and shared by every menu visit.
    private sealed class PaintedPictures : Dictionary<string, Texture2D>;

    /// <summary>
    /// The name alone is the key: a second call with a known name returns the first picture and
    /// never runs its own make function. Pictures that differ in colour or size need different
    /// names. Callers share one texture object, so changing it changes it for them all.
    /// </summary>
    public static Texture2D Cached(string name, Func<Texture2D> make)
    {
        var cache = Engine.CurrentStatics<PaintedPictures>();
        if (!cache.TryGetValue(name, out var t)) cache[name] = t = make();
        return t;
    }

    public static Texture2D Coin => Cached("Coin", () => Paint(64, "Coin", p =>
    {
        p.Circle(0.5f, 0.5f, 0.46f, GoldDark);
        // The gold disc is 0.06 smaller in radius than the dark one beneath, which leaves a dark
        // rim about 4 pixels wide at size 64.
        p.Circle(0.5f, 0.5f, 0.4f, Gold);
        p.Ring(0.5f, 0.5f, 0.3f, 0.035f, GoldDark.WithAlpha(0.8f));
        p.Star(0.5f, 0.52f, 0.22f, 0.1f, GoldDark);
        p.Circle(0.36f, 0.34f, 0.05f, new Color(1f, 0.95f, 0.7f, 0.8f));
    }));

    public static Texture2D Lock => Cached("Lock", () => Paint(64, "Lock", p =>
    {
        // The ring goes first because the body, starting at y 0.42, hides its lower half and
        // leaves only the shackle's arch.
        p.Ring(0.5f, 0.4f, 0.17f, 0.055f, new Color(0.85f, 0.87f, 0.9f));
        p.RoundRect(0.26f, 0.42f, 0.74f, 0.86f, 0.08f, new Color(0.95f, 0.72f, 0.15f));
        p.Circle(0.5f, 0.6f, 0.06f, new Color(0.35f, 0.22f, 0.05f));
        p.RoundRect(0.475f, 0.6f, 0.525f, 0.74f, 0.02f, new Color(0.35f, 0.22f, 0.05f));
    }));

    public static Texture2D Check => Cached("Check", () => Paint(64, "Check", p =>
    {
        p.Circle(0.5f, 0.5f, 0.46f, new Color(0.16f, 0.68f, 0.3f));
        // The two strokes share the point (0.44, 0.68), and their round ends merge there into a
        // smooth corner.
        p.Line(0.28f, 0.52f, 0.44f, 0.68f, 0.06f, Color.White);
        p.Line(0.44f, 0.68f, 0.74f, 0.34f, 0.06f, Color.White);
    }));

    /// <summary>
    /// The centre sits slightly below the middle because a five-pointed star reaches further up
    /// than down: its top is at 0.07 and its lower points at about 0.90.
    /// </summary>
    public static Texture2D Star => Cached("Star", () => Paint(64, "Star", p => p.Star(0.5f, 0.53f, 0.46f, 0.2f, Gold)));

    public static Texture2D Sun => Cached("Sun", () => Paint(128, "Sun", p =>
    {
        for (int i = 0; i < 12; i++)
        {
            // Twelve rays stand 30 degrees apart. Their round ends begin at 0.3 - 0.03 = 0.27 from
            // the centre, leaving a thin gap around the disc of radius 0.24.
            float a = i * MathF.Tau / 12f;
            p.Line(0.5f + MathF.Cos(a) * 0.3f, 0.5f + MathF.Sin(a) * 0.3f, 0.5f + MathF.Cos(a) * 0.44f, 0.5f + MathF.Sin(a) * 0.44f, 0.03f, new Color(1f, 0.85f, 0.2f));
        }
        p.Circle(0.5f, 0.5f, 0.24f, new Color(1f, 0.75f, 0.15f));
        p.Circle(0.45f, 0.45f, 0.16f, new Color(1f, 0.88f, 0.4f, 0.7f));
    }));

    public static Texture2D Moon => Cached("Moon", () => Paint(128, "Moon", p =>
    {
        for (int i = 0; i < 9; i++)
        {
            // Multiples wrapped at 0.8 scatter the stars without a random source, so the picture
            // is the same on each run. For i = 3, x is 0.12 + 1.11 % 0.8 = 0.43 and y is 0.1 +
            // 1.59 % 0.8 = 0.89.
            float x = 0.12f + (i * 0.37f) % 0.8f, y = 0.1f + (i * 0.53f) % 0.8f;
            p.Circle(x, y, 0.012f + i % 3 * 0.006f, new Color(1f, 1f, 0.9f, 0.9f));
        }
        p.Circle(0.5f, 0.5f, 0.3f, new Color(0.95f, 0.93f, 0.8f));
        // Erasing an offset circle turns the full disc into a crescent. It must come after the
        // disc, and it also cuts away stars already painted under it.
        p.Circle(0.62f, 0.42f, 0.26f, Color.Clear, erase: true);
    }));

    public static Texture2D Snowflake => Cached("Snowflake", () => Paint(128, "Snowflake", p =>
    {
        var ice = new Color(0.85f, 0.95f, 1f);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            float cx = MathF.Cos(a), sy = MathF.Sin(a);
            p.Line(0.5f, 0.5f, 0.5f + cx * 0.42f, 0.5f + sy * 0.42f, 0.028f, ice);
            for (int s = -1; s <= 1; s += 2)
            {
                // Each arm carries two twigs, turned 0.7 radians (about 40 degrees) to either side
                // and starting 0.26 out along its length of 0.42.
                float b = a + s * 0.7f;
                float bx = 0.5f + cx * 0.26f, by = 0.5f + sy * 0.26f;
                p.Line(bx, by, bx + MathF.Cos(b) * 0.12f, by + MathF.Sin(b) * 0.12f, 0.022f, ice);
            }
        }
        p.Circle(0.5f, 0.5f, 0.06f, ice);
    }));

    public static Texture2D RainCloud => Cached("RainCloud", () => Paint(128, "RainCloud", p =>
    {
        var drop = new Color(0.45f, 0.7f, 1f);
        for (int i = 0; i < 5; i++)
        {
            float x = 0.26f + i * 0.12f;
            // Each drop leans left, its lower end 0.05 before its upper one. The cloud is painted
            // afterwards so that it lies over the tops of the drops.
            p.Line(x, 0.62f, x - 0.05f, 0.84f, 0.022f, drop);
        }
        var cloud = new Color(0.82f, 0.86f, 0.92f);
        p.Circle(0.36f, 0.46f, 0.15f, cloud);
        p.Circle(0.54f, 0.38f, 0.19f, cloud);
        p.Circle(0.7f, 0.48f, 0.13f, cloud);
        p.RoundRect(0.24f, 0.44f, 0.8f, 0.6f, 0.08f, cloud);
    }));

    /// <summary>The cargo mode's emblem: a crate.</summary>
    public static Texture2D Crate => Cached("Crate", () => Paint(128, "Crate", p =>
    {
        var wood = new Color(0.82f, 0.58f, 0.3f);
        var dark = new Color(0.55f, 0.35f, 0.15f);
        p.RoundRect(0.18f, 0.18f, 0.82f, 0.82f, 0.04f, dark);
        // The lighter square is inset by 0.05 on each side, so the dark one beneath shows as the
        // crate's frame.
        p.RoundRect(0.23f, 0.23f, 0.77f, 0.77f, 0.02f, wood);
        p.Line(0.25f, 0.25f, 0.75f, 0.75f, 0.05f, dark);
        p.Line(0.75f, 0.25f, 0.25f, 0.75f, 0.05f, dark);
    }));

    /// <summary>The story mode's emblem: a map pin.</summary>
    public static Texture2D Pin => Cached("Pin", () => Paint(128, "Pin", p =>
    {
        var red = new Color(0.95f, 0.3f, 0.25f);
        // The triangle's upper corners lie inside the circle painted next, so the two red shapes
        // join into one pin without visible corners.
        p.Triangle(new Vector2(0.28f, 0.45f), new Vector2(0.72f, 0.45f), new Vector2(0.5f, 0.9f), red);
        p.Circle(0.5f, 0.4f, 0.26f, red);
        p.Circle(0.5f, 0.4f, 0.1f, Color.White);
    }));

    /// <summary>The impossible mode's emblem: a ramp and a flame.</summary>
    public static Texture2D Ramp => Cached("Ramp", () => Paint(128, "Ramp", p =>
    {
        p.Triangle(new Vector2(0.12f, 0.82f), new Vector2(0.7f, 0.82f), new Vector2(0.7f, 0.4f), new Color(0.7f, 0.75f, 0.85f));
        p.Triangle(new Vector2(0.62f, 0.34f), new Vector2(0.92f, 0.34f), new Vector2(0.78f, 0.06f), new Color(1f, 0.55f, 0.1f));
        // The yellow triangle shares its base line y 0.34 with the larger orange one, so orange
        // shows only at the sides and tip.
        p.Triangle(new Vector2(0.68f, 0.34f), new Vector2(0.86f, 0.34f), new Vector2(0.78f, 0.16f), new Color(1f, 0.85f, 0.2f));
        p.RoundRect(0.08f, 0.82f, 0.92f, 0.88f, 0.02f, new Color(0.4f, 0.42f, 0.5f));
    }));

    public static Texture2D Gear => Cached("Gear", () => Paint(64, "Gear", p =>
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            // The strokes end at 0.42 and their half width adds 0.08, so the teeth reach 0.5,
            // exactly the picture's edge; longer or thicker ones would be cut off.
            p.Line(0.5f, 0.5f, 0.5f + MathF.Cos(a) * 0.42f, 0.5f + MathF.Sin(a) * 0.42f, 0.08f, Color.White);
        }
        p.Circle(0.5f, 0.5f, 0.3f, Color.White);
        // The hole comes last because it has to clear both the disc and the strokes, which all run
        // through the centre.
        p.Circle(0.5f, 0.5f, 0.12f, Color.Clear, erase: true);
    }));

    /// <summary>A rounded frame with a soft outer glow, laid over a chosen tile.</summary>
    public static Texture2D Frame => Cached("Frame", () => Paint(128, "Frame", p =>
    {
        // The faint ring spans 0.01 to 0.11 from the picture's edge, and the sharp one painted
        // over it spans 0.075 to 0.125.
        p.RoundRectRing(0.06f, 0.06f, 0.94f, 0.94f, 0.12f, 0.05f, new Color(1f, 1f, 1f, 0.35f));
        p.RoundRectRing(0.1f, 0.1f, 0.9f, 0.9f, 0.1f, 0.025f, Color.White);
    }));

    /// <summary>The prize wheel's pointer, pointing down.</summary>
    public static Texture2D Pointer => Cached("Pointer", () => Paint(64, "Pointer", p =>
    {
        p.Triangle(new Vector2(0.12f, 0.1f), new Vector2(0.88f, 0.1f), new Vector2(0.5f, 0.95f), new Color(0.2f, 0.05f, 0.1f));
        // The white triangle is smaller than the dark one beneath, which leaves a dark outline.
        p.Triangle(new Vector2(0.2f, 0.15f), new Vector2(0.8f, 0.15f), new Vector2(0.5f, 0.85f), Color.White);
        p.Circle(0.5f, 0.3f, 0.1f, new Color(0.95f, 0.26f, 0.3f));
    }));

    /// <summary>A soft round light spot, for glows.</summary>
    public static Texture2D Glow => Cached("Glow", () => Unrepeated(TextureGen.Fill(64, 64, "Glow", (u, v) =>
    {
        // Doubling the distance makes it 1 at the middle of each side; the corners, at about 1.41,
        // clamp to zero alpha. Squaring softens the fall-off: halfway out the alpha is 0.25, not
        // 0.5.
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2f;
        float a = MathUtil.Clamp01(1f - d);
        return new Color(1f, 1f, 1f, a * a);
    })));

    /// <summary>Top-to-bottom shading for panels and cards.</summary>
    public static Texture2D VerticalGradient(Color top, Color bottom, string name) =>
        Cached(name, () => Unrepeated(TextureGen.Fill(4, 64, name, (_, v) => Color.Lerp(top, bottom, v))));

    /// <summary>Left-to-right shading (the main panel's backdrop behind its buttons).</summary>
    public static Texture2D HorizontalGradient(Color left, Color right, string name) =>
        Cached(name, () => Unrepeated(TextureGen.Fill(64, 4, name, (u, _) => Color.Lerp(left, right, u))));

    // A stretched picture must not blend its far edge into its near one.
    private static Texture2D Unrepeated(Texture2D t)
    {
        t.Repeat = false;
        return t;
    }

    public static Texture2D Paint(int size, string name, Action<Painter> draw)
    {
        var p = new Painter(size);
        draw(p);
        return p.ToTexture(name);
    }

    /// <summary>Paints shapes with anti-aliased edges into an RGBA picture; coordinates are 0..1, y down.</summary>
    internal sealed class Painter
    {
        private readonly int _size;
        private readonly Color[] _px;

        public Painter(int size)
        {
            _size = size;
            // New pixels start with zero alpha, so whatever no shape touches stays transparent.
            _px = new Color[size * size];
        }

        public int Size => _size;

        public void Circle(float cx, float cy, float r, Color c, bool erase = false) =>
            Shape((x, y) => Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r, c, erase, Box(cx - r, cy - r, cx + r, cy + r));

        /// <summary>
        /// The distance to the circle line, less half the width, is negative within a band on both
        /// sides of it. The band is thus twice halfWidth thick and the bounds must grow by
        /// halfWidth.
        /// </summary>
        public void Ring(float cx, float cy, float r, float halfWidth, Color c) =>
            Shape((x, y) => MathF.Abs(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - r) - halfWidth, c,
                bounds: Box(cx - r - halfWidth, cy - r - halfWidth, cx + r + halfWidth, cy + r + halfWidth));

        /// <summary>
        /// The radius should not exceed half the shorter side, or the inner rectangle used by
        /// RoundRectDistance gets a negative size.
        /// </summary>
        public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color c) =>
            Shape((x, y) => RoundRectDistance(x, y, x0, y0, x1, y1, radius), c, bounds: Box(x0, y0, x1, y1));

        public void RoundRectRing(float x0, float y0, float x1, float y1, float radius, float halfWidth, Color c) =>
            Shape((x, y) => MathF.Abs(RoundRectDistance(x, y, x0, y0, x1, y1, radius)) - halfWidth, c,
                bounds: Box(x0 - halfWidth, y0 - halfWidth, x1 + halfWidth, y1 + halfWidth));

        public void Line(float x0, float y0, float x1, float y1, float halfWidth, Color c) =>
            Shape((x, y) => SegmentDistance(new Vector2(x, y), new Vector2(x0, y0), new Vector2(x1, y1)) - halfWidth, c,
                bounds: Box(MathF.Min(x0, x1) - halfWidth, MathF.Min(y0, y1) - halfWidth, MathF.Max(x0, x1) + halfWidth, MathF.Max(y0, y1) + halfWidth));

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
            Shape((x, y) => PolygonDistance(new Vector2(x, y), [a, b, c]), color,
                bounds: Box(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));

        /// <summary>An area in 0..1 picture coordinates that a shape cannot leave.</summary>
        public static (float X0, float Y0, float X1, float Y1) Box(float x0, float y0, float x1, float y1) => (x0, y0, x1, y1);

        public void Star(float cx, float cy, float outer, float inner, Color color)
        {
            var pts = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                // Ten corners stand 36 degrees apart and alternate between the outer and inner
                // radius. The first angle is -90 degrees, which points up because y grows
                // downwards.
                float a = -MathF.PI / 2 + i * MathF.PI / 5;
                float r = i % 2 == 0 ? outer : inner;
                pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            }
            Shape((x, y) => PolygonDistance(new Vector2(x, y), pts), color);
        }

        /// <summary>
        /// Fills where <paramref name="distance"/> is negative, blending a pixel-wide edge; only the
        /// pixels inside <paramref name="bounds"/> (the whole picture when absent) are looked at.
        /// </summary>
        public void Shape(Func<float, float, float> distance, Color c, bool erase = false, (float X0, float Y0, float X1, float Y1)? bounds = null)
        {
            // The width of one pixel in picture coordinates; dividing a distance by it gives the
            // distance in pixels.
            float px = 1f / _size;
            var (bx0, by0, bx1, by1) = bounds ?? (0f, 0f, 1f, 1f);
            // Two extra pixels on each side leave room for the soft edge, and clamping to the
            // picture keeps the array index valid for shapes that stick out. For the coin's disc
            // at size 64, x runs from 0.04 to 0.96, which gives pixels 0 to 63.
            int xMin = Math.Max(0, (int)MathF.Floor(bx0 * _size) - 2), xMax = Math.Min(_size - 1, (int)MathF.Ceiling(bx1 * _size) + 2);
            int yMin = Math.Max(0, (int)MathF.Floor(by0 * _size) - 2), yMax = Math.Min(_size - 1, (int)MathF.Ceiling(by1 * _size) + 2);
            for (int y = yMin; y <= yMax; y++)
                for (int x = xMin; x <= xMax; x++)
                {
                    float d = distance((x + 0.5f) * px, (y + 0.5f) * px);
                    // Coverage is 0.5 on the outline, 1 from half a pixel inside and 0 from half a
                    // pixel outside, measured at the pixel's centre.
                    float cover = MathUtil.Clamp01(0.5f - d / px);
                    if (cover <= 0f) continue;
                    ref var dst = ref _px[y * _size + x];
                    // Erasing scales down the existing alpha by the coverage and ignores the
                    // colour passed in.
                    dst = erase ? dst.WithAlpha(dst.A * (1f - cover)) : Over(dst, c.WithAlpha(c.A * cover));
                }
        }

        /// <summary>Sets a pixel's colour directly (for pictures computed per pixel).</summary>
        public void Blend(int x, int y, Color c) => _px[y * _size + x] = Over(_px[y * _size + x], c);

        /// <summary>
        /// Copies the rows in their stored order and calls Apply only once all pixels are set.
        /// </summary>
        public Texture2D ToTexture(string name)
        {
            var t = new Texture2D(_size, _size, name) { Repeat = false };
            for (int y = 0; y < _size; y++)
                for (int x = 0; x < _size; x++)
                    t.SetPixel(x, y, _px[y * _size + x]);
            t.Apply();
            return t;
        }

        private static Color Over(Color dst, Color src)
        {
            // Source-over blending with colours not multiplied by alpha: the weighted sum is
            // divided by the combined alpha. Half-opaque over half-opaque gives 0.5 + 0.5 * 0.5 =
            // 0.75, of which the new colour makes up two thirds.
            float a = src.A + dst.A * (1f - src.A);
            // Two fully transparent colours would otherwise divide by zero.
            if (a <= 0f) return Color.Clear;
            return new Color(
                (src.R * src.A + dst.R * dst.A * (1f - src.A)) / a,
                (src.G * src.A + dst.G * dst.A * (1f - src.A)) / a,
                (src.B * src.A + dst.B * dst.A * (1f - src.A)) / a,
                a);
        }

        private static float RoundRectDistance(float x, float y, float x0, float y0, float x1, float y1, float radius)
        {
            var centre = new Vector2((x0 + x1) / 2, (y0 + y1) / 2);
            // Shrinks the rectangle by the radius, measures the distance to that core and
            // subtracts the radius again, which rounds the corners. At the centre of the lock's
            // body, half is (0.16, 0.14), so the result is -0.14 - 0.08 = -0.22, half the body's
            // height.
            var half = new Vector2((x1 - x0) / 2 - radius, (y1 - y0) / 2 - radius);
            var q = Vector2.Abs(new Vector2(x, y) - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }

        private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            // Clamping t to the segment gives lines their round ends. A segment of zero length is
            // treated as a point, which avoids dividing by zero.
            float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t);
        }

        private static float PolygonDistance(Vector2 p, Vector2[] v)
        {
            float d = float.MaxValue;
            bool inside = false;
            // j trails i by one corner and starts at the last, so the closing edge is included.
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
                // Counts edges crossed by a ray running towards larger x; an odd number means
                // inside. This holds for either winding and for the star's notches. A horizontal
                // edge fails the first test, so the division never sees equal Y values.
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        }
    }
}
