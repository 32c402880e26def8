using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using QelTruck.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace QelTruck.Platform.Physics;

/// <summary>
/// The simulation of one program run, stepped with the engine's fixed 50 Hz steps. Each step:
/// transforms moved by the game are taken over, forces applied, the world stepped, moving bodies
/// written back to their transforms, then collision and zone callbacks raised on the main thread.
/// Disposing it frees the simulation's unmanaged memory at once (the end of a program run); after
/// that it steps, casts and changes nothing.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem, IDisposable
{
    private sealed class Holder { public PhysicsWorld? World; }

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _moving = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly List<Collider> _dirtyBuffer = new();
    private readonly List<Collider> _colliderBuffer = new();
    private readonly HashSet<PhysicsBody> _dirtyBodies = new();
    private readonly List<PhysicsBody> _bodyBuffer = new();
    private readonly List<PhysicsBody> _placed = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private readonly PhysicsEvents _events;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    // Room for a town's traffic and vehicles, so cars waking up do not grow the lists while driving.
    private readonly List<(Component owner, Action step)> _preStep = new(128);
    private readonly List<(Component owner, Action step)> _preStepBuffer = new(128);
    private JBody? _rayIgnore;
    private float _rayMinMass;
    private bool _movingSorted = true;
    private int _nextBodyId;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _events = new PhysicsEvents();
        _contacts = new ContactTracker(this, _events);
        _triggers = new TriggerTracker(this, _events);
        _rayFilter = RayFilter;
        _world.DynamicTree.Filter = PairFilter;
    }

    // Two fixed bodies never meet. A new static body stays awake until the next step, and without
    // this its shapes pair with their neighbours (a terrain's triangles: thousands of pairs), which
    // the broad phase then drops a few at a time and shrinks its table for, a 128 KB allocation
    // seconds into the drive.
    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static })
        && World.DefaultDynamicTreeFilter(a, b);

    ~PhysicsWorld()
    {
        // The simulation's memory is unmanaged; a run that never disposed its world frees it here.
        if (!_world.IsDisposed) _world.Dispose();
    }

    public bool IsDisposed => _world.IsDisposed;

    public void Dispose()
    {
        if (!_world.IsDisposed) _world.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The physics world of an engine, created and registered for stepping on first use.</summary>
    public static PhysicsWorld Of(Engine engine)
    {
        var h = engine.Statics<Holder>();
        if (h.World is null)
        {
            h.World = new PhysicsWorld(engine);
            engine.Systems.Register(FixedStepSystemSlot.Physics, h.World);
        }
        return h.World;
    }

    internal World Jitter => _world;

    /// <summary>A list to gather colliders into, for one use at a time.</summary>
    internal List<Collider> ColliderScratch => _colliderBuffer;

    public Vector3 Gravity { get => _world.Gravity; set => _world.Gravity = value; }

    /// <summary>Repeatable results from run to run (tests, replays), at some cost in speed.</summary>
    public bool Deterministic
    {
        get => _world.SolveMode == SolveMode.Deterministic;
        set => _world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    public int BodyCount => _bodies.Count;

    internal int NextBodyId() => ++_nextBodyId;

    private long _scanSlot;

    /// <summary>A counter handed out in turn, so that periodic work of many components is spread over steps.</summary>
    public long NextScanSlot() => _scanSlot++;

    // ---- registration ----

    internal void ColliderChanged(Collider c) => _dirtyColliders.Add(c);

    internal void MarkBodyDirty(PhysicsBody b) => _dirtyBodies.Add(b);

    internal void RemoveCollider(Collider c)
    {
        _dirtyColliders.Remove(c);
        _triggers.Remove(c);
        Detach(c);
        _triggers.ColliderRemoved(c);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (rb.Body is not null) return;
        var body = rb.Parked ?? new PhysicsBody(this, rb, rb.SceneObject);
        rb.Parked = null;
        rb.Body = body;
        body.TakeSettings();
        rb.TakePending(out var v, out var w);
        body.Jitter.Velocity = v;
        body.Jitter.AngularVelocity = w;
        AddBody(body);
        body.MarkShapesDirty();
        _colliderBuffer.Clear();
        rb.SceneObject.GetComponentsInChildren(_colliderBuffer);
        foreach (var c in _colliderBuffer)
            if (c.IsActiveAndEnabled) _dirtyColliders.Add(c);
        _colliderBuffer.Clear();
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.Body = null;
        foreach (var c in body.Colliders)
        {
            ForgetShapes(c);
            c.Body = null;
            c.Shapes = [];
            if (c.IsActiveAndEnabled) _dirtyColliders.Add(c);
        }
        body.Colliders.Clear();
        Unregister(body);
        if (_world.IsDisposed) return;
        // Kept in the simulation without shapes, for the body to come back as it was: a traffic
        // car parks and wakes all the time, and a new engine body is about a kilobyte of objects.
        body.Park();
        rb.Parked = body;
    }

    /// <summary>Takes out of the simulation the body a switched-off rigid body kept.</summary>
    internal void DropParked(RigidBody rb)
    {
        if (rb.Parked is not { } body) return;
        rb.Parked = null;
        if (!_world.IsDisposed) _world.Remove(body.Jitter);
    }

    private void AddBody(PhysicsBody body)
    {
        _bodies.Add(body);
        body.Jitter.BeginCollide += _contacts.OnBegin;
        body.Jitter.EndCollide += _contacts.OnEnd;
        if (body.Owner is not null)
        {
            _moving.Add(body);
            _movingSorted = false;
        }
    }

    private void RemoveBody(PhysicsBody body)
    {
        Unregister(body);
        if (!_world.IsDisposed) _world.Remove(body.Jitter);
    }

    private void Unregister(PhysicsBody body)
    {
        _bodies.Remove(body);
        _moving.Remove(body);
        _dirtyBodies.Remove(body);
        _contacts.RemoveBody(body);
        _triggers.RemoveBody(body);
        body.Jitter.BeginCollide -= _contacts.OnBegin;
        body.Jitter.EndCollide -= _contacts.OnEnd;
        foreach (var c in body.Colliders) ForgetShapes(c);
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body is null) return;
        ForgetShapes(c);
        c.Body = null;
        c.Shapes = [];
        body.Colliders.Remove(c);
        if (body.IsStatic) RemoveBody(body);
        else body.MarkShapesDirty();
    }

    internal void RememberShapes(Collider c)
    {
        foreach (var s in c.Shapes) _shapeOwners[s.ShapeId] = c;
    }

    internal void ForgetShapes(Collider c)
    {
        if (c.Shapes.Length == 0) return;
        _contacts.ForgetShapes(c.Shapes);
        foreach (var s in c.Shapes) _shapeOwners.Remove(s.ShapeId);
    }

    internal Collider? ColliderOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    /// <summary>Applies every pending change of colliders and bodies.</summary>
    public void Flush()
    {
        if (_world.IsDisposed) return;
        if (_dirtyColliders.Count > 0)
        {
            _dirtyBuffer.Clear();
            _dirtyBuffer.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            foreach (var c in _dirtyBuffer) Resolve(c);
        }
        if (_dirtyBodies.Count > 0)
        {
            _bodyBuffer.Clear();
            _bodyBuffer.AddRange(_dirtyBodies);
            _dirtyBodies.Clear();
            foreach (var b in _bodyBuffer)
                if (b.ShapesDirty && _bodies.Contains(b)) b.RebuildShapes();
        }
    }

    private void Resolve(Collider c)
    {
        if (!c.IsActiveAndEnabled || c.World != this) return;
        if (c.IsTrigger)
        {
            Detach(c);
            _triggers.AddOrUpdate(c);
            return;
        }
        _triggers.Remove(c);
        var rb = c.FindRigidBody();
        var target = rb?.Body;
        if (target is null && c.Body is { IsStatic: true } own && own.Object == c.SceneObject) target = own;
        if (target is null)
        {
            Detach(c);
            target = new PhysicsBody(this, null, c.SceneObject);
            AddBody(target);
        }
        else if (c.Body != target)
        {
            Detach(c);
        }
        if (!target.Colliders.Contains(c))
        {
            target.Colliders.Add(c);
            c.Body = target;
        }
        target.MarkShapesDirty();
    }

    // ---- stepping ----

    /// <summary>
    /// Runs <paramref name="step"/> every physics step after moved transforms were taken over and
    /// before the world moves: the place for forces that must act in this very step (vehicles).
    /// Pass a cached delegate so that stepping makes no garbage.
    /// </summary>
    public void AddPreStep(Component owner, Action step)
    {
        // A plain search, not a capturing lambda: traffic cars add and remove theirs as they wake and park.
        if (_preStep.IndexOf((owner, step)) < 0) _preStep.Add((owner, step));
    }

    public void RemovePreStep(Component owner, Action step)
    {
        int i = _preStep.IndexOf((owner, step));
        if (i >= 0) _preStep.RemoveAt(i);
    }

    public void FixedStep(float dt)
    {
        if (_world.IsDisposed) return;
        Flush();
        if (!_movingSorted)
        {
            _moving.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Id.CompareTo(b.Id));
            _movingSorted = true;
        }
        TakeOverMovedTransforms(dt);
        if (_preStep.Count > 0)
        {
            _preStepBuffer.Clear();
            _preStepBuffer.AddRange(_preStep);
            foreach (var (owner, step) in _preStepBuffer)
                if (owner.IsActiveAndEnabled) _engine.Guard(owner, step);
            Flush();
        }
        foreach (var b in _moving) b.Owner!.ApplyForces(dt);

        _world.Step(dt, false);
        StepCount++;

        WriteBack();
        _contacts.Reconcile();
        _triggers.Update(_world.DynamicTree);
        _events.Dispatch();
    }

    private void TakeOverMovedTransforms(float dt)
    {
        _placed.Clear();
        foreach (var b in _bodies)
        {
            var t = b.Object.Transform;
            if (t.Version == b.SyncedVersion)
            {
                if (b.KinematicTarget)
                {
                    // Arrived last step; a kinematic body only moves while its transform does.
                    b.KinematicTarget = false;
                    b.Jitter.Velocity = JVector.Zero;
                    b.Jitter.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            if (ScaleChanged(b, t))
            {
                b.RebuildShapes();
                continue;
            }
            if (b.IsStatic) { b.TeleportToTransform(); continue; }
            if (b.IsDynamic)
            {
                // A parent carried the object along: physics keeps the pose. Its own pose set: teleport.
                if (t.LocalPosition == b.SyncedLocalPosition && t.LocalRotation == b.SyncedLocalRotation) continue;
                b.TeleportToTransform();
                b.Jitter.SetActivationState(true);
                _placed.Add(b);
                continue;
            }
            if (FollowKinematic(b, t, dt)) _placed.Add(b);
        }
        if (_placed.Count > 0) CarryAlong();
    }

    // A body placed by the game takes the loose bodies below it along (cargo on a truck put at its start).
    private void CarryAlong()
    {
        foreach (var d in _moving)
        {
            if (!d.IsDynamic || _placed.Contains(d)) continue;
            for (var p = d.Object.Parent; p is not null; p = p.Parent)
            {
                if (!IsPlaced(p)) continue;
                d.TeleportToTransform();
                d.Jitter.SetActivationState(true);
                break;
            }
        }
    }

    private bool IsPlaced(SceneObject o)
    {
        foreach (var b in _placed) if (b.Object == o) return true;
        return false;
    }

    private static bool ScaleChanged(PhysicsBody b, Transform t)
    {
        var s = t.LossyScale;
        return Vector3.DistanceSquared(s, b.BuiltScale) > 1e-8f;
    }

    /// <summary>Moves a kinematic body towards its transform; true when it jumped there instead.</summary>
    private static bool FollowKinematic(PhysicsBody b, Transform t, float dt)
    {
        var rot = t.Rotation;
        var target = t.Position + Vector3.Transform(b.CenterOfMass, rot);
        Vector3 current = b.Jitter.Position;
        var delta = target - current;
        Quaternion currentRot = b.Jitter.Orientation;
        var turn = Quaternion.Normalize(rot * Quaternion.Inverse(currentRot));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (delta.Length() > 5f || angle > 1f)
        {
            // A jump, not a motion: nothing on the way should be pushed.
            b.TeleportToTransform();
            b.Jitter.Velocity = JVector.Zero;
            b.Jitter.AngularVelocity = JVector.Zero;
            b.KinematicTarget = false;
            return true;
        }
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var w = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        b.Jitter.Velocity = delta / dt;
        b.Jitter.AngularVelocity = w;
        b.KinematicTarget = true;
        b.RecordSynced();
        return false;
    }

    private void WriteBack()
    {
        foreach (var b in _moving)
        {
            var t = b.Object.Transform;
            if (b.IsDynamic)
            {
                if (b.Jitter.IsActive || t.Version != b.SyncedVersion) b.WriteTransform();
            }
            else if (b.KinematicTarget)
            {
                // Land exactly on the transform's pose so that no drift builds up.
                var rot = t.Rotation;
                JVector pos = t.Position + Vector3.Transform(b.CenterOfMass, rot);
                JQuaternion q = rot;
                b.Jitter.Position = pos;
                b.Jitter.Orientation = q;
                b.RecordSynced();
            }
        }
    }

    // ---- queries ----

    /// <summary>
    /// The nearest solid collider along a ray; zones, the colliders of <paramref name="ignore"/>
    /// and moving bodies lighter than <paramref name="ignoreLighterThan"/> kg are passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null, float ignoreLighterThan = 0f)
    {
        hit = default;
        if (_world.IsDisposed) return false;
        Flush();
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        JVector dir = direction / len;
        JVector from = origin;
        _rayIgnore = ignore?.Body?.Jitter;
        _rayMinMass = ignoreLighterThan;
        bool found = _world.DynamicTree.RayCast(from, dir, float.IsFinite(maxDistance) ? maxDistance : float.MaxValue,
            _rayFilter, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape) return false;
        var collider = ColliderOf(shape.ShapeId);
        if (collider is null) return false;
        hit.Distance = lambda;
        hit.Point = origin + (Vector3)dir * lambda;
        hit.Normal = normal;
        hit.Collider = collider;
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody is { } body && body != _rayIgnore &&
        (_rayMinMass <= 0f || body.MotionType != MotionType.Dynamic || body.Mass >= _rayMinMass);
}
