using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>One stretch of a level route between two junctions, used to place things beside the road.</summary>
internal readonly record struct RouteLeg(Vector3 From, Vector3 To, float Width)
{
    public Vector3 Direction => Vector3.Normalize(To - From);

    /// <summary>Right of the driving direction on the ground plane.</summary>
    public Vector3 Right
    {
        get
        {
            var d = Direction;
            return new Vector3(-d.Z, 0f, d.X);
        }
    }

    public float Length => Vector3.Distance(From, To);

    public float Yaw => Pose.YawTowards(From, To);

    /// <summary>A point at fraction <paramref name="at"/> of the leg, shifted sideways (positive = right).</summary>
    public Vector3 At(float at, float sideways) => Vector3.Lerp(From, To, at) + Right * sideways;

    /// <summary>A point at <paramref name="metres"/> from the start of the leg, shifted sideways.</summary>
    public Vector3 AtDistance(float metres, float sideways) => From + Direction * metres + Right * sideways;

    /// <summary>The centre of the right-hand lane.</summary>
    public float LaneOffset => Width * 0.25f;
}
