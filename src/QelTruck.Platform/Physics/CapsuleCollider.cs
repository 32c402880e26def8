/*
 * Builds a capsule shape and its volume from radius, total height and axis. Both overrides go
 * through Scaled, so the shape and its mass properties agree on the scaled sizes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QelTruck.Platform.Physics;

/// <summary>The axis a capsule lies along in its object's local space.</summary>
public enum CapsuleDirection { X, Y, Z }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; Changed(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; Changed(); } }
    public CapsuleDirection Direction { get => _direction; set { if (_direction == value) return; _direction = value; Changed(); } }

    /// <summary>
    /// Returns the radius and the straight part between the caps. Radius 0.5 and height 2 along Y
    /// at scale (1, 2, 3) give radius 1.5, from the larger cross scale, and length 4 - 3 = 1.
    /// </summary>
    private (float radius, float length) Scaled(Vector3 scale)
    {
        scale = Vector3.Abs(scale);
        float along = _direction switch { CapsuleDirection.X => scale.X, CapsuleDirection.Z => scale.Z, _ => scale.Y };
        float across = _direction switch
        {
            CapsuleDirection.X => MathF.Max(scale.Y, scale.Z),
            CapsuleDirection.Z => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        float r = MathF.Max(1e-3f, _radius * across);
        // A height below two radii leaves no straight part, so the capsule becomes a sphere.
        float length = MathF.Max(0f, _height * along - 2f * r);
        return (r, length);
    }

    internal override RigidBodyShape[] CreateLocalShapes(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // The shape is built along Y; a quarter turn about Z lays it along X, one about X along Z.
        var turn = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        return [Place(new CapsuleShape(r, length), Center * scale, turn)];
    }

    internal override (float volume, Vector3 center) MassProperties(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // Cylinder plus the two half-sphere caps, which make one full sphere.
        return (MathF.PI * r * r * length + 4f / 3f * MathF.PI * r * r * r, Center * scale);
    }
}
