using System.Numerics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Desktop.Rendering;

/// <summary>The few shown lamps nearest the camera whose light reaches into view, packed for the lit shader.</summary>
internal sealed class LocalLightSet
{
    /// <summary>As many as the shader's MAX_LOCAL: each costs every lit pixel a few operations.</summary>
    public const int Max = 4;

    private readonly Vector4[] _pos = new Vector4[Max], _dir = new Vector4[Max], _color = new Vector4[Max];
    private readonly float[] _distance = new float[Max];
    private int _count;

    /// <summary>Picks the lights for this frame; returns how many.</summary>
    public int Gather(RenderView world, Vector3 eye, in Frustum view)
    {
        _count = 0;
        var lights = world.LocalLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            float range = l.Range;
            var colour = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
            if (!(range > 0f) || !float.IsFinite(range) || !(colour.LengthSquared() > 1e-6f) || !float.IsFinite(colour.X + colour.Y + colour.Z)) continue;
            var t = l.Transform;
            var at = t.Position;
            if (!view.Intersects(at, range)) continue;
            float d = Vector3.Distance(at, eye) - range;
            int slot = _count < Max ? _count++ : -1;
            if (slot < 0)
            {
                // Full: replace the farthest when this one is nearer.
                int far = 0;
                for (int k = 1; k < Max; k++) if (_distance[k] > _distance[far]) far = k;
                if (_distance[far] <= d) continue;
                slot = far;
            }
            _distance[slot] = d;
            _pos[slot] = new Vector4(at, 1f / (range * range));
            float cone = l.ConeAngle is > 0f and < 180f ? MathF.Cos(l.ConeAngle * 0.5f * MathF.PI / 180f) : -2f;
            _dir[slot] = new Vector4(t.Forward, cone);
            _color[slot] = new Vector4(colour, 1f);
        }
        return _count;
    }

    /// <summary>The chosen lights' positions (and 1 / range²), for looking at the choice.</summary>
    public ReadOnlySpan<Vector4> Positions => _pos.AsSpan(0, _count);

    public void Upload(ShaderProgram p)
    {
        // The shader always runs all slots (a fixed loop is unrolled): the free ones light nothing.
        for (int k = _count; k < Max; k++)
        {
            _pos[k] = new Vector4(0f, -1e5f, 0f, 1f);
            _dir[k] = new Vector4(0f, -1f, 0f, -2f);
            _color[k] = Vector4.Zero;
        }
        p.Set(p.LocalPos, _pos, Max);
        p.Set(p.LocalDir, _dir, Max);
        p.Set(p.LocalColor, _color, Max);
    }
}
