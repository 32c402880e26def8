namespace QelTruck.Platform.Core;

/// <summary>
/// A component of which one lives per program run and survives scene loads: the first one created
/// registers itself and is kept across loads, and a later copy (a scene bringing its own) removes
/// itself at once, before anything of it runs. Subclasses pick how <c>Instance</c> is reached:
/// <see cref="GetOrCreate"/> makes one on first use, <see cref="FindOrRegister"/> only adopts one a
/// loaded scene brought.
/// </summary>
public abstract class PersistentService<T> : Component where T : PersistentService<T>, new()
{
    private sealed class Registry { public T? Instance; }

    /// <summary>The registered instance of the current run, or null when none lives.</summary>
    protected static T? Registered
    {
        get
        {
            var registry = Engine.CurrentStatics<Registry>();
            return registry.Instance is { IsDestroyed: false, SceneObject.IsDestroyRequested: false } live ? live : null;
        }
    }

    /// <summary>The live instance; one on an object named after the type is made when none lives.</summary>
    protected static T GetOrCreate()
    {
        if (Registered is { } live) return live;
        var made = new SceneObject(typeof(T).Name).AddComponent<T>();
        // Registered now even while a scene is being built and its "created" moment is still to come.
        Engine.CurrentStatics<Registry>().Instance = made;
        return made;
    }

    /// <summary>The live instance, or else the first shown one in the loaded scenes, which is then registered; null when there is none.</summary>
    protected static T? FindOrRegister()
    {
        if (Registered is { } live) return live;
        var found = Engine.Current.FindObjectOfType<T>();
        found?.Register();
        return found;
    }

    protected internal sealed override void OnCreated()
    {
        if (Registered is { } other && other != this)
        {
            Engine.DestroyImmediate(SceneObject);
            return;
        }
        Register();
        OnServiceCreated();
    }

    /// <summary>The "created" moment of the instance that stays; copies never get it.</summary>
    protected virtual void OnServiceCreated() { }

    private void Register()
    {
        Engine.Statics<Registry>().Instance = (T)this;
        SceneObject.DontDestroyOnLoad();
    }
}
