/*
 * Counts the live arbiters between two bodies and queues a collision for both when they begin to
 * touch. The engine calls Begin and End through the delegates that PhysicsWorld hooks onto its
 * bodies; neither reports anything itself. Reconcile runs after the world has stepped and before
 * events are dispatched, and tells from the counts which pairs are new and which are over.
 * _arbiters and _pairs share the same Pair objects, so a pair's Count has to match the number of
 * its keys in _arbiters.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace QelTruck.Platform.Physics;

/// <summary>
/// Turns the engine's contacts, which begin and end per pair of shapes, into one collision per
/// pair of bodies: a pair collides again only after all its shapes were apart at the end of a step.
/// </summary>
internal sealed class ContactTracker
{
    private sealed class Pair
    {
        public PhysicsBody A = null!, B = null!;
        public Collider ColliderA = null!, ColliderB = null!;
        public Arbiter? Arbiter;
        public Vector3 RelativeVelocity;
        public int Count;
        public bool InContact;
    }

    private readonly PhysicsWorld _world;
    private readonly PhysicsEvents _events;
    // Room, and pairs made up front, for more contacts than a level has at once: contacts begin and
    // end all through a drive, and the tables must not grow then.
    private const int ArbiterRoom = 512, PairRoom = 128;

    private readonly Dictionary<ArbiterKey, Pair> _arbiters = new(ArbiterRoom);
    private readonly Dictionary<(int, int), Pair> _pairs = new(PairRoom);
    private readonly List<(int, int)> _ended = new(PairRoom);
    private readonly List<ArbiterKey> _forget = new(ArbiterRoom);
    private readonly HashSet<ulong> _forgetIds = new();
    private readonly Stack<Pair> _spare = new(PairRoom);

    public ContactTracker(PhysicsWorld world, PhysicsEvents events)
    {
        _world = world;
        _events = events;
        OnBegin = Begin;
        OnEnd = End;
        for (int i = 0; i < PairRoom; i++) _spare.Push(new Pair());
    }

    public readonly Action<Arbiter> OnBegin;
    public readonly Action<Arbiter> OnEnd;

    private void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = data.Key;
        var ca = _world.ColliderOf(key.Key1);
        var cb = _world.ColliderOf(key.Key2);
        if (ca is not null && cb is not null)
        {
            // Per collider, not per body: a slippery load bed on a truck whose cab is not.
            data.Friction = MathF.Min(ca.Friction, cb.Friction);
            data.Restitution = MathF.Max(ca.Restitution, cb.Restitution);
        }
        // Both bodies carry this handler, so one arbiter can arrive twice. Counted twice, it would
        // leave Count at 1 after its End, and the pair would never be over.
        if (_arbiters.ContainsKey(key)) return;
        if (ca?.Body is not { } a || cb?.Body is not { } b || a == b) return;
        // The lower id goes first, so bodies 7 and 3 share the key (3, 7) whichever way round the
        // arbiter names them; the colliders swap too, to stay with their bodies.
        if (a.Id > b.Id) { (a, b) = (b, a); (ca, cb) = (cb, ca); }
        if (!_pairs.TryGetValue((a.Id, b.Id), out var pair))
        {
            pair = _spare.Count > 0 ? _spare.Pop() : new Pair();
            pair.A = a;
            pair.B = b;
            pair.ColliderA = ca;
            pair.ColliderB = cb;
            pair.Arbiter = arbiter;
            // Taken at the pair's first arbiter only, as A's velocity seen from B; Reconcile
            // negates it for B.
            pair.RelativeVelocity = (Vector3)a.Jitter.Velocity - (Vector3)b.Jitter.Velocity;
            pair.Count = 0;
            pair.InContact = false;
            _pairs[(a.Id, b.Id)] = pair;
        }
        pair.Count++;
        _arbiters[key] = pair;
    }

    private void End(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        if (!_arbiters.Remove(key, out var pair)) return;
        pair.Count--;
        if (pair.Arbiter == arbiter) pair.Arbiter = null;
    }

    /// <summary>
    /// Drops the arbiters of shapes about to go, so that a later End for them finds no key and
    /// can't lower Count twice. The pair stays until Reconcile: a body whose shapes are rebuilt
    /// while touching, and touch again in the next step, raises no second collision.
    /// </summary>
    public void ForgetShapes(RigidBodyShape[] shapes)
    {
        if (_arbiters.Count == 0) return;
        _forgetIds.Clear();
        foreach (var s in shapes) _forgetIds.Add(s.ShapeId);
        _forget.Clear();
        foreach (var (key, _) in _arbiters)
            if (_forgetIds.Contains(key.Key1) || _forgetIds.Contains(key.Key2)) _forget.Add(key);
        foreach (var key in _forget)
        {
            var pair = _arbiters[key];
            _arbiters.Remove(key);
            pair.Count--;
            pair.Arbiter = null;
        }
    }

    public void RemoveBody(PhysicsBody body)
    {
        _ended.Clear();
        foreach (var (key, pair) in _pairs)
            if (pair.A == body || pair.B == body) _ended.Add(key);
        foreach (var key in _ended) Release(key);
        _forget.Clear();
        foreach (var (key, pair) in _arbiters)
            if (pair.A == body || pair.B == body) _forget.Add(key);
        foreach (var key in _forget) _arbiters.Remove(key);
    }

    /// <summary>Ends pairs that came apart and reports the ones that newly touch.</summary>
    public void Reconcile()
    {
        if (_pairs.Count == 0) return;
        _ended.Clear();
        foreach (var (key, pair) in _pairs)
        {
            // A touch that began and ended within one step has Count 0 here and goes unreported.
            if (pair.Count <= 0) { _ended.Add(key); continue; }
            if (pair.InContact) continue;
            pair.InContact = true;
            var point = ContactPoint(pair);
            _events.Collision(pair.A.Object, new Collision(pair.ColliderB, point, pair.RelativeVelocity));
            _events.Collision(pair.B.Object, new Collision(pair.ColliderA, point, -pair.RelativeVelocity));
        }
        foreach (var key in _ended) Release(key);
    }

    /// <summary>
    /// Clears the references so that a spare pair keeps no body or collider alive; Begin sets every
    /// field anew on reuse.
    /// </summary>
    private void Release((int, int) key)
    {
        if (!_pairs.Remove(key, out var pair)) return;
        pair.Arbiter = null;
        pair.ColliderA = pair.ColliderB = null!;
        pair.A = pair.B = null!;
        _spare.Push(pair);
    }

    /// <summary>
    /// Uses the arbiter's contact slot 0 if occupied, an offset from Body1, which need not be
    /// pair.A. Otherwise takes the midpoint of the bodies: (0, 0, 0) and (4, 2, 0) give (2, 1, 0).
    /// </summary>
    private static Vector3 ContactPoint(Pair pair)
    {
        if (pair.Arbiter is { } arb)
        {
            ref var data = ref arb.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContact0) != 0) return (Vector3)arb.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
        }
        return ((Vector3)pair.A.Jitter.Position + (Vector3)pair.B.Jitter.Position) * 0.5f;
    }
}
