using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>Queries against the current engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// The nearest solid collider along the ray within <paramref name="maxDistance"/>; trigger
    /// zones and the colliders of <paramref name="ignore"/> are passed through.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null) =>
        PhysicsWorld.Of(Engine.Current).Raycast(origin, direction, maxDistance, out hit, ignore);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, out _);

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Of(Engine.Current).Gravity;
        set => PhysicsWorld.Of(Engine.Current).Gravity = value;
    }
}
