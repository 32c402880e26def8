using System.Reflection;
using QelTruck.Platform.Audio;
using QelTruck.Platform.Input;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Services;
using QelTruck.Platform.Store;

namespace QelTruck.Platform.Core;

/// <summary>A system stepped at the fixed physics rate, after the components' physics-step moment, in its <see cref="FixedStepSystemSlot"/>.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}

/// <summary>A system updated once per frame, after the components' per-frame updates, in its <see cref="FrameSystemSlot"/>.</summary>
public interface IFrameSystem
{
    void Frame(Engine engine);
}

/// <summary>
/// One program run: the clock, the scenes and their objects, the services and the process-wide
/// values. It is made current for its thread of execution, so tests can run games side by side.
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly AsyncLocal<Engine?> CurrentEngine = new();
    private static readonly Dictionary<Type, (bool update, bool late, bool fixedStep)> OverrideCache = new();

    // Only components that override a per-frame or per-step moment, each list in the order of adding:
    // scenery makes up most components and would otherwise be walked three times a frame.
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _frameBuffer = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<SceneObject> _destroyRequests = new();
    private readonly Dictionary<Type, object> _statics = new();
    private int _deferDepth;
    private double _fixedAccumulator;

    public Engine(IKeyValueStore? store = null, IApplicationServices? app = null)
    {
        Clock = new Clock();
        Sequences = new SequenceRunner(this);
        Delayed = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Store = store ?? new MemoryKeyValueStore();
        App = app ?? new RecordingApplicationServices();
        Input = new InputState();
        Audio = new AudioSystem();
        Render = new RenderSettings();
        Systems = new EngineSystems();
    }

    public static Engine Current => CurrentEngine.Value ?? throw new InvalidOperationException("No engine is current on this thread.");
    public static Engine? CurrentOrNull => CurrentEngine.Value;

    public Clock Clock { get; }
    public SceneManager Scenes { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls Delayed { get; }
    public IKeyValueStore Store { get; set; }
    public IApplicationServices App { get; set; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public RenderSettings Render { get; }

    /// <summary>The engine's systems in their declared frame order.</summary>
    public EngineSystems Systems { get; }

    /// <summary>Re-throw exceptions of components instead of logging them (tests).</summary>
    public bool ThrowOnComponentException { get; set; }

    /// <summary>Every log line: level and message.</summary>
    public event Action<string, string>? LogWritten;

    /// <summary>An exception escaped a component callback; it was logged and the frame went on.</summary>
    public event Action<Component?, Exception>? ExceptionRaised;

    /// <summary>Makes this engine current for the calling flow of execution.</summary>
    public Engine MakeCurrent()
    {
        CurrentEngine.Value = this;
        return this;
    }

    /// <summary>The process-wide values of type <typeparamref name="T"/> for this program run.</summary>
    public T Statics<T>() where T : class, new()
    {
        if (!_statics.TryGetValue(typeof(T), out var v))
        {
            v = new T();
            _statics[typeof(T)] = v;
        }
        return (T)v;
    }

    /// <summary>Shorthand for <c>Engine.Current.Statics&lt;T&gt;()</c>.</summary>
    public static T CurrentStatics<T>() where T : class, new() => Current.Statics<T>();

    /// <summary>Frees what the systems hold outside managed memory; the end of the program run.</summary>
    public void Dispose() => Systems.DisposeAll();

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        MakeCurrent();
        Clock.BeginFrame(realDelta);
        Input.BeginFrame();

        _fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= Clock.FixedDeltaTime - 1e-7 && steps < 16)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            FixedStep();
        }
        if (steps == 16) _fixedAccumulator = 0;

        RunStarts();
        RunPhase(Phase.Update);
        Systems.RunFrame(this);
        Sequences.ResumeAll();
        RunPhase(Phase.LateUpdate);
        Delayed.RunDue();
        EndOfFrame();
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time passed.</summary>
    public void Advance(float seconds, float dt = 1f / 60f)
    {
        int n = (int)Math.Ceiling(seconds / dt - 1e-4);
        for (int i = 0; i < n; i++) Frame(dt);
    }

    private void FixedStep()
    {
        RunPhase(Phase.FixedUpdate);
        Systems.RunFixedStep(this, Clock.FixedDeltaTime);
    }

    private enum Phase { Update, LateUpdate, FixedUpdate }

    private void RunPhase(Phase phase)
    {
        _frameBuffer.Clear();
        _frameBuffer.AddRange(phase switch
        {
            Phase.Update => _updaters,
            Phase.LateUpdate => _lateUpdaters,
            _ => _fixedUpdaters,
        });
        foreach (var c in _frameBuffer)
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Update: c.OnUpdate(); break;
                    case Phase.LateUpdate: c.OnLateUpdate(); break;
                    default: c.OnFixedUpdate(); break;
                }
            }
            catch (Exception ex) when (!ThrowOnComponentException)
            {
                ReportException(c, ex);
            }
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBuffer.Clear();
        _startBuffer.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var c in _startBuffer)
        {
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Notify(c, Moment.Start);
        }
    }

    private void EndOfFrame()
    {
        ProcessDestroyRequests();
        Scenes.ApplyPendingLoad();
    }

    // ---- lifecycle bookkeeping ----

    internal void OnComponentAdded(Component c)
    {
        var t = c.GetType();
        if (!OverrideCache.TryGetValue(t, out var o))
        {
            o = (Overrides(t, nameof(Component.OnUpdate)), Overrides(t, nameof(Component.OnLateUpdate)), Overrides(t, nameof(Component.OnFixedUpdate)));
            lock (OverrideCache) OverrideCache[t] = o;
        }
        c.HasUpdate = o.update;
        c.HasLateUpdate = o.late;
        c.HasFixedUpdate = o.fixedStep;
        if (o.update) _updaters.Add(c);
        if (o.late) _lateUpdaters.Add(c);
        if (o.fixedStep) _fixedUpdaters.Add(c);
        if (_deferDepth > 0) return;
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Notify(c, Moment.Created);
            if (c.IsDestroyed || c.SceneObject.IsDestroyRequested && c.SceneObject.IsDestroyed) return;
        }
        if (c.Enabled && !c.EnabledCalled && c.SceneObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Notify(c, Moment.Enabled);
            if (!c.Started) _pendingStart.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Notify(c, Moment.Disabled);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (_deferDepth > 0 || !c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void OnActiveChanged(SceneObject root, bool isActive)
    {
        if (_deferDepth > 0) return;
        if (isActive) ActivateTree(root);
        else
        {
            DeactivateTree(root);
            Sequences.StopInactive();
        }
    }

    // Callbacks may add or remove components and children while a tree switches, so each level
    // walks a copy; the copies are kept for reuse, as traffic cars switch parts on and off all the time.
    private readonly Stack<List<Component>> _componentCopies = new();
    private readonly Stack<List<Transform>> _childCopies = new();

    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var components = CopyComponents(o);
        foreach (var c in components) Activate(c);
        Return(components);
        var children = CopyChildren(o);
        foreach (var child in children) ActivateTree(child.SceneObject);
        Return(children);
    }

    private void DeactivateTree(SceneObject o)
    {
        // Children whose own flag is off were already inactive.
        var components = CopyComponents(o);
        foreach (var c in components) Deactivate(c);
        Return(components);
        var children = CopyChildren(o);
        foreach (var child in children)
            if (child.SceneObject.ActiveSelf) DeactivateTree(child.SceneObject);
        Return(children);
    }

    private List<Component> CopyComponents(SceneObject o)
    {
        var copy = _componentCopies.Count > 0 ? _componentCopies.Pop() : new List<Component>();
        var from = o.Components;
        for (int i = 0; i < from.Count; i++) copy.Add(from[i]);
        return copy;
    }

    private List<Transform> CopyChildren(SceneObject o)
    {
        var copy = _childCopies.Count > 0 ? _childCopies.Pop() : new List<Transform>();
        var from = o.Transform.Children;
        for (int i = 0; i < from.Count; i++) copy.Add(from[i]);
        return copy;
    }

    private void Return(List<Component> copy)
    {
        copy.Clear();
        _componentCopies.Push(copy);
    }

    private void Return(List<Transform> copy)
    {
        copy.Clear();
        _childCopies.Push(copy);
    }

    internal void BeginDeferredCreation() => _deferDepth++;

    internal void EndDeferredCreation()
    {
        if (--_deferDepth > 0) return;
        foreach (var o in Scenes.Active.Objects.ToArray())
            if (o.Parent is null) ActivateTree(o);
        foreach (var o in Scenes.Persistent.Objects.ToArray())
            if (o.Parent is null) ActivateTree(o);
    }

    internal void RequestDestroy(SceneObject o) => _destroyRequests.Add(o);

    private void ProcessDestroyRequests()
    {
        while (_destroyRequests.Count > 0)
        {
            var batch = _destroyRequests.ToArray();
            _destroyRequests.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Destroys an object and everything under it at once.</summary>
    public void DestroyImmediate(SceneObject o) => DestroyNow(o);

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        foreach (var child in o.Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        foreach (var c in o.Components.ToArray())
        {
            Deactivate(c);
            if (c.Created) Notify(c, Moment.Destroyed);
            c.IsDestroyed = true;
            Sequences.StopAll(c);
            Delayed.CancelAll(c);
        }
        o.MarkDestroyed();
        o.Transform.SetParent(null);
        o.Scene.RemoveObject(o);
        RemoveUpdaters(o);
    }

    private void RemoveUpdaters(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c.HasUpdate) _updaters.Remove(c);
            if (c.HasLateUpdate) _lateUpdaters.Remove(c);
            if (c.HasFixedUpdate) _fixedUpdaters.Remove(c);
        }
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var o in scene.Objects.ToArray())
            if (o.Parent is null) DestroyNow(o);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    // ---- finding objects ----

    private IEnumerable<SceneObject> AllObjects()
    {
        foreach (var o in Scenes.Active.Objects) if (!o.IsDestroyed) yield return o;
        foreach (var o in Scenes.Persistent.Objects) if (!o.IsDestroyed) yield return o;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            list.AddRange(o.GetComponents<T>());
        }
        return list;
    }

    /// <summary>The first shown object with exactly this tag.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.CompareTag(tag)) list.Add(o);
        return list;
    }

    /// <summary>Every live object of the loaded scene and of the kept-across-loads set.</summary>
    public IEnumerable<SceneObject> Objects => AllObjects();

    // ---- errors and log ----

    internal void Guard(Component owner, Action action)
    {
        try { action(); }
        catch (Exception ex) when (!ThrowOnComponentException) { ReportException(owner, ex); }
    }

    private enum Moment { Created, Enabled, Start, Disabled, Destroyed }

    // A switch, not a method group: that would make a delegate on every call, and traffic cars
    // switch their parts on and off all the time.
    private void Notify(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Created: c.OnCreated(); break;
                case Moment.Enabled: c.OnEnabled(); break;
                case Moment.Start: c.OnStart(); break;
                case Moment.Disabled: c.OnDisabled(); break;
                default: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex) when (!ThrowOnComponentException) { ReportException(c, ex); }
    }

    internal bool Guard(Component owner, Func<bool> func, bool fallback)
    {
        try { return func(); }
        catch (Exception ex) when (!ThrowOnComponentException) { ReportException(owner, ex); return fallback; }
    }

    internal void ReportException(Component? owner, Exception ex)
    {
        if (ThrowOnComponentException) throw new ComponentException(owner, ex);
        WriteLog("error", $"{owner?.ToString() ?? "engine"}: {ex}");
        ExceptionRaised?.Invoke(owner, ex);
    }

    /// <summary>Hands the line to the log's listeners, escaped; a listener that fails never reaches the caller.</summary>
    internal void WriteLog(string level, string message)
    {
        message = LogText.Escape(message);
        var listeners = LogWritten;
        if (listeners is null)
        {
            try { Console.Error.WriteLine($"[{level}] {message}"); }
            catch (Exception) { /* nowhere left to say it */ }
            return;
        }
        foreach (var listener in listeners.GetInvocationList())
        {
            // Logging must never break what it reports on.
            try { ((Action<string, string>)listener)(level, message); }
            catch (Exception) { }
        }
    }
}

/// <summary>An exception of a component callback, re-thrown when the engine is set to throw.</summary>
public sealed class ComponentException(Component? owner, Exception inner)
    : Exception($"{owner?.ToString() ?? "engine"}: {inner.Message}", inner);
