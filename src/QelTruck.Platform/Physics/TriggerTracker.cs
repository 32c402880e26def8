using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace QelTruck.Platform.Physics;

/// <summary>
/// Trigger zones, kept outside the simulated world and tested against it after every step. A
/// zone reports each moving body (dynamic or kinematic, asleep or awake) once when the first of
/// its colliders comes in and once when the last one goes out. Switching a zone or a body off
/// drops its overlaps without a leave.
/// </summary>
internal sealed class TriggerTracker
{
    private sealed class Zone
    {
        public Collider Collider = null!;
        public RigidBodyShape[] Shapes = [];
        public RigidBody? Attached;
        public Vector3 BuiltScale;
    }

    private sealed class Overlap
    {
        public Collider Other = null!;
        public long Seen;
        public bool SilentIfGone;
    }

    private struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    private readonly PhysicsWorld _world;
    private readonly PhysicsEvents _events;
    private readonly List<Zone> _zones = new();
    // Overlaps begin and end all through a drive (traffic cars in and out of their zone): there is
    // room, and overlaps made up front, for more than a level has at once, and ended ones are kept.
    private const int OverlapRoom = 256;
    private readonly Dictionary<(Collider zone, PhysicsBody body), Overlap> _overlaps = new(OverlapRoom);
    private readonly Stack<Overlap> _spare = new(OverlapRoom);
    private readonly List<(Collider, PhysicsBody)> _gone = new(OverlapRoom);
    private readonly List<IDynamicTreeProxy> _candidates = new(OverlapRoom);
    private long _pass;

    public TriggerTracker(PhysicsWorld world, PhysicsEvents events)
    {
        _world = world;
        _events = events;
        for (int i = 0; i < OverlapRoom; i++) _spare.Push(new Overlap());
    }

    public int Count => _zones.Count;

    public void AddOrUpdate(Collider c)
    {
        int i = IndexOf(c);
        var zone = i >= 0 ? _zones[i] : null;
        if (zone is null)
        {
            zone = new Zone { Collider = c };
            _zones.Add(zone);
        }
        zone.Attached = c.FindRigidBody();
        Build(zone);
    }

    private static void Build(Zone zone)
    {
        zone.BuiltScale = zone.Collider.Transform.LossyScale;
        zone.Shapes = zone.Collider.CreateLocalShapes(zone.BuiltScale);
    }

    // Every collider switched off asks: a plain search, not a capturing lambda.
    private int IndexOf(Collider c)
    {
        for (int i = 0; i < _zones.Count; i++)
            if (_zones[i].Collider == c) return i;
        return -1;
    }

    public void Remove(Collider c)
    {
        int i = IndexOf(c);
        if (i < 0) return;
        _zones.RemoveAt(i);
        _gone.Clear();
        foreach (var (key, _) in _overlaps) if (key.zone == c) _gone.Add(key);
        foreach (var key in _gone)
            if (_overlaps.Remove(key, out var o)) Release(o);
    }

    public void RemoveBody(PhysicsBody body)
    {
        _gone.Clear();
        foreach (var (key, _) in _overlaps) if (key.body == body) _gone.Add(key);
        foreach (var key in _gone)
            if (_overlaps.Remove(key, out var o)) Release(o);
    }

    private void Release(Overlap o)
    {
        o.Other = null!;
        _spare.Push(o);
    }

    /// <summary>A collider of a body went away: if nothing else of the body is in the zone, say nothing.</summary>
    public void ColliderRemoved(Collider c)
    {
        foreach (var (_, o) in _overlaps) if (o.Other == c) o.SilentIfGone = true;
    }

    public void Update(DynamicTree tree)
    {
        if (_zones.Count == 0 && _overlaps.Count == 0) return;
        _pass++;
        for (int z = 0; z < _zones.Count; z++) Test(_zones[z], tree);

        _gone.Clear();
        foreach (var (key, o) in _overlaps)
            if (o.Seen != _pass) _gone.Add(key);
        foreach (var key in _gone)
        {
            _overlaps.Remove(key, out var o);
            var other = o!.Other;
            bool silent = o.SilentIfGone;
            Release(o);
            if (silent || !key.Item1.IsActiveAndEnabled) continue;
            _events.ZoneLeave(key.Item1.SceneObject, other);
            _events.ZoneLeave(key.Item2.Object, key.Item1);
        }
    }

    private void Test(Zone zone, DynamicTree tree)
    {
        var t = zone.Collider.Transform;
        var scale = t.LossyScale;
        if (Vector3.DistanceSquared(scale, zone.BuiltScale) > 1e-8f) Build(zone);
        JVector pos = t.Position;
        JQuaternion ori = t.Rotation;
        foreach (var shape in zone.Shapes)
        {
            shape.CalculateBoundingBox(ori, pos, out var box);
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody is not { } jb) continue;
                if (jb.MotionType == MotionType.Static || jb.Tag is not PhysicsBody body) continue;
                if (zone.Attached is not null && body.Owner == zone.Attached) continue;
                var key = (zone.Collider, body);
                if (_overlaps.TryGetValue(key, out var known) && known.Seen == _pass) continue;
                JVector otherPos = jb.Position;
                JQuaternion otherOri = jb.Orientation;
                if (!NarrowPhase.Overlap(shape, other, ori, otherOri, pos, otherPos)) continue;
                var otherCollider = _world.ColliderOf(other.ShapeId);
                if (otherCollider is null) continue;
                if (known is null)
                {
                    var overlap = _spare.Count > 0 ? _spare.Pop() : new Overlap();
                    overlap.Other = otherCollider;
                    overlap.Seen = _pass;
                    overlap.SilentIfGone = false;
                    _overlaps[key] = overlap;
                    _events.ZoneEnter(zone.Collider.SceneObject, otherCollider);
                    _events.ZoneEnter(body.Object, zone.Collider);
                }
                else
                {
                    known.Seen = _pass;
                    known.SilentIfGone = false;
                    known.Other = otherCollider;
                }
            }
        }
    }
}
