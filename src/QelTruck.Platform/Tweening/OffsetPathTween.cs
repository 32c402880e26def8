using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Tweening;

/// <summary>
/// Moves a value through a row of offsets from where it started, in equal time slices, and back
/// to the start at the end: shakes and punches.
/// </summary>
internal sealed class OffsetPathTween : Tween
{
    private readonly Vector3[] _points;
    private readonly Vector3 _origin;
    private readonly Action<SceneObject, Vector3> _set;
    private readonly bool _snap;

    public OffsetPathTween(SceneObject target, float duration, Vector3[] offsets, Func<SceneObject, Vector3> get, Action<SceneObject, Vector3> set, bool snap)
        : base(target, duration)
    {
        _points = new Vector3[offsets.Length + 2];
        offsets.CopyTo(_points, 1); // first and last stay at zero offset
        _origin = get(target);
        _set = set;
        _snap = snap;
    }

    public Vector3 Origin => _origin;

    protected override void Apply(float t)
    {
        int segments = _points.Length - 1;
        float x = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], x - i);
        var v = _origin + offset;
        if (_snap) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _set(Target, v);
    }
}

/// <summary>Moves a value from where it is to a goal, easing out.</summary>
internal sealed class ToValueTween : Tween
{
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private readonly Action<SceneObject, Vector3> _set;

    public ToValueTween(SceneObject target, float duration, Vector3 to, Func<SceneObject, Vector3> get, Action<SceneObject, Vector3> set)
        : base(target, duration)
    {
        _from = get(target);
        _to = to;
        _set = set;
    }

    protected override void Apply(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float eased = 1f - (1f - t) * (1f - t);
        _set(Target, t >= 1f ? _to : Vector3.Lerp(_from, _to, eased));
    }
}
