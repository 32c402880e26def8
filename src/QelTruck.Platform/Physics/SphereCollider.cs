/*
 * Turns a local radius and the object's scale into a physics shape and its mass properties, both
 * from the same scaled radius and centre so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QelTruck.Platform.Physics;

/// <summary>A sphere; the object's largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; Changed(); } }

    /// <summary>
    /// Radius 0.5 at scale (1, -3, 2) gives 1.5; the 0.001 floor keeps a zero scale from collapsing
    /// the sphere.
    /// </summary>
    private float ScaledRadius(Vector3 scale) =>
        MathF.Max(1e-3f, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));

    internal override RigidBodyShape[] CreateLocalShapes(Vector3 scale) =>
        [Place(new SphereShape(ScaledRadius(scale)), Center * scale, Quaternion.Identity)];

    internal override (float volume, Vector3 center) MassProperties(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return (4f / 3f * MathF.PI * r * r * r, Center * scale);
    }
}
