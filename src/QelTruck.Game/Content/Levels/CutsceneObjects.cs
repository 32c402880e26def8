using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Trucks;
using QelTruck.Game.Content.World;
using QelTruck.Game.Customization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Levels;

/// <summary>Everything the cutscenes show, built hidden; the level shows each piece when its cutscene plays.</summary>
public sealed class CutsceneObjects
{
    /// <summary>Cargo cutscene object per level (only level 1 plays one): its camera and the loading yard props.</summary>
    public required IReadOnlyList<SceneObject> CutsceneCargo { get; init; }

    /// <summary>Story cutscene cameras: ten levels, then (entry 10) the level-4 opening.</summary>
    public required IReadOnlyList<SceneObject> CUTSCENECAMStory { get; init; }

    /// <summary>
    /// The cutscene copy of each truck, by vehicle index: the truck in its paint, and as the child
    /// "OtherLook" another model in its own colours, worn while the driven truck is in view
    /// (see <see cref="CutsceneTruckLook"/>, which the driving scene wires to its truck).
    /// </summary>
    public required IReadOnlyList<SceneObject> CS_Vehicles { get; init; }

    /// <summary>The root of the end cutscenes (<c>CutsceneEnd_Qel</c>), hidden.</summary>
    public required SceneObject CutsceneEnd_Qel { get; init; }

    /// <summary>End cutscene sets per level (Cargo, Story): each holds one truck per vehicle index, in order, each with its camera.</summary>
    public required IReadOnlyList<SceneObject> CTVTrucksC { get; init; }
    public required IReadOnlyList<SceneObject> CTVTrucksS { get; init; }

    public static CutsceneObjects Build(Engine engine, GameCatalog? catalog = null, IReadOnlyList<TruckPaintMaterials>? paint = null)
    {
        catalog ??= GameCatalog.Default;
        var levels = catalog.Levels;
        var root = new SceneObject(engine, "Cutscenes");
        var mats = WorldMaterials.Of(engine);

        var cargo = new List<SceneObject>();
        for (int i = 0; i < LevelCatalog.LevelsPerMode; i++)
        {
            var o = new SceneObject(engine, "CutsceneCargo" + (i + 1), root, active: false);
            if (i == 0)
            {
                var cut = levels.CargoLevel1Cutscene;
                Camera(o, "Camera", cut);
                LoadingYard(o, cut.Truck, mats);
            }
            cargo.Add(o);
        }

        var story = new List<SceneObject>();
        for (int i = 0; i < levels.Story.Count; i++) story.Add(Camera(root, "CUTSCENECAMStory" + (i + 1), levels.Story[i].Cutscene, active: false));
        story.Add(Camera(root, "CUTSCENECAMStoryOpening", levels.StoryLevel4Opening, active: false));

        var cs = catalog.Trucks.Trucks.Select((t, i) => CutsceneCopy(root, catalog, i, paint?[i])).ToList();

        var end = new SceneObject(engine, "CutsceneEnd_Qel", root, active: false);
        var c = EndSets(end, "CTVTrucksC", levels.Cargo, catalog, paint);
        var s = EndSets(end, "CTVTrucksS", levels.Story, catalog, paint);
        return new CutsceneObjects { CutsceneCargo = cargo, CUTSCENECAMStory = story, CS_Vehicles = cs, CutsceneEnd_Qel = end, CTVTrucksC = c, CTVTrucksS = s };
    }

    private static SceneObject CutsceneCopy(SceneObject root, GameCatalog catalog, int index, TruckPaintMaterials? paint)
    {
        var trucks = catalog.Trucks.Trucks;
        var def = trucks[index];
        var copy = TruckModel.BuildVisual(def, root, "CS_" + def.ObjectName, active: false, paint);
        var own = copy.Transform.Children.Select(c => c.SceneObject).ToArray();
        // The model halfway along the garage's list: unlike this one.
        var other = TruckModel.BuildVisual(trucks[(index + trucks.Count / 2) % trucks.Count], copy, "OtherLook", active: false);
        copy.AddComponent<CutsceneTruckLook>(l => { l.OwnLook = own; l.OtherLook = other; });
        return copy;
    }

    /// <summary>A camera that plays <paramref name="cut"/>'s shot while shown.</summary>
    public static SceneObject Camera(SceneObject parent, string name, CutsceneDef cut, bool active = true)
    {
        var o = new SceneObject(parent.Engine, name, parent, active);
        o.AddComponent<Camera>(c => { c.Depth = ShotCamera.CutsceneDepth; c.Far = 1500f; });
        o.AddComponent<ShotCamera>(s => { s.Shot = cut.Camera; s.Seconds = cut.Seconds; });
        return o;
    }

    private static List<SceneObject> EndSets(SceneObject parent, string name, IReadOnlyList<LevelDef> levels, GameCatalog catalog, IReadOnlyList<TruckPaintMaterials>? paint)
    {
        var group = new SceneObject(parent.Engine, name, parent);
        var sets = new List<SceneObject>();
        foreach (var level in levels)
        {
            var set = new SceneObject(parent.Engine, level.ObjectName, group);
            for (int i = 0; i < catalog.Trucks.Count; i++)
            {
                var t = catalog.Trucks[i];
                var truck = TruckModel.BuildVisual(t, set, t.ObjectName, active: false, paint?[i]);
                level.EndCutscene.Truck.ApplyTo(truck.Transform);
                Camera(truck, "EndCamera", level.EndCutscene);
                TrafficBlocker(truck, t);
            }
            sets.Add(set);
        }
        return sets;
    }

    /// <summary>
    /// A still, solid shape of the truck, so that the traffic stops for the copy as it would for
    /// the truck itself instead of driving through it.
    /// </summary>
    private static void TrafficBlocker(SceneObject truck, TruckDef def)
    {
        var b = def.Body;
        var o = new SceneObject(truck.Engine, "TrafficBlocker", truck);
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(b.Width, b.CabHeight, b.Length);
            c.Center = new Vector3(0f, b.CabHeight * 0.5f, 0f);
        });
        o.AddComponent<RigidBody>(r => r.IsKinematic = true);
    }

    /// <summary>Pallets and a forklift beside the cutscene truck's spot: the cargo is being loaded.</summary>
    private static void LoadingYard(SceneObject parent, Pose truck, WorldMaterials mats)
    {
        var right = truck.Right;
        var crate = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f), 0f, "YardCrate");
        var pallet = MeshBuilder.Box(new Vector3(1.3f, 0.15f, 1.3f), 0f, "Pallet");
        for (int k = 0; k < 6; k++)
        {
            var p = truck.Position + right * (4.5f + (k % 3) * 1.5f) + truck.Forward * (k / 3 * 1.6f - 1f);
            SceneryKit.Visual(parent, "Pallet", pallet, mats.Planks, p + new Vector3(0f, 0.08f, 0f), isStatic: false);
            SceneryKit.Visual(parent, "Crate", crate, mats.Crate, p + new Vector3(0f, 0.75f, 0f), isStatic: false);
        }
        var lift = new MeshWriter();
        lift.Append(MeshBuilder.Box(new Vector3(1.2f, 1.2f, 2.2f)), Matrix4x4.CreateTranslation(0f, 0.9f, 0.3f), new Color(0.95f, 0.7f, 0.1f));
        lift.Append(MeshBuilder.Box(new Vector3(1.1f, 1.1f, 0.9f)), Matrix4x4.CreateTranslation(0f, 2.05f, 0.6f), new Color(0.25f, 0.25f, 0.28f));
        lift.Append(MeshBuilder.Box(new Vector3(0.1f, 2.6f, 0.1f)), Matrix4x4.CreateTranslation(-0.4f, 1.3f, -0.85f), new Color(0.2f, 0.2f, 0.2f));
        lift.Append(MeshBuilder.Box(new Vector3(0.1f, 2.6f, 0.1f)), Matrix4x4.CreateTranslation(0.4f, 1.3f, -0.85f), new Color(0.2f, 0.2f, 0.2f));
        lift.Append(MeshBuilder.Box(new Vector3(0.9f, 0.08f, 1.2f)), Matrix4x4.CreateTranslation(0f, 0.4f, -1.5f), new Color(0.3f, 0.3f, 0.3f));
        SceneryKit.Visual(parent, "Forklift", lift.ToMesh("Forklift"), mats.Paint, truck.Position + right * 4.5f - truck.Forward * 4f,
            SceneryKit.Yaw(truck.Yaw + 90f), isStatic: false);
    }
}
