/*
 * Assembles the world, levels, trucks, cutscenes and chase camera into the one DrivingContent that
 * the driving scene is wired from. Build makes the two environments first, hangs each mode's
 * levels under its own, then creates the paint that the cutscene copies and the driven trucks
 * share. Trucks, paint and cutscene copies are matched by their position in the truck catalogue,
 * so these lists must keep the same order and length. The trucks are built after the cutscenes,
 * and a last pass links each copy to its driven truck.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Levels;
using QelTruck.Game.Content.Trucks;
using QelTruck.Game.Content.World;
using QelTruck.Game.Customization;
using QelTruck.Game.Level;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.Scenes;

/// <summary>Builds the driving scene's content from the game's catalogue with the world's builders.</summary>
public static class DrivingContentBuilder
{
    /// <summary>
    /// Chase camera distance and height on roads and over the stunt tracks: high enough to see
    /// over the cab a cone standing 8 m in front of the bumper (the old 4.2 m hid everything within 25 m).
    /// </summary>
    private const float RoadCameraDistance = 10f, RoadCameraHeight = 6.8f;
    private const float TrackCameraDistance = 13f, TrackCameraHeight = 7.5f;

    /// <summary>
    /// Creates scene objects as it goes, so each call builds a whole new set; the trucks and the
    /// chase camera are built inactive.
    /// </summary>
    public static DrivingContent Build(Engine engine, GameCatalog catalog)
    {
        var env = EnvBuilder.Build(engine, catalog);
        var imp = ImpEnvBuilder.Build(engine);
        // Needs the ground from the environment built just before it.
        var look = WorldLook.Build(engine, env.Ground, WorldMaterials.Of(engine));
        var cargo = LevelThingsBuilder.BuildMode(engine, GameMode.Cargo, catalog);
        var story = LevelThingsBuilder.BuildMode(engine, GameMode.Story, catalog);
        var impossible = LevelThingsBuilder.BuildMode(engine, GameMode.Impossible, catalog);
        // Cargo and Story share the first environment and Impossible has the other, so each
        // level's root hangs under the world it is played in.
        cargo.Root.Transform.SetParent(env.Root.Transform);
        story.Root.Transform.SetParent(env.Root.Transform);
        impossible.Root.Transform.SetParent(imp.Root.Transform);
        // One set of paint per truck, worn by the driven truck and its cutscene copies alike.
        var paint = catalog.Trucks.Trucks.Select(TruckPaintMaterials.For).ToList();
        // Works on the same paint objects that are passed to the cutscenes and the truck assembly
        // below, so one garage choice colours the driven truck and its copies together.
        PaintTrucks(engine, catalog.Trucks.Trucks, paint);
        var cutscenes = CutsceneObjects.Build(engine, catalog, paint);

        var trucksRoot = new SceneObject(engine, "AllVehicle_Qel");
        // ToList matters: the list is read several times below, and a lazy query would assemble
        // the trucks anew on each reading.
        var parts = catalog.Trucks.Trucks.Select((def, i) => TruckAssembly.Build(def, trucksRoot, catalog, active: false, paint[i])).ToList();
        // Pairs truck i with cutscene copy i, so CS_Vehicles needs at least as many entries as the
        // catalogue has trucks.
        var trucks = parts.Select((p, i) => Truck(p, cutscenes.CS_Vehicles[i])).ToList();
        CarryLoadsIntoEndCutscenes(cutscenes, parts);
        // Links each copy back to its driven truck, which did not exist yet when the copies were
        // built. Each copy must already carry a CutsceneTruckLook, or this throws.
        for (int i = 0; i < parts.Count; i++) cutscenes.CS_Vehicles[i].GetComponent<CutsceneTruckLook>()!.Truck = parts[i].Root;

        var chase = VehicleCamera.Build("VelmoraCam", active: false);
        // Cam_Config holds both pairs of distance and height, one for roads and one for the stunt
        // tracks, and the camera component they are meant for.
        chase.AddComponent<Cam_Config>(c =>
        {
            c.Cam = chase.GetComponent<VehicleCamera>();
            c.TPSDistance1 = RoadCameraDistance;
            c.TPSHeight1 = RoadCameraHeight;
            c.TPSDistanceInOffRoad = TrackCameraDistance;
            c.TPSHeightInOffRoad = TrackCameraHeight;
        });

        var levels = catalog.Levels;
        // The required members of DrivingContent make the compiler reject this initialiser if one
        // is left out; Roads is optional, so forgetting it would only show in the minimap's route.
        return new DrivingContent
        {
            ENV = env.Root,
            IMPENV = imp.Root,
            Cargo = Levels(cargo),
            Story = Levels(story),
            Impossible = Levels(impossible),
            CargoOpeningSpot = WorldPoseOf(levels.CargoLevel1Cutscene.Truck),
            CargoOpeningSeconds = levels.CargoLevel1Cutscene.Seconds,
            StoryLevel4OpeningSeconds = levels.StoryLevel4Opening.Seconds,
            Cutscenes = new CutscenePieces(cutscenes.CutsceneCargo, cutscenes.CUTSCENECAMStory, cutscenes.CutsceneEnd_Qel, cutscenes.CTVTrucksC, cutscenes.CTVTrucksS),
            Trucks = trucks,
            CargoSensitiveGround = env.CargoSensitiveSurfaces,
            CargoItemNames = new Dictionary<string, IReadOnlyList<string>>
            {
                [PlayerHandler_Qel.EasyCargo] = catalog.Cargo.Easy.Select(i => i.Name).ToList(),
                [PlayerHandler_Qel.HardCargo] = catalog.Cargo.Hard.Select(i => i.Name).ToList(),
                [PlayerHandler_Qel.VeryHardCargo] = catalog.Cargo.VeryHard.Select(i => i.Name).ToList(),
            },
            DrivingControls = DrivingControlsCanvas.Build("CanvasCBTn", active: false),
            ChaseCamera = chase,
            Roads = catalog.Roads,
            Sun = look.Sun,
            Snow = look.Snow,
            Rain = look.Rain,
            DaySky = look.DaySky,
            NightSky = look.NightSky,
            DayAmbient = WorldLook.DayAmbient,
            NightAmbient = look.NightAmbient,
            Terrain = imp.Terrain,
            SnowLayers = imp.SnowLayers,
            MainLayers = imp.MainLayers,
        };
    }

    /// <summary>Each truck drives in the paint chosen for it in the garage; without a readable catalogue they keep their own colours.</summary>
    private static void PaintTrucks(Engine engine, IReadOnlyList<TruckDef> trucks, IReadOnlyList<TruckPaintMaterials> paint)
    {
        CustomizationCatalog items;
        // Only unreadable content is tolerated. The load comes before the loop, so on that failure
        // no truck is painted, rather than some of them; other exceptions go on to the caller.
        try { items = CustomizationCatalog.Load(); }
        catch (ContentDataException e)
        {
            Log.Warn($"Trucks keep their own colours: {e.Message}");
            return;
        }
        for (int i = 0; i < trucks.Count; i++) TruckPaint.Apply(engine.Store, items, trucks[i], paint[i]);
    }

    /// <summary>
    /// Adds the Player_Qel that knows which loads, trailer, ropes and flags belong to this truck,
    /// then pairs the root with its cutscene copy. The part lists are copied to arrays, so later
    /// changes to those lists do not reach the component.
    /// </summary>
    private static SelectableTruck Truck(TruckParts parts, SceneObject cutsceneCopy)
    {
        parts.Root.AddComponent<Player_Qel>(p =>
        {
            p.EasyCargo = parts.EasyCargo.ToArray();
            p.HardCargo = parts.HardCargo.ToArray();
            p.VHardCargo = parts.VHardCargo.ToArray();
            p.StoryMode_cargo = parts.StoryMode_cargo.ToArray();
            p.ImpCargo = parts.ImpCargo.ToArray();
            p.Trailor = parts.Trailor;
            p.Animaltruck = parts.Animaltruck.ToArray();
            p.AnimalRope = parts.AnimalRope.ToArray();
            p.Flags = parts.Flags;
            p.TruckShadowForCity = parts.TruckShadowForCity;
            p.TruckShadowForOffroad = parts.TruckShadowForOffroad;
            p.CollectCoins = parts.CollectCoins;
        });
        return new SelectableTruck(parts.Root, cutsceneCopy, parts.ArrowPoint);
    }

    /// <summary>The end cutscenes' copy of each truck carries the driven truck's cargo, trailer and flags.</summary>
    private static void CarryLoadsIntoEndCutscenes(CutsceneObjects cutscenes, IReadOnlyList<TruckParts> parts)
    {
        // Runs over the Cargo and the Story sets alike; in each set, child i must be the copy of
        // truck i, or a copy would carry another truck's load.
        foreach (var set in cutscenes.CTVTrucksC.Concat(cutscenes.CTVTrucksS))
            for (int i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                set.GetChild(i).AddComponent<CutsceneLoad>(c => { c.Truck = p.Root; c.Sources = [p.Load, p.Trailor, p.Flags]; });
            }
    }

    private static IReadOnlyList<LevelLayout> Levels(ModeLevelThings mode) => mode.Levels.Select(Level).ToList();

    private static LevelLayout Level(LevelThings things)
    {
        var d = things.Def;
        // Cargo and Story roots must carry a CheckPointHandling. One that is already on the root
        // is kept with its own checkpoints, and Impossible levels get none from here.
        if (d.Mode != GameMode.Impossible && things.Root.GetComponent<CheckPointHandling>() is null)
            things.Root.AddComponent<CheckPointHandling>(c => c.CheckPoints = things.CheckPoints.ToArray());
        // The arguments are positional, and several share a type: swapping the start, cutscene and
        // after-pickup poses, or the two cutscene lengths, would still compile.
        return new LevelLayout(d.ObjectName, d.Instruction, d.ClockSeconds, WorldPoseOf(d.Start), things.Root,
            WorldPoseOf(d.Cutscene.Truck), d.Cutscene.Seconds, WorldPoseOf(d.AfterPickup), d.EndCutsceneSeconds, d.Opening);
    }

    private static WorldPose WorldPoseOf(Pose pose) => new(pose.Position, pose.Rotation);
}
