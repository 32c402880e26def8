using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>Contact and zone callbacks gathered during a step, raised on the main thread after it.</summary>
internal sealed class PhysicsEvents
{
    private enum Kind { Collision, ZoneEnter, ZoneLeave }

    private readonly record struct Pending(Kind Kind, SceneObject Target, Collider Other, Collision? Collision);

    private readonly Engine _engine;
    private readonly List<Pending> _queue = new();
    private readonly List<Pending> _dispatching = new();
    private readonly List<Component> _components = new();

    public PhysicsEvents(Engine engine) => _engine = engine;

    public void Collision(SceneObject target, Collision collision) =>
        _queue.Add(new Pending(Kind.Collision, target, collision.Collider, collision));

    public void ZoneEnter(SceneObject target, Collider other) => _queue.Add(new Pending(Kind.ZoneEnter, target, other, null));

    public void ZoneLeave(SceneObject target, Collider other) => _queue.Add(new Pending(Kind.ZoneLeave, target, other, null));

    public void Dispatch()
    {
        if (_queue.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _dispatching)
        {
            if (!e.Target.ActiveInHierarchy || e.Target.IsDestroyRequested) continue;
            _components.Clear();
            _components.AddRange(e.Target.Components);
            foreach (var c in _components)
            {
                if (!c.IsActiveAndEnabled) continue;
                try
                {
                    switch (e.Kind)
                    {
                        case Kind.Collision: c.OnCollision(e.Collision!); break;
                        case Kind.ZoneEnter: c.OnZoneEnter(e.Other); break;
                        default: c.OnZoneLeave(e.Other); break;
                    }
                }
                catch (Exception ex) when (!_engine.ThrowOnComponentException)
                {
                    _engine.ReportException(c, ex);
                }
            }
        }
        _dispatching.Clear();
    }
}
