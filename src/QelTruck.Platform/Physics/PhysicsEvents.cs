/*
 * Queues callbacks in the order the contact and trigger trackers report them; Dispatch then hands
 * them to Contacts.Raise one by one, after the step's poses are written back.
 */
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>Contact and zone callbacks gathered during a step, raised on the main thread after it.</summary>
internal sealed class PhysicsEvents
{
    private readonly record struct Pending(Contacts.Kind Kind, SceneObject Target, Collider Other, Collision? Collision);

    private readonly List<Pending> _queue = new(64);
    private readonly List<Pending> _dispatching = new(64);
    private readonly List<Component> _components = new();

    public void Collision(SceneObject target, Collision collision) =>
        _queue.Add(new Pending(Contacts.Kind.Collision, target, collision.Collider, collision));

    public void ZoneEnter(SceneObject target, Collider other) => _queue.Add(new Pending(Contacts.Kind.ZoneEnter, target, other, null));

    public void ZoneLeave(SceneObject target, Collider other) => _queue.Add(new Pending(Contacts.Kind.ZoneLeave, target, other, null));

    public void Dispatch()
    {
        if (_queue.Count == 0) return;
        // The loop walks a copy, so anything queued while callbacks run waits for the next
        // Dispatch and can't disturb the enumeration. Clearing first drops what is left of a batch
        // cut short by an exception that Raise let through.
        _dispatching.Clear();
        _dispatching.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _dispatching) Contacts.Raise(e.Kind, e.Target, e.Other, e.Collision, _components);
        _dispatching.Clear();
    }
}
