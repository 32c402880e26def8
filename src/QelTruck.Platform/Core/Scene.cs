/*
 * Holds a scene's objects in one flat list, children included, in the order they were added.
 * SceneObject's constructor adds to it, and SceneManager moves whole trees from one scene's list
 * to another's.
 */
namespace QelTruck.Platform.Core;

/// <summary>A loaded scene: its build index, name and objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Objects => _objects;

    public IEnumerable<SceneObject> RootObjects
    {
        get
        {
            // Walks the live list lazily, so adding or removing an object during the enumeration
            // makes its next step throw.
            foreach (var o in _objects)
                if (o.Parent is null && !o.IsDestroyed) yield return o;
        }
    }

    internal void AddObject(SceneObject o) => _objects.Add(o);
    internal void RemoveObject(SceneObject o) => _objects.Remove(o);

    public override string ToString() => $"{BuildIndex}:{Name}";
}
