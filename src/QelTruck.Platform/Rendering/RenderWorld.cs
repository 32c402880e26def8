namespace QelTruck.Platform.Rendering;

/// <summary>
/// The shown renderers, cameras and lights of one program run, kept up to date as they are shown,
/// hidden and destroyed, so the window finds what to draw without searching the scene each frame.
/// The window reads it through <see cref="RenderView"/>.
/// </summary>
internal sealed class RenderWorld
{
    public RegisteredList<MeshRenderer> Renderers { get; } = new();
    public RegisteredList<Camera> Cameras { get; } = new();
    public RegisteredList<Light> Lights { get; } = new();
    public RegisteredList<LocalLight> LocalLights { get; } = new();

    /// <summary>The shown camera with the highest depth (the earlier one on a tie); null when none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (!c.Enabled) continue;
                if (best is null || c.Depth > best.Depth) best = c;
            }
            return best;
        }
    }

    /// <summary>The brightest shown light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < Lights.Count; i++)
                if (best is null || Lights[i].Intensity > best.Intensity) best = Lights[i];
            return best;
        }
    }
}

/// <summary>An unordered list with constant-time removal; items remember their slot.</summary>
internal sealed class RegisteredList<T> where T : class, IRegistered
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;
    public T this[int index] => _items[index];

    /// <summary>A read-only window on the items for the render view.</summary>
    public ShownItems<T> Shown => new(_items);

    /// <summary>Bumped on every add and remove, so caches know when the set changed.</summary>
    public int Version { get; private set; }

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = _items.Count;
        _items.Add(item);
        Version++;
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        int last = _items.Count - 1;
        _items[i] = _items[last];
        _items[i].Slot = i;
        _items.RemoveAt(last);
        item.Slot = -1;
        Version++;
    }
}

internal interface IRegistered
{
    int Slot { get; set; }
}
