using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>
/// A collision shape on a scene object; a trigger zone when <see cref="IsTrigger"/> is set.
/// Without a <see cref="RigidBody"/> on the object or a parent it is static scenery; moving its
/// transform moves it. Hidden objects and disabled colliders neither collide nor trigger.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.5f;
    private float _restitution;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal RigidBodyShape[] Shapes = [];

    /// <summary>Trigger zones report enter and leave of bodies and never push anything.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; Changed(); } }

    /// <summary>A contact takes the lower friction of its two colliders (and the higher restitution).</summary>
    public float Friction { get => _friction; set { _friction = MathF.Max(0f, value); Changed(); } }

    public float Restitution { get => _restitution; set { _restitution = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>The rigid body this collider moves with, or null for static scenery and free zones.</summary>
    public RigidBody? AttachedRigidBody => Body?.Owner ?? (IsTrigger ? FindRigidBody() : null);

    /// <summary>The object whose components hear about this collider's contacts.</summary>
    internal SceneObject EventObject => Body?.Object ?? SceneObject;

    protected internal sealed override void OnEnabled()
    {
        World = PhysicsWorld.Of(Engine);
        World.ColliderChanged(this);
    }

    protected internal sealed override void OnDisabled() => World?.RemoveCollider(this);

    internal RigidBody? FindRigidBody()
    {
        var rb = SceneObject.GetComponentInParent<RigidBody>();
        return rb is { IsActiveAndEnabled: true } ? rb : null;
    }

    /// <summary>Creates the shape in the collider's own frame, with sizes already multiplied by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape[] CreateLocalShapes(Vector3 scale);

    /// <summary>Volume and centre (own frame, scaled) used to place the body's centre of mass.</summary>
    internal abstract (float volume, Vector3 center) MassProperties(Vector3 scale);

    protected void Changed()
    {
        _shapeInputs++;
        if (World is not null && IsActiveAndEnabled) World.ColliderChanged(this);
    }

    // The shapes of the last two placings and what they were made from: a collider switched off
    // and on again in the same place gets them back instead of new ones. Two, because a traffic car
    // goes back and forth between parked and driving, which moves its centre of mass.
    private int _shapeInputs;
    private RigidBodyShape[]? _placed, _placedBefore;
    private (int inputs, Vector3 scale, Vector3 offset, Quaternion rotation) _placedFrom, _placedBeforeFrom;

    /// <summary>The shapes, sized by <paramref name="scale"/>, at <paramref name="offset"/> turned by <paramref name="rotation"/> in the body's frame.</summary>
    internal RigidBodyShape[] PlacedShapes(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var from = (_shapeInputs, scale, offset, rotation);
        if (_placed is not null && Same(_placedFrom, from) && Detached(_placed)) return _placed;
        if (_placedBefore is not null && Same(_placedBeforeFrom, from) && Detached(_placedBefore))
        {
            (_placed, _placedBefore) = (_placedBefore, _placed);
            (_placedFrom, _placedBeforeFrom) = (_placedBeforeFrom, _placedFrom);
            return _placed;
        }
        var local = CreateLocalShapes(scale);
        var placed = new RigidBodyShape[local.Length];
        for (int k = 0; k < local.Length; k++) placed[k] = Place(local[k], offset, rotation);
        (_placedBefore, _placedBeforeFrom) = (_placed, _placedFrom);
        _placed = placed;
        _placedFrom = from;
        return placed;
    }

    // The same placing up to rounding: the offsets are worked out from world positions, which a car
    // placed elsewhere on the road gives back a few bits apart.
    private static bool Same((int inputs, Vector3 scale, Vector3 offset, Quaternion rotation) a,
        (int inputs, Vector3 scale, Vector3 offset, Quaternion rotation) b) =>
        a.inputs == b.inputs && Vector3.DistanceSquared(a.scale, b.scale) < 1e-10f &&
        Vector3.DistanceSquared(a.offset, b.offset) < 1e-8f && MathF.Abs(Quaternion.Dot(a.rotation, b.rotation)) > 1f - 1e-6f;

    private static bool Detached(RigidBodyShape[] shapes)
    {
        foreach (var s in shapes)
            if (s.RigidBody is not null) return false;
        return true;
    }

    /// <summary>Wraps a shape so that it sits at <paramref name="offset"/> turned by <paramref name="rotation"/>.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && offset.LengthSquared() < 1e-12f) return shape;
        var m = turned ? JMatrix.CreateFromQuaternion(rotation) : JMatrix.Identity;
        JVector t = offset;
        return new TransformedShape(shape, t, m);
    }
}
