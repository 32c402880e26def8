using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Customization;

/// <summary>The pictures that customization items put on a truck, painted from an item's look and colours.</summary>
public static class PaintTextures
{
    private const int Size = 64;

    /// <summary>
    /// The texture of an item; <paramref name="factory"/> is the truck's own colour of the painted
    /// part, used by the looks that keep the truck as it was built.
    /// </summary>
    /// <summary>Items with the same look and colours share one picture: the key that tells them apart.</summary>
    public static string Key(string look, IReadOnlyList<Color> colours, Color factory) =>
        look + ":" + string.Join(",", colours) + (UsesFactory(look, colours) ? ":" + factory : "");

    private static bool UsesFactory(string look, IReadOnlyList<Color> colours) => look is "factory" or "plain" || colours.Count == 0;

    public static Texture2D Make(string look, IReadOnlyList<Color> colours, Color factory, string name)
    {
        Color C(int i) => i < colours.Count ? colours[i] : factory;
        return look switch
        {
            "factory" => Metallic(factory, Darken(factory, 0.45f), name),
            "plain" => Matte(factory, name),
            "metallic" => Metallic(C(0), C(1), name),
            "matte" => Matte(C(0), name),
            "stripes" => TextureGen.Fill(Size, Size, name, (u, v) =>
            {
                // Two racing bands along the side, with thin pin lines.
                float d = MathF.Min(MathF.Abs(v - 0.38f), MathF.Abs(v - 0.62f));
                if (d < 0.07f) return C(1);
                if (d < 0.085f) return C(0);
                return Grain(C(0), u, v, 0.03f);
            }),
            "checker" => TextureGen.Fill(Size, Size, name, (u, v) => ((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? C(0) : C(1)),
            "camo" => TextureGen.Fill(Size, Size, name, (u, v) =>
            {
                float n = Noise.Tileable(u, v, 5, 3, 21);
                float m = Noise.Tileable(u, v, 7, 2, 43);
                return n > 0.58f ? C(1) : m > 0.6f ? C(2) : C(0);
            }),
            "dots" => TextureGen.Fill(Size, Size, name, (u, v) =>
            {
                float fu = u * 6 - MathF.Floor(u * 6) - 0.5f, fv = v * 6 - MathF.Floor(v * 6) - 0.5f;
                return fu * fu + fv * fv < 0.09f ? C(1) : C(0);
            }),
            "chevron" => TextureGen.Fill(Size, Size, name, (u, v) =>
            {
                float f = u * 4 + MathF.Abs(v - 0.5f) * 4;
                return f - MathF.Floor(f) < 0.5f ? C(0) : C(1);
            }),
            "rim" => TextureGen.Fill(Size, Size, name, (u, v) => Color.Lerp(C(0), Darken(C(0), 0.55f), MathF.Abs(v - 0.5f) * 1.6f)),
            _ => Matte(factory, name),
        };
    }

    private static Texture2D Metallic(Color top, Color bottom, string name) =>
        TextureGen.Fill(Size, Size, name, (u, v) =>
        {
            var c = Color.Lerp(top, bottom, v * 0.85f);
            float flake = Noise.Tileable(u, v, 48, 1, 7);
            float shine = MathF.Max(0f, 1f - MathF.Abs(v - 0.28f) * 9f) * 0.22f;
            return Color.Lerp(c, Color.White, shine + (flake - 0.5f) * 0.06f);
        });

    private static Texture2D Matte(Color c, string name) => TextureGen.Fill(Size, Size, name, (u, v) => Grain(c, u, v, 0.04f));

    private static Color Grain(Color c, float u, float v, float amount)
    {
        float n = Noise.Tileable(u, v, 32, 2, 3) - 0.5f;
        return Color.Lerp(c, n > 0 ? Color.White : Color.Black, MathF.Abs(n) * amount * 2f);
    }

    private static Color Darken(Color c, float amount) => Color.Lerp(c, Color.Black, amount).WithAlpha(c.A);
}
