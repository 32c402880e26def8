/*
 * Supplies a box shape and its volume to the base collider, which Changed notifies when the size
 * really changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace QelTruck.Platform.Physics;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; Changed(); } }

    internal override RigidBodyShape[] CreateLocalShapes(Vector3 scale)
    {
        // Abs lets a mirrored scale through, and the floor keeps a flat box from having zero
        // thickness.
        var s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-3f));
        return [Place(new BoxShape(s.X, s.Y, s.Z), Center * scale, Quaternion.Identity)];
    }

    internal override (float volume, Vector3 center) MassProperties(Vector3 scale)
    {
        // No floor here, so a flat box has zero volume.
        var s = Vector3.Abs(_size * scale);
        return (s.X * s.Y * s.Z, Center * scale);
    }
}
