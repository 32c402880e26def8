using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QelTruck.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace QelTruck.Platform.Physics;

/// <summary>
/// One simulated body: a <see cref="RigidBody"/> with the colliders below it, or one static
/// collider on its own. The engine body sits at the centre of mass; shapes are offset from it.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld _world;
    public readonly int Id;
    public readonly JBody Jitter;
    public readonly RigidBody? Owner;
    public readonly SceneObject Object;
    public readonly List<Collider> Colliders = new();
    public bool ShapesDirty = true;
    public int Depth;

    /// <summary>Centre of mass in the object's frame (scaled, unrotated).</summary>
    public Vector3 CenterOfMass;
    public Vector3 BuiltScale;

    // What this body last wrote into (or read from) its transform; anything else is a move from outside.
    public int SyncedVersion = -1;
    public Vector3 SyncedLocalPosition;
    public Quaternion SyncedLocalRotation;
    public bool KinematicTarget;

    public PhysicsBody(PhysicsWorld world, RigidBody? owner, SceneObject obj)
    {
        _world = world;
        Id = world.NextBodyId();
        Owner = owner;
        Object = obj;
        Jitter = world.Jitter.CreateRigidBody();
        Jitter.Tag = this;
        if (owner is null)
        {
            Jitter.MotionType = MotionType.Static;
            for (var p = obj.Parent; p is not null; p = p.Parent) Depth++;
        }
    }

    /// <summary>Takes the rigid body's settings, which may have changed while the body was parked.</summary>
    public void TakeSettings()
    {
        if (Owner is null) return;
        Depth = 0;
        for (var p = Object.Parent; p is not null; p = p.Parent) Depth++;
        Jitter.MotionType = Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Jitter.AffectedByGravity = Owner.UseGravity;
        UpdateDamping();
        UpdateConstraints();
        SyncedVersion = -1;
        KinematicTarget = false;
        ShapesDirty = true;
    }

    /// <summary>Out of the simulation's way while its rigid body is switched off: no shapes, fixed, at rest.</summary>
    public void Park()
    {
        RemoveShapes();
        Jitter.MotionType = MotionType.Static;
    }

    // A few shapes (a car's box and capsule) go one by one: taking them all at once makes a set
    // each time. A terrain's thousands go at once, as one by one searches the list for each.
    private void RemoveShapes()
    {
        var shapes = Jitter.Shapes;
        if (shapes.Count > 8) Jitter.ClearShapes(MassInertiaUpdateMode.Preserve);
        else for (int i = shapes.Count - 1; i >= 0; i--) Jitter.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    public bool IsStatic => Owner is null;
    public bool IsDynamic => Owner is { IsKinematic: false };

    public void MarkShapesDirty()
    {
        ShapesDirty = true;
        _world.MarkBodyDirty(this);
    }

    public void UpdateMass()
    {
        if (Owner is null || Jitter.MotionType != MotionType.Dynamic) return;
        Jitter.SetMassInertia(Owner.Mass);
        if (Owner.Constraints != RigidBodyConstraints.None) UpdateConstraints();
    }

    public void UpdateDamping()
    {
        if (Owner is not null) Jitter.Damping = (Owner.LinearDamping, Owner.AngularDamping);
    }

    public void UpdateConstraints()
    {
        if (Owner is null) return;
        var c = Owner.Constraints;
        var axes = MotionAxes.All;
        // Bit tests rather than HasFlag, which boxes in an unoptimised build.
        if ((c & RigidBodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidBodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidBodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidBodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        Jitter.AllowedMotion = axes;
    }

    public void UpdateMotionType()
    {
        if (Owner is null) return;
        if (Owner.IsKinematic)
        {
            Jitter.MotionType = MotionType.Kinematic;
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            Jitter.MotionType = MotionType.Dynamic;
            UpdateMass();
            Jitter.SetActivationState(true);
        }
        // The transform is the truth while kinematic; take it over as it is now.
        SyncedVersion = -1;
    }

    /// <summary>Rebuilds every shape from the colliders, in the frame of the body's object.</summary>
    public void RebuildShapes()
    {
        ShapesDirty = false;
        foreach (var c in Colliders) _world.ForgetShapes(c);
        RemoveShapes();

        var t = Object.Transform;
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        var inv = Quaternion.Inverse(bodyRot);
        BuiltScale = t.LossyScale;

        // Place each collider in the object's frame first; the centre of mass follows from them.
        Span<(Vector3 pos, Quaternion rot, Vector3 scale)> frames = Colliders.Count <= 16
            ? stackalloc (Vector3, Quaternion, Vector3)[Colliders.Count]
            : new (Vector3, Quaternion, Vector3)[Colliders.Count];
        float volume = 0f;
        var weighted = Vector3.Zero;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var (rel, relRot, scale) = FrameOf(Colliders[i].Transform, t, bodyPos, inv);
            frames[i] = (rel, relRot, scale);
            var (v, center) = Colliders[i].MassProperties(scale);
            volume += v;
            weighted += v * (rel + Vector3.Transform(center, relRot));
        }

        if (Owner is null) CenterOfMass = Vector3.Zero;
        else if (Owner.CenterOfMass is { } com) CenterOfMass = com * BuiltScale;
        else CenterOfMass = volume > 1e-9f ? weighted / volume : Vector3.Zero;

        // Placed first, so the shapes enter the broad phase where they stay: moving the body afterwards
        // updates every shape's box, thousands for a terrain mesh.
        TeleportToTransform();
        float friction = 0f, restitution = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var (rel, relRot, scale) = frames[i];
            var placed = c.PlacedShapes(scale, rel - CenterOfMass, relRot);
            c.Shapes = placed;
            // One shape (a box, a capsule) goes in without the enumerator a list of them needs.
            if (placed.Length == 1) Jitter.AddShape(placed[0], MassInertiaUpdateMode.Preserve);
            else if (placed.Length > 1) Jitter.AddShapes(placed, MassInertiaUpdateMode.Preserve);
            _world.RememberShapes(c);
            friction = MathF.Max(friction, c.Friction);
            restitution = MathF.Max(restitution, c.Restitution);
        }
        Jitter.Friction = friction;
        Jitter.Restitution = restitution;
        if (Owner?.CenterOfMass is not null) PrepareHidden(t, bodyPos, inv);

        // Static bodies ignore mass; moving ones need it (and inertia from the shapes).
        if (Owner is not null)
        {
            if (Jitter.MotionType == MotionType.Dynamic) UpdateMass();
            else if (Jitter.Shapes.Count > 0) Jitter.SetMassInertia(Owner.Mass);
        }
    }

    /// <summary>Where a collider sits in the body object's frame, and how large.</summary>
    private static (Vector3 rel, Quaternion relRot, Vector3 scale) FrameOf(Transform ct, Transform body, Vector3 bodyPos, Quaternion inv) =>
        ct == body
            ? (Vector3.Zero, Quaternion.Identity, ct.LossyScale)
            : (Vector3.Transform(ct.Position - bodyPos, inv), Quaternion.Normalize(inv * ct.Rotation), ct.LossyScale);

    // The body's colliders that are switched off now (a traffic car's solid box, shown once it
    // drives) get their shapes made ahead for where they stand, so that showing them makes no
    // garbage. Only with a set centre of mass, which their showing does not move.
    private void PrepareHidden(Transform t, Vector3 bodyPos, Quaternion inv)
    {
        var hidden = _world.ColliderScratch;
        hidden.Clear();
        Object.GetComponentsInChildren(hidden, includeInactive: true);
        foreach (var c in hidden)
        {
            if (c.IsActiveAndEnabled || c.IsTrigger || c.SceneObject.GetComponentInParent<RigidBody>() != Owner) continue;
            var (rel, relRot, scale) = FrameOf(c.Transform, t, bodyPos, inv);
            c.PlacedShapes(scale, rel - CenterOfMass, relRot);
        }
        hidden.Clear();
    }

    /// <summary>Puts the body where its object is now.</summary>
    public void TeleportToTransform()
    {
        var t = Object.Transform;
        var rot = t.Rotation;
        JVector pos = t.Position + Vector3.Transform(CenterOfMass, rot);
        JQuaternion q = rot;
        Jitter.Position = pos;
        Jitter.Orientation = q;
        RecordSynced();
    }

    public void RecordSynced()
    {
        var t = Object.Transform;
        SyncedVersion = t.Version;
        SyncedLocalPosition = t.LocalPosition;
        SyncedLocalRotation = t.LocalRotation;
    }

    /// <summary>Writes the simulated pose into the object's transform.</summary>
    public void WriteTransform()
    {
        Quaternion rot = Jitter.Orientation;
        rot = Quaternion.Normalize(rot);
        Vector3 pos = (Vector3)Jitter.Position - Vector3.Transform(CenterOfMass, rot);
        Object.Transform.SetPositionAndRotation(pos, rot);
        RecordSynced();
    }
}
