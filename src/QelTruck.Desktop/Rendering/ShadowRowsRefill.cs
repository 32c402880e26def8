using System.Numerics;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// Which texels of the shadow map's rows copy to fill again this frame. The copy is kept from frame
/// to frame: after the static casters' depth is drawn it is filled whole, and then each frame only
/// where a moving caster's depth lies now or lay last frame, the only places where the map can have
/// changed since. No GL here: the renderer fills what this lists.
/// </summary>
internal sealed class ShadowRowsRefill
{
    private const int Room = 256;

    private readonly int _size;
    private List<Texels> _now = new(Room), _before = new(Room);
    private readonly List<Texels> _fill = new(Room * 2);
    private bool _whole;

    /// <summary>A block of texels, x0 ≤ x &lt; x1 and y0 ≤ y &lt; y1, rows counted from the map's bottom (texture coordinates).</summary>
    public readonly record struct Texels(int X0, int Y0, int X1, int Y1)
    {
        public bool Overlaps(in Texels o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public Texels Union(in Texels o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    public ShadowRowsRefill(int size) => _size = size;

    /// <summary>What to fill this frame, after <see cref="Begin"/> and the frame's <see cref="AddCaster"/> calls; see <see cref="Finish"/>.</summary>
    public IReadOnlyList<Texels> Fill => _fill;

    /// <summary>Starts a frame; <paramref name="whole"/> when the copy must be filled everywhere (the static depth was drawn).</summary>
    public void Begin(bool whole)
    {
        (_now, _before) = (_before, _now);
        _now.Clear();
        _fill.Clear();
        _whole = whole;
        if (whole)
        {
            _before.Clear();
            _fill.Add(new Texels(0, 0, _size, _size));
        }
    }

    /// <summary>
    /// A moving caster drawn into the map this frame, by its world box (centre and half extents) and
    /// the light's view-projection (System.Numerics layout; the projection is orthographic).
    /// </summary>
    public void AddCaster(Vector3 centre, Vector3 half, in Matrix4x4 lightViewProjection)
    {
        var m = lightViewProjection;
        var c = Vector4.Transform(new Vector4(centre, 1f), m);
        float w = c.W != 0f ? c.W : 1f;
        // Map texels of the box's shadow: clip space ±1 spans the map.
        float scale = 0.5f * _size / w;
        float cx = (c.X / w * 0.5f + 0.5f) * _size, cy = (c.Y / w * 0.5f + 0.5f) * _size;
        float hx = (MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z) * scale;
        float hy = (MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z) * scale;
        if (!float.IsFinite(cx + cy + hx + hy)) return;
        // A copy's texel holds its own depth and the next two to the right: those two texels to the
        // left of the shadow read it too. One more texel all round for the edges' rounding.
        var texels = new Texels(
            Math.Max(0, (int)MathF.Floor(cx - hx) - 3), Math.Max(0, (int)MathF.Floor(cy - hy) - 1),
            Math.Min(_size, (int)MathF.Ceiling(cx + hx) + 1), Math.Min(_size, (int)MathF.Ceiling(cy + hy) + 1));
        if (texels.X0 >= texels.X1 || texels.Y0 >= texels.Y1) return;
        Merge(_now, texels);
    }

    /// <summary>Lists this frame's blocks and last frame's, overlapping ones merged.</summary>
    public void Finish()
    {
        if (_whole) return;
        foreach (var t in _before) Merge(_fill, t);
        foreach (var t in _now) Merge(_fill, t);
    }

    /// <summary>Adds a block, merged with any it overlaps (a truck's parts make one block, not twenty).</summary>
    private static void Merge(List<Texels> list, Texels t)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].Overlaps(t)) continue;
            t = t.Union(list[i]);
            list.RemoveAt(i);
            i = -1;
        }
        list.Add(t);
    }
}
