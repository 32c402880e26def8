using System.Numerics;
using QelTruck.Platform.Rendering;
using Raylib_cs;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Snow flakes or rain streaks in a box that travels with the camera. Each particle is anchored in
/// the world and wrapped into the box, so driving through the weather looks like driving through it.
/// </summary>
internal sealed class Precipitation3D
{
    private const int Count = 1600;
    private const float Box = 36f;
    private readonly Vector3[] _seeds = new Vector3[Count];
    private readonly float[] _phase = new float[Count];

    public Precipitation3D()
    {
        var rng = new Random(7);
        for (int i = 0; i < Count; i++)
        {
            _seeds[i] = new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * Box;
            _phase[i] = rng.NextSingle() * MathF.Tau;
        }
    }

    public void Draw(Precipitation kind, Vector3 eye, Vector3 right, Vector3 up, float time, Vector3 light)
    {
        if (kind == Precipitation.None) return;
        float brightness = Math.Clamp(MathF.Max(light.X, MathF.Max(light.Y, light.Z)), 0.25f, 1f);
        bool rain = kind == Precipitation.Rain;
        var fall = rain ? new Vector3(0.6f, -16f, 0.3f) : new Vector3(0f, -1.4f, 0f);
        var colour = rain
            ? new Color((byte)(170 * brightness), (byte)(185 * brightness), (byte)(205 * brightness), (byte)140)
            : new Color((byte)(250 * brightness), (byte)(250 * brightness), (byte)(255 * brightness), (byte)235);
        var origin = eye - new Vector3(Box / 2f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(rain ? DrawMode.Lines : DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        var streak = Vector3.Normalize(fall) * 0.7f;
        var r = right * 0.035f;
        var u = up * 0.035f;
        for (int i = 0; i < Count; i++)
        {
            var w = _seeds[i] + fall * time;
            if (!rain) w.X += MathF.Sin(time * 1.3f + _phase[i]) * 0.4f;
            var p = origin + new Vector3(Wrap(w.X - origin.X), Wrap(w.Y - origin.Y), Wrap(w.Z - origin.Z));
            if (rain)
            {
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
                Rlgl.Vertex3f(p.X + streak.X, p.Y + streak.Y, p.Z + streak.Z);
            }
            else
            {
                var a = p - r - u; var b = p + r - u; var c = p + r + u; var d = p - r + u;
                Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(b.X, b.Y, b.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z);
                Rlgl.Vertex3f(a.X, a.Y, a.Z); Rlgl.Vertex3f(c.X, c.Y, c.Z); Rlgl.Vertex3f(d.X, d.Y, d.Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static float Wrap(float v)
    {
        float m = v % Box;
        return m < 0 ? m + Box : m;
    }
}
