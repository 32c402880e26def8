/*
 * Holds a ray's hit by value and looks up the body and object through the collider on each read.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
    /// <summary>
    /// Needs a non-null Collider, whereas RigidBody yields null without one.
    /// </summary>
    public readonly SceneObject SceneObject => Collider.SceneObject;
}
