using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>Axes a body may not move or turn along (world space).</summary>
[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
}

/// <summary>
/// Makes its object a simulated body together with the colliders on it and below it. A dynamic
/// body writes its object's transform after each physics step; a kinematic one follows its
/// transform and pushes dynamic bodies out of the way. Setting the transform of a dynamic body
/// teleports it.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping = 0.002f;
    private float _angularDamping = 0.005f;
    private RigidBodyConstraints _constraints;
    private Vector3? _centerOfMass;
    private Vector3 _pendingVelocity, _pendingAngularVelocity;
    private Vector3 _force, _forceTorque, _torque;
    private bool _hasForces;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    /// <summary>The body while switched off, kept to be taken up again.</summary>
    internal PhysicsBody? Parked;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            Body?.UpdateMass();
        }
    }

    /// <summary>Switchable at any time; a body turned kinematic stops where it is.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Body?.UpdateMotionType();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is not null) Body.Jitter.AffectedByGravity = value; }
    }

    /// <summary>Fraction of linear and angular velocity lost per physics step (0..1).</summary>
    public float LinearDamping { get => _linearDamping; set { _linearDamping = Math.Clamp(value, 0f, 1f); Body?.UpdateDamping(); } }
    public float AngularDamping { get => _angularDamping; set { _angularDamping = Math.Clamp(value, 0f, 1f); Body?.UpdateDamping(); } }

    public RigidBodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Body?.UpdateConstraints(); }
    }

    /// <summary>Centre of mass in the object's local space; null places it at the colliders' centroid.</summary>
    public Vector3? CenterOfMass
    {
        get => _centerOfMass;
        set { _centerOfMass = value; Body?.MarkShapesDirty(); }
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Body is not null ? (Vector3)Body.Jitter.Position : Transform.TransformPoint(_centerOfMass ?? Vector3.Zero);

    public Vector3 Velocity
    {
        get => Body is not null ? Body.Jitter.Velocity : _pendingVelocity;
        set
        {
            if (Body is null) { _pendingVelocity = value; return; }
            Body.Jitter.Velocity = value;
            if (!_isKinematic) Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.Jitter.AngularVelocity : _pendingAngularVelocity;
        set
        {
            if (Body is null) { _pendingAngularVelocity = value; return; }
            Body.Jitter.AngularVelocity = value;
            if (!_isKinematic) Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Velocity of the body at a world point (rotation included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body is null) return _pendingVelocity;
        var b = Body.Jitter;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, worldPoint - (Vector3)b.Position);
    }

    public bool IsSleeping => Body is not null && !Body.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    /// <summary>A force for the next physics step (acts in that step).</summary>
    public void AddForce(Vector3 force)
    {
        _force += force;
        _hasForces = true;
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        _force += force;
        _forceTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        _hasForces = true;
    }

    public void AddTorque(Vector3 torque)
    {
        _torque += torque;
        _hasForces = true;
    }

    /// <summary>An instant change of momentum, effective at once.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body is null || _isKinematic) return;
        JVector j = impulse;
        Body.Jitter.ApplyImpulse(j);
    }

    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is null || _isKinematic) return;
        JVector j = impulse, p = worldPoint;
        Body.Jitter.ApplyImpulse(j, p);
    }

    /// <summary>Moves the body: a kinematic body travels there during the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal void TakePending(out Vector3 velocity, out Vector3 angularVelocity)
    {
        velocity = _pendingVelocity;
        angularVelocity = _pendingAngularVelocity;
        _pendingVelocity = _pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>Turns the forces gathered since the last step into impulses for this one.</summary>
    internal void ApplyForces(float dt)
    {
        if (!_hasForces) return;
        _hasForces = false;
        var force = _force;
        var torque = _torque + _forceTorque;
        _force = _forceTorque = _torque = Vector3.Zero;
        if (Body is null || _isKinematic) return;
        var b = Body.Jitter;
        if (force != Vector3.Zero) { JVector j = force * dt; b.ApplyImpulse(j); }
        if (torque != Vector3.Zero)
        {
            JVector angular = torque * dt;
            b.AngularVelocity += JVector.Transform(angular, b.Data.InverseInertiaWorld);
            b.SetActivationState(true);
        }
    }

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.Of(Engine);
        World.AddRigidBody(this);
    }

    protected internal override void OnDisabled() => World?.RemoveRigidBody(this);

    protected internal override void OnDestroyed() => World?.DropParked(this);
}
