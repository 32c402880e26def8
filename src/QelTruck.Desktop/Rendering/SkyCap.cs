using System.Numerics;
using QelTruck.Platform.Rendering;
using PColor = QelTruck.Platform.Core.Color;
using PMaterial = QelTruck.Platform.Rendering.Material;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// The sky dome's bottom cap, from 22.5° below the horizon down. A sky picture is one colour there
/// (<see cref="TextureGen.SkyPanorama"/> has wholly turned into its ground colour), and the ground
/// nearly always hides it, yet drawn after the scene it costs the depth test of every pixel below
/// that line. So the frame is cleared to the colour the cap would have, and the cap is not drawn.
/// </summary>
internal sealed class SkyCap
{
    /// <summary>The dome's rings; the cap is the last <see cref="Rings"/> − <see cref="FirstRing"/>.</summary>
    public const int Rings = 16, FirstRing = 10;

    /// <summary>How much the sky shader blends into the fog below the horizon.</summary>
    public const float Haze = 0.7f;

    // A picture's rows just above the line, which filtering blends in there, may still be a shade off.
    private const int Tolerance = 3;

    private Texture2D? _picture;
    private int _version;
    private PColor? _pictureColour;

    /// <summary>
    /// The one colour of the picture's rows that the cap shows (with the row filtering blends in at
    /// its edge), or null when they show anything else.
    /// </summary>
    public static PColor? PictureColour(Texture2D picture)
    {
        int w = picture.Width, h = picture.Height;
        int from = Math.Max(0, (int)MathF.Floor((float)FirstRing / Rings * h - 0.5f));
        var p = picture.Pixels;
        int last = (h - 1) * w * 4;
        byte r = p[last], g = p[last + 1], b = p[last + 2];
        for (int i = from * w * 4; i < p.Length; i += 4)
            if (Math.Abs(p[i] - r) > Tolerance || Math.Abs(p[i + 1] - g) > Tolerance || Math.Abs(p[i + 2] - b) > Tolerance)
                return null;
        return PColor.FromBytes(r, g, b);
    }

    /// <summary>The colour the sky shader gives the cap, or null when the cap has to be drawn.</summary>
    /// <param name="fog">The fog's colour, and its density in W (0: no fog).</param>
    public Raylib_cs.Color? ClearColour(PMaterial sky, Vector4 fog)
    {
        var c = PColor.White;
        if (sky.MainTexture is { } t)
        {
            if (!ReferenceEquals(t, _picture) || t.Version != _version)
            {
                _picture = t;
                _version = t.Version;
                _pictureColour = PictureColour(t);
            }
            if (_pictureColour is not { } pc) return null;
            c = pc;
        }
        var tint = SceneRenderer.ToRaylib(sky.Color);
        var rgb = new Vector3(c.R * tint.R, c.G * tint.G, c.B * tint.B) / 255f;
        if (fog.W > 0) rgb = Vector3.Lerp(rgb, new Vector3(fog.X, fog.Y, fog.Z), Haze);
        return SceneRenderer.ToRaylib(new PColor(rgb.X, rgb.Y, rgb.Z));
    }
}
