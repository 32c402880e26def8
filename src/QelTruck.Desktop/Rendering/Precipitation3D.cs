/*
 * Draws snow or rain around the camera straight from a time value, with no per-particle state
 * updated between frames. The constructor fixes a start position and a sway phase for each
 * particle; Draw then picks speed and colour for the weather, and the streak or flake path asks
 * Place where each particle is now. Place relies on Wrap to keep them inside the box. The flake
 * texture is made at the first snowfall and lives until Dispose.
 */
using System.Numerics;
using QelTruck.Platform.Rendering;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Snow flakes or rain streaks in a box that travels with the camera. Each particle is anchored in
/// the world and wrapped into the box, so driving through the weather looks like driving through it.
/// </summary>
internal sealed class Precipitation3D : IDisposable
{
    private Raylib_cs.Texture2D _flake;
    private const int Count = 1600;
    private const float Box = 36f;
    /// <summary>
    /// Distance from the eye under which a flake is skipped; rain streaks have no such limit.
    /// </summary>
    private const float NearFlake = 2.5f;
    private readonly Vector3[] _seeds = new Vector3[Count];
    private readonly float[] _phase = new float[Count];

    public Precipitation3D()
    {
        // The fixed seed gives the same layout on every run.
        var rng = new Random(7);
        for (int i = 0; i < Count; i++)
        {
            _seeds[i] = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * Box;
            _phase[i] = rng.NextSingle() * MathF.Tau;
        }
    }

    /// <summary>
    /// Call it inside 3D mode with blending on: vertices are world positions and the colours carry
    /// alpha. Only snow uses right and up, which span the flake quads.
    /// </summary>
    public void Draw(Precipitation kind, Vector3 eye, Vector3 right, Vector3 up, float time, Vector3 light)
    {
        if (kind == Precipitation.None) return;
        // The strongest light channel sets the brightness. The cap at 1 keeps the products below
        // within a byte, and the floor keeps particles visible at night.
        float brightness = Math.Clamp(MathF.Max(light.X, MathF.Max(light.Y, light.Z)), 0.25f, 1f);
        bool rain = kind == Precipitation.Rain;
        var fall = rain ? new Vector3(0.6f, -16f, 0.3f) : new Vector3(0f, -1.4f, 0f);
        var colour = rain
            ? new Color((byte)(175 * brightness), (byte)(190 * brightness), (byte)(210 * brightness), (byte)170)
            : new Color((byte)(250 * brightness), (byte)(250 * brightness), (byte)(255 * brightness), (byte)240);
        var origin = eye - new Vector3(Box / 2f);
        Rlgl.DisableBackfaceCulling();
        if (rain) DrawStreaks(fall, origin, time, colour);
        else DrawFlakes(fall, origin, right, up, time, colour);
        // Batched vertices are drawn with the culling state at flush time, so flush before culling
        // returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Streaks along the fall, longer than the distance a drop falls in a frame.</summary>
    private void DrawStreaks(Vector3 fall, Vector3 origin, float time, Color colour)
    {
        var streak = Vector3.Normalize(fall) * 1.1f;
        Rlgl.Begin(DrawMode.Lines);
        for (int i = 0; i < Count; i++)
        {
            var p = Place(i, fall, origin, time, sway: false);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            // Fading towards the top, so a streak reads as motion rather than a stick.
            Rlgl.Color4ub(colour.R, colour.G, colour.B, 0);
            Rlgl.Vertex3f(p.X - streak.X, p.Y - streak.Y, p.Z - streak.Z);
        }
        Rlgl.End();
    }

    /// <summary>Soft round flakes facing the camera, of a few sizes.</summary>
    private void DrawFlakes(Vector3 fall, Vector3 origin, Vector3 right, Vector3 up, float time, Color colour)
    {
        if (_flake.Id == 0) _flake = SoftDisc();
        Rlgl.SetTexture(_flake.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i < Count; i++)
        {
            var p = Place(i, fall, origin, time, sway: true);
            // Flakes brushing the lens would fill the view with a blur.
            if (Vector3.DistanceSquared(p, origin + new Vector3(Box / 2f)) < NearFlake * NearFlake) continue;
            // Half the flake's width: the remainder runs 0, 4, 3, 2, 1, so i = 0 gives 0.045 and i
            // = 1 gives 0.095.
            float size = 0.045f + 0.05f * ((i * 7919) % 5) / 4f;
            var r = right * size;
            var u = up * size;
            var a = p - r - u; var b = p + r - u; var c = p + r + u; var d = p - r + u;
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(b.X, b.Y, b.Z);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(c.X, c.Y, c.Z);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(d.X, d.Y, d.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Shifts a particle by whole box lengths only, so it stays put in the world until the box
    /// leaves it behind. With w.X = 10, origin.X = 0 gives 10, while origin.X = 12 wraps -2 to 34
    /// and gives 46, one box further on.
    /// </summary>
    private Vector3 Place(int i, Vector3 fall, Vector3 origin, float time, bool sway)
    {
        var w = _seeds[i] + fall * time;
        if (sway)
        {
            w.X += MathF.Sin(time * 1.3f + _phase[i]) * 0.4f;
            w.Z += MathF.Cos(time * 0.9f + _phase[i] * 1.7f) * 0.25f;
        }
        return origin + new Vector3(Wrap(w.X - origin.X), Wrap(w.Y - origin.Y), Wrap(w.Z - origin.Z));
    }

    /// <summary>A white disc whose edge fades out, for the flakes.</summary>
    private static Raylib_cs.Texture2D SoftDisc()
    {
        const int Size = 32;
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Opaque out to d = 0.45, then smoothed to zero at d = 1; d = 0.725 gives a = 0.5
                // and alpha 127.
                float a = Math.Clamp((1f - d) / 0.55f, 0f, 1f);
                Raylib.ImageDrawPixel(ref image, x, y, new Color(255, 255, 255, (int)(a * a * (3f - 2f * a) * 255f)));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        if (_flake.Id != 0) Raylib.UnloadTexture(_flake);
        // Clearing the handle makes a second Dispose harmless.
        _flake = default;
    }

    private static float Wrap(float v)
    {
        // The remainder keeps the sign of v, so negatives need one box added: -2 becomes 34.
        float m = v % Box;
        return m < 0 ? m + Box : m;
    }
}
