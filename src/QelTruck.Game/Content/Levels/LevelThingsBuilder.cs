/*
 * Turns a mode's level definitions into scene objects. BuildMode makes the mode root and one
 * PropKit, then runs Build for each level; Build hangs an inactive level root under the parent and
 * fills it with route props. The objects are returned in LevelThings, in the order of their
 * definitions, so a list index matches the catalogue's index.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Levels;

/// <summary>
/// Builds the level roots of a mode from the catalogue: checkpoints you can see from afar, the
/// finish, cones, people on the pavement, ponds and pits, barrier gates and animals by the road.
/// </summary>
public static class LevelThingsBuilder
{

    /// <summary>The mode root with ten hidden level roots.</summary>
    public static ModeLevelThings BuildMode(Engine engine, GameMode mode, GameCatalog? catalog = null)
    {
        catalog ??= GameCatalog.Default;
        var root = new SceneObject(engine, ModeLevelThings.RootName(mode));
        // One kit serves the whole mode because each PropKit creates its own checkpoint, crate,
        // post and sign meshes; a kit per level would duplicate them.
        var kit = new PropKit(WorldMaterials.Of(engine), ShapeMeshes.Of(engine));
        // ToList runs the builds now and once; a lazy Select would create new level roots at each
        // enumeration.
        var levels = catalog.Levels.OfMode(mode).Select(l => Build(root, l, kit)).ToList();
        return new ModeLevelThings { Mode = mode, Root = root, Levels = levels };
    }

    public static LevelThings Build(SceneObject parent, LevelDef level, PropKit kit)
    {
        var root = new SceneObject(parent.Engine, level.ObjectName, parent, active: false);
        var checkpoints = new List<SceneObject>();
        if (level.Checkpoints.Count > 0)
        {
            var cpRoot = SceneryKit.Empty(root, "CheckPoints", Vector3.Zero);
            int n = 0;
            // The number runs across both kinds, so a checkpoint, a pick-up and a checkpoint get
            // the suffixes 1, 2 and 3.
            foreach (var cp in level.Checkpoints) checkpoints.Add(kit.Checkpoint(cpRoot, (cp.IsPickUp ? Tags.PickUp : Tags.Checkpoint) + ++n, cp));
        }
        // Only the scenery differs by mode; the trigger zone below is made either way.
        if (level.Mode == GameMode.Impossible) StuntTrackBuilder.Build(root, level, kit.Materials, kit.Shapes);
        else kit.FinishArch(root, level.Finish);
        var finish = SceneryKit.Zone(root, "Finish", Tags.Finish, level.Finish.Centre, level.Finish.Yaw, level.Finish.Size);

        var cones = Group(root, "Cones", level.Cones, (p, i, g) => kit.Cone(g, "Cone" + i, p));
        // Any kind other than Pedestrian becomes a fail zone, and numbering is shared, so Walker1
        // may be followed by FailZone2.
        var hazards = Group(root, "Hazards", level.Hazards, (h, i, g) => h.Kind == HazardKind.Pedestrian ? kit.Pedestrian(g, "Walker" + i, h, i) : kit.FailZone(g, "FailZone" + i, h));
        var gates = Group(root, "Gates", level.Gates, (gd, i, g) => kit.Gate(g, "Gate" + i, gd));
        var animals = Group(root, "Animals", level.Animals, (a, i, g) => kit.Animal(g, "Animal" + i, a));
        return new LevelThings
        {
            Def = level, Root = root, CheckPoints = checkpoints, Finish = finish,
            Cones = cones, Hazards = hazards, Gates = gates, Animals = animals,
        };
    }

    private static List<SceneObject> Group<T>(SceneObject root, string name, IReadOnlyList<T> items, Func<T, int, SceneObject, SceneObject> make)
    {
        var list = new List<SceneObject>();
        // With no items the group object isn't created, so a lookup by its name under the root
        // finds nothing.
        if (items.Count == 0) return list;
        var g = SceneryKit.Empty(root, name, Vector3.Zero);
        for (int i = 0; i < items.Count; i++) list.Add(make(items[i], i + 1, g));
        return list;
    }
}
