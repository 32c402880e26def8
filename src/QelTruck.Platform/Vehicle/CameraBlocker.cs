using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// A box that the chase camera must not enter although vehicles pass it (an arch's banner high
/// over the road, say). Solid colliders block the camera anyway; this is for what has none.
/// </summary>
public sealed class CameraBlocker : Component
{
    /// <summary>The box in the object's own space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }

    protected internal override void OnEnabled() => Engine.Statics<Registry>().Shown.Add(this);
    protected internal override void OnDisabled() => Engine.Statics<Registry>().Shown.Remove(this);

    /// <summary>The shown blockers of an engine.</summary>
    public static IReadOnlyList<CameraBlocker> Of(Engine engine) => engine.Statics<Registry>().Shown;

    /// <summary>Distance along a ray (unit <paramref name="direction"/>) to where it enters the box, if it does within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        if (!Matrix4x4.Invert(Transform.WorldMatrix, out var toLocal)) return false;
        var o = Vector3.Transform(origin, toLocal);
        var end = Vector3.Transform(origin + direction * maxDistance, toLocal);
        var d = end - o;
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        // Slabs in local space, as fractions of the segment.
        float near = 0f, far = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = Axis(o, axis), da = Axis(d, axis), lo = Axis(min, axis), hi = Axis(max, axis);
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t1 = (lo - oa) / da, t2 = (hi - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return false;
        }
        distance = near * maxDistance;
        return true;
    }

    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private sealed class Registry
    {
        public readonly List<CameraBlocker> Shown = new();
    }
}
