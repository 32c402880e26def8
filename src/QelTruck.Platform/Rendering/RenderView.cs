using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// What a window may read of the render world: the shown renderers, cameras, lights and lamps, and the
/// main camera and light among them. Read-only; the components keep the lists up to date.
/// </summary>
public readonly struct RenderView
{
    private readonly RenderWorld _world;

    private RenderView(RenderWorld world) => _world = world;

    public static RenderView Of(Engine engine) => new(engine.Statics<RenderWorld>());

    public ShownItems<MeshRenderer> Renderers => _world.Renderers.Shown;
    public ShownItems<Camera> Cameras => _world.Cameras.Shown;
    public ShownItems<Light> Lights => _world.Lights.Shown;
    public ShownItems<LocalLight> LocalLights => _world.LocalLights.Shown;

    /// <inheritdoc cref="RenderWorld.MainCamera"/>
    public Camera? MainCamera => _world.MainCamera;

    /// <inheritdoc cref="RenderWorld.MainLight"/>
    public Light? MainLight => _world.MainLight;
}

/// <summary>A read-only window on one of the render world's lists, in no particular order; walk it by index.</summary>
public readonly struct ShownItems<T> where T : class
{
    private readonly List<T> _list;

    internal ShownItems(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];
}
