namespace QelTruck.Platform.Core;

/// <summary>
/// The build list of scenes and the loaded one. A load asked during a frame takes effect at the
/// end of that frame: every object of the old scene is destroyed except those kept across loads.
/// </summary>
public sealed class SceneManager
{
    private sealed record Entry(int Index, string Name, Action<Scene> Build);

    private readonly Engine _engine;
    private readonly List<Entry> _build = new();
    private Entry? _requested;
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Persistent = new Scene(-1, "DontDestroyOnLoad");
        Active = new Scene(-2, "Untitled");
    }

    public Scene Active { get; private set; }
    public Scene Persistent { get; }

    /// <summary>Raised after a scene was built and its objects created.</summary>
    public event Action<Scene>? Loaded;

    public int Count => _build.Count;

    /// <summary>Wall time of the last load: unloading the old scene, building the new one and creating its objects.</summary>
    public double LastLoadMilliseconds { get; private set; }

    internal Scene SceneForNewObjects => _building ?? Active;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        _build.RemoveAll(e => e.Index == buildIndex);
        _build.Add(new Entry(buildIndex, name, build));
    }

    public void Load(int buildIndex)
    {
        var e = _build.Find(x => x.Index == buildIndex);
        if (e is null) { Log.Error($"No scene with build index {buildIndex}."); return; }
        _requested = e;
    }

    public void Load(string name)
    {
        var e = _build.Find(x => x.Name == name);
        if (e is null) { Log.Error($"No scene named \"{name}\"."); return; }
        _requested = e;
    }

    public bool IsLoadPending => _requested is not null;

    /// <summary>Loads a scene right now; for start-up and tests outside a frame.</summary>
    public void LoadImmediately(int buildIndex)
    {
        Load(buildIndex);
        ApplyPendingLoad();
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        MoveTree(root, Persistent);
    }

    private static void MoveTree(SceneObject o, Scene to)
    {
        o.Scene.RemoveObject(o);
        o.Scene = to;
        to.AddObject(o);
        foreach (var c in o.Transform.Children) MoveTree(c.SceneObject, to);
    }

    internal void ApplyPendingLoad()
    {
        var entry = _requested;
        if (entry is null) return;
        _requested = null;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        _engine.UnloadScene(Active);
        var scene = new Scene(entry.Index, entry.Name);
        Active = scene;
        _building = scene;
        _engine.BeginDeferredCreation();
        try
        {
            entry.Build(scene);
        }
        finally
        {
            _building = null;
        }
        _engine.EndDeferredCreation();
        LastLoadMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Loaded?.Invoke(scene);
    }
}
