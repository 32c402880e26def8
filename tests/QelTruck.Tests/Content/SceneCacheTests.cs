using System.Text;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Content;

/// <summary>
/// The world's meshes and pictures are made once per run and shared by every driving scene: what
/// one level changes (the truck's paint) must not show in the next, and the same level built again
/// must be the same scene.
/// </summary>
public class SceneCacheTests
{
    [Fact]
    public void Painting_the_truck_changes_only_that_build_and_the_shared_meshes_stay_as_they_were()
    {
        var h = LevelHarness.StartReal(2, 10);
        // The factory paint chosen as the garage does, so the last build below can be compared with this one.
        Paint(h.Store, "VanguardPaintFactory");
        h.Engine.Scenes.LoadImmediately(2);
        h.Engine.Frame(LevelHarness.Dt);
        var first = Look(h.Engine);
        var meshes = Meshes(h.Engine);
        var data = new Dictionary<Mesh, (int, int, int, int)>(ReferenceEqualityComparer.Instance);
        foreach (var m in meshes) data[m] = Data(m);

        // Fire paint on the driven truck, then the level again (as RESTART does).
        Paint(h.Store, "VanguardPaintFire");
        h.Engine.Scenes.LoadImmediately(2);
        h.Engine.Frame(LevelHarness.Dt);
        var painted = Look(h.Engine);
        Assert.NotEqual(first, painted);
        var again = Meshes(h.Engine);
        int shared = again.Count(m => data.ContainsKey(m));
        Assert.True(shared * 2 > again.Count, $"only {shared} of {again.Count} meshes are shared with the first build");
        foreach (var m in again)
            if (data.TryGetValue(m, out var before)) Assert.True(before == Data(m), $"{m.Name} changed between builds");

        // Factory paint again: the scene is the first one, nothing of the fire left.
        Paint(h.Store, "VanguardPaintFactory");
        h.Engine.Scenes.LoadImmediately(2);
        h.Engine.Frame(LevelHarness.Dt);
        Assert.Equal(first, Look(h.Engine));
    }

    private static void Paint(QelTruck.Platform.Store.IKeyValueStore store, string item)
    {
        foreach (var name in new[] { "VanguardPaintFactory", "VanguardPaintFire" })
        {
            store.SetInt(StoreKeys.ItemSelected(name), name == item ? 1 : 0);
            store.SetInt(StoreKeys.ItemSelectedSet(name), 1);
        }
        store.SetInt(StoreKeys.ItemUnlocked(item), 1);
    }

    private static IEnumerable<MeshRenderer> Renderers(QelTruck.Platform.Core.Engine engine) =>
        engine.Scenes.Active.Objects.SelectMany(o => o.GetComponents<MeshRenderer>());

    private static List<Mesh> Meshes(QelTruck.Platform.Core.Engine engine) =>
        Renderers(engine).Select(r => r.Mesh).OfType<Mesh>().Distinct(ReferenceEqualityComparer.Instance).Cast<Mesh>().ToList();

    /// <summary>Every renderer of the scene, in order: where it is, what it draws and how it looks.</summary>
    private static string Look(QelTruck.Platform.Core.Engine engine)
    {
        var s = new StringBuilder();
        foreach (var r in Renderers(engine))
        {
            var m = r.Material;
            var t = r.Transform;
            s.Append(r.SceneObject.Name).Append('|').Append(r.Mesh?.Name).Append('|').Append(r.Mesh?.TriangleCount)
                .Append('|').Append(m?.Name).Append('|').Append(m?.Color).Append('|').Append(m?.MainTexture?.Name)
                .Append('|').Append(t.Position).Append('|').Append(r.SceneObject.ActiveInHierarchy).Append('\n');
        }
        return s.ToString();
    }

    /// <summary>The mesh's geometry and colours as one value, to tell whether any of it changed.</summary>
    private static (int version, int positions, int colours, int indices) Data(Mesh m)
    {
        var p = new HashCode();
        foreach (var v in m.Positions) p.Add(v);
        var c = new HashCode();
        if (m.Colors is { } colours) foreach (var v in colours) c.Add(v);
        var i = new HashCode();
        foreach (var v in m.Indices) i.Add(v);
        return (m.Version, p.ToHashCode(), c.ToHashCode(), i.ToHashCode());
    }
}
