using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Catalog;

/// <summary>A position and a heading (degrees about the vertical axis; 0 faces -Z, positive turns left).</summary>
public readonly record struct Pose(Vector3 Position, float Yaw)
{
    public Quaternion Rotation => MathUtil.Yaw(Yaw);

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The heading that faces from <paramref name="from"/> towards <paramref name="to"/> on the ground plane.</summary>
    public static float YawTowards(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg;
    }

    public void ApplyTo(Transform t) => t.SetPositionAndRotation(Position, Rotation);
}
