using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its moments in this order:
/// created (when its object is first active), enabled, first update (just before the first
/// per-frame update), per frame, after frame, physics step, zone enter/leave, collision,
/// disabled (when it or a parent is hidden) and destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public Clock Clock => Engine.Clock;
    public string Name => SceneObject.Name;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Per-frame moments run only while enabled and the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, not destroyed, and its object shown.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _sceneObject is { ActiveInHierarchy: true, IsDestroyRequested: false };

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnZoneEnter(Collider other) { }
    protected internal virtual void OnZoneLeave(Collider other) { }
    protected internal virtual void OnCollision(Collision collision) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>True when the subclass overrides the per-frame moment; the engine skips the others.</summary>
    internal bool HasUpdate { get; set; }
    internal bool HasLateUpdate { get; set; }
    internal bool HasFixedUpdate { get; set; }

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence; its first step runs now, before this call returns.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    // ---- delayed calls by name, in game time ----

    public void Schedule(string name, float delaySeconds, Action action) => Engine.Delayed.Schedule(this, name, delaySeconds, action);

    public bool IsScheduled(string name) => Engine.Delayed.IsPending(this, name);

    public void CancelScheduled(string name) => Engine.Delayed.Cancel(this, name);

    // ---- lookups ----

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Path}";
}
