using System.Numerics;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Game.Autopilot;

/// <summary>How far the road ahead of the truck is free of other vehicles (parked or driving).</summary>
public static class ObstacleScan
{
    public const float Range = 30f;

    private static readonly float[] Rays = [-0.8f, 0f, 0.8f];

    /// <summary>
    /// Casts three rays forward from the front bumper at bonnet height and returns the distance to
    /// the nearest moving body ahead (a traffic car), or <see cref="float.PositiveInfinity"/>.
    /// Cones, cargo and the scenery are left to the path and the steering.
    /// </summary>
    public static float FreeDistance(Transform truck, RigidBody body, float halfLength, float halfWidth)
    {
        var forward = truck.Forward;
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var front = truck.Position + forward * (halfLength + 0.2f) + Vector3.UnitY * 1.1f;
        float nearest = float.PositiveInfinity;
        foreach (float side in Rays)
        {
            if (!Physics.Raycast(front + right * (side * halfWidth), forward, Range, out var hit, body)) continue;
            var other = hit.Collider.AttachedRigidBody;
            if (other is null || other == body) continue;
            var tag = other.SceneObject.Tag;
            if (tag is Tags.Cargo or Tags.Cones) continue;
            nearest = MathF.Min(nearest, hit.Distance);
        }
        return nearest;
    }
}
