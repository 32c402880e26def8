/*
 * Supplies a cylinder's collision shape and the volume and centre for its body's mass, both from
 * the size Scaled returns, so that they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QelTruck.Platform.Physics;

/// <summary>An upright cylinder (along the object's local Y) of <see cref="Radius"/> and <see cref="Height"/>.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; Changed(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; Changed(); } }

    /// <summary>
    /// A round shape can't follow unequal X and Z scales, so the larger wins: radius 0.5 at scale
    /// (2, 1, -3) becomes 1.5. The floor of 0.001 keeps a zero size or scale from giving a flat
    /// shape.
    /// </summary>
    private (float radius, float height) Scaled(Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        return (MathF.Max(1e-3f, _radius * MathF.Max(scale.X, scale.Z)), MathF.Max(1e-3f, _height * scale.Y));
    }

    internal override RigidBodyShape[] CreateLocalShapes(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return [Place(new CylinderShape(h, r), Center * scale, Quaternion.Identity)];
    }

    internal override (float volume, Vector3 center) MassProperties(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return (MathF.PI * r * r * h, Center * scale);
    }
}
