/*
 * Builds a small driving scene from plain objects: ten levels in each of three modes, cutscene
 * cameras, and trucks with their loads. LevelHarness calls Build while its scene loads and hands
 * the resulting DrivingContent to DrivingScene. The init properties set counts and durations and
 * must be chosen before Build. The static position methods give tests the same coordinates that
 * Build puts into the levels, so expected positions need not be repeated as numbers.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Level;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Level.Fixtures;

/// <summary>
/// TEST FIXTURE, not game content: a flat empty world with ten straight levels per mode and simple
/// trucks, so the level logic can be exercised in a small scene whose every number the test knows.
/// </summary>
internal sealed class FlatFixtureWorld
{
    public const int AnimalCount = 4;

    /// <summary>
    /// Sets both the number of trucks and the number of show cameras per end cutscene set, which
    /// must match because both are picked by vehicle number.
    /// </summary>
    public int Trucks { get; init; } = 2;
    public int CheckPointsPerLevel { get; init; } = 3;
    public int CargoItemsPerClass { get; init; } = 3;
    public int ImpCargoCount { get; init; } = 3;
    /// <summary>
    /// Seconds on the clock, the same for every level.
    /// </summary>
    public float Clock { get; init; } = 120f;
    public float CutsceneSeconds { get; init; } = 4f;
    public float OpeningSeconds { get; init; } = 3f;
    public float EndSeconds { get; init; } = 2f;
    public int CollectCoins { get; init; } = 500;
    public Func<int, int, string> Instruction { get; init; } = (mode, level) => $"Mode {mode} level {level}: drive to the finish.";

    /// <summary>Objects the tests reach directly.</summary>
    public List<SceneObject> CargoGround { get; } = new();

    /// <summary>
    /// Modes lie 1000 apart and levels 50 apart, so no two starts coincide: (2, 4) gives x = 2200,
    /// and mode 1 ends at 1500, well before mode 2 begins at 2050.
    /// </summary>
    public static Vector3 StartOf(int mode, int level) => new(mode * 1000f + level * 50f, 0f, 0f);
    public static Vector3 AfterPickUpOf(int level) => StartOf(2, level) + new Vector3(0, 0, -200);
    /// <summary>
    /// Lies between the story start and the after-pick-up spot, 5 units to the side: level 2 gives
    /// (2105, 0, -100). A truck standing at any of the three can be told apart by its position.
    /// </summary>
    public static Vector3 CutsceneSpotOf(int level) => StartOf(2, level) + new Vector3(5, 0, -100);
    /// <summary>
    /// Negative x keeps it away from every level start, which all have x of at least 1050.
    /// </summary>
    public static readonly Vector3 CargoOpeningSpot = new(-500, 0, 0);

    public DrivingContent Build()
    {
        var env = new SceneObject("ENV");
        var impEnv = new SceneObject("IMPENV");
        var ground = new SceneObject("Ground", env);
        // The list handed to the content below is this same object, so tests can reach the ground
        // through CargoGround.
        CargoGround.Add(ground);

        var content = new DrivingContent
        {
            ENV = env,
            IMPENV = impEnv,
            Cargo = Levels(env, 1),
            Story = Levels(env, 2),
            Impossible = Levels(impEnv, 3),
            CargoOpeningSpot = new WorldPose(CargoOpeningSpot, Quaternion.Identity),
            CargoOpeningSeconds = OpeningSeconds,
            StoryLevel4OpeningSeconds = OpeningSeconds,
            Cutscenes = Cutscenes(),
            Trucks = Enumerable.Range(0, Trucks).Select(MakeTruck).ToList(),
            CargoSensitiveGround = CargoGround,
            CargoItemNames = new Dictionary<string, IReadOnlyList<string>>
            {
                [PlayerHandler_Qel.EasyCargo] = Names("Crate"),
                [PlayerHandler_Qel.HardCargo] = Names("Barrel"),
                [PlayerHandler_Qel.VeryHardCargo] = Names("Pipe"),
            },
            DrivingControls = UiBuilder.Canvas("CanvasCBTn", sortOrder: 5),
            ChaseCamera = Camera("VelmoraCam"),
            Sun = new SceneObject("Sun").AddComponent<Light>(),
            Snow = new SceneObject("Snow", env),
            Rain = new SceneObject("Rain", env),
            DaySky = new Material("DaySky", Color.White),
            NightSky = new Material("NightSky", Color.Black),
            DayAmbient = new Color(0.5f, 0.5f, 0.5f),
            Terrain = Terrain(impEnv),
            SnowLayers = [new TerrainLayer("Snow", null)],
            MainLayers = [new TerrainLayer("Grass", null)],
            NightAmbient = new Color(0.1f, 0.1f, 0.2f),
        };
        return content;
    }

    private static Terrain Terrain(SceneObject parent) => new SceneObject("Terrain", parent).AddComponent<Terrain>();

    /// <summary>
    /// Numbers start at 1, as do the names of the load objects: the default three give Crate1 to
    /// Crate3.
    /// </summary>
    private IReadOnlyList<string> Names(string stem) => Enumerable.Range(1, CargoItemsPerClass).Select(i => stem + i).ToList();

    private static SceneObject Camera(string name)
    {
        var o = new SceneObject(name);
        o.AddComponent<Camera>();
        return o;
    }

    private CutscenePieces Cutscenes()
    {
        var root = new SceneObject("Cutscenes");
        SceneObject Cam(string name, SceneObject parent)
        {
            // Cameras start switched off, so a cutscene shows only once the level code turns one
            // on.
            var o = new SceneObject(name, parent, active: false);
            o.AddComponent<Camera>(c => c.Depth = 20f);
            return o;
        }
        var cargo = Enumerable.Range(1, 10).Select(i => Cam("CutsceneCargo" + i, root)).ToList();
        // Eleven cameras: the first ten belong to levels 1 to 10 at index level - 1, and index 10
        // is the opening shot of level 4.
        var story = Enumerable.Range(1, 11).Select(i => Cam("CUTSCENECAMStory" + i, root)).ToList();
        // The parent of both groups of sets is off, so nothing below it is active in the hierarchy
        // until it is switched on, whatever its own state.
        var end = new SceneObject("CutsceneEnd_Qel", root, active: false);
        List<SceneObject> Sets(string name)
        {
            var group = new SceneObject(name, end);
            // ToList creates the objects once, now; a bare Select would create new ones each time
            // it was read.
            return Enumerable.Range(1, 10).Select(i =>
            {
                var set = new SceneObject("Level" + i, group);
                // Cameras are added in truck order, so child t belongs to vehicle t.
                for (int t = 0; t < Trucks; t++) Cam("ShowTruck" + t, set);
                return set;
            }).ToList();
        }
        return new CutscenePieces(cargo, story, end, Sets("CTVTrucksC"), Sets("CTVTrucksS"));
    }

    private IReadOnlyList<LevelLayout> Levels(SceneObject parent, int mode)
    {
        var holder = new SceneObject("Mode" + mode, parent);
        var list = new List<LevelLayout>();
        for (int level = 1; level <= 10; level++)
        {
            var root = new SceneObject("Level" + level, holder);
            // Impossible mode has no route, so its levels get neither checkpoints nor a
            // CheckPointHandling.
            if (mode != 3)
            {
                var cps = new SceneObject[CheckPointsPerLevel];
                for (int i = 0; i < cps.Length; i++)
                {
                    cps[i] = new SceneObject("CP" + (i + 1), root) { Tag = "CP" };
                    // Checkpoints stand 30 apart along -Z from the start: the default three are at
                    // -30, -60 and -90, ahead of the after-pick-up spot at -200.
                    cps[i].Transform.Position = StartOf(mode, level) + new Vector3(0, 0, -30 * (i + 1));
                }
                root.AddComponent<CheckPointHandling>(h => h.CheckPoints = cps);
            }
            // Carries only the tag and no collider; LevelHarness.Enter adds a trigger when a test
            // uses it.
            new SceneObject("Finish", root) { Tag = "Finish" };
            var start = new WorldPose(StartOf(mode, level), Quaternion.Identity);
            // The cutscene and after-pick-up spots are worked out from the story start of that
            // level number in every mode.
            list.Add(new LevelLayout("Level" + level, Instruction(mode, level), Clock, start, root,
                new WorldPose(CutsceneSpotOf(level), Quaternion.Identity), CutsceneSeconds,
                new WorldPose(AfterPickUpOf(level), Quaternion.Identity), EndSeconds, OpeningOf(mode, level)));
        }
        return list;
    }

    /// <summary>The openings of the real levels: Cargo 1 and Story 3 open with their cutscene, Story 4 with a shot.</summary>
    private static LevelOpening OpeningOf(int mode, int level) => (mode, level) switch
    {
        (1, 1) or (2, 3) => LevelOpening.Cutscene,
        (2, 4) => LevelOpening.Overview,
        _ => LevelOpening.None,
    };

    private SelectableTruck MakeTruck(int index)
    {
        var root = new SceneObject("Truck" + index);
        new SceneObject("Body", root);
        var arrowPoint = new SceneObject("ArrowPoint", root);
        // Four units above the truck's origin, and moving with it as a child.
        arrowPoint.Transform.LocalPosition = new Vector3(0, 4, 0);
        var loads = new SceneObject("Loads", root);
        // Loads start inactive, so one is seen only after the level code or a test turns it on.
        // Item n sits at index n - 1.
        SceneObject[] List(string stem, int n) =>
            Enumerable.Range(1, n).Select(i => new SceneObject(stem + i, loads, active: false)).ToArray();

        root.AddComponent<Player_Qel>(p =>
        {
            p.EasyCargo = List("EasyCargo", CargoItemsPerClass);
            p.HardCargo = List("HardCargo", CargoItemsPerClass);
            p.VHardCargo = List("VeryHardCargo", CargoItemsPerClass);
            p.StoryMode_cargo = List("StoryCargo", 10);
            p.ImpCargo = List("ImpCargo", ImpCargoCount);
            p.Trailor = new SceneObject("Trailor", root, active: false);
            p.Animaltruck = List("Animal", AnimalCount);
            p.AnimalRope = List("Rope", AnimalCount);
            p.Flags = new SceneObject("Flags", root, active: false);
            // Of the two shadows, the city one starts on and the offroad one off.
            p.TruckShadowForCity = new SceneObject("TruckShadowForCity", root);
            p.TruckShadowForOffroad = new SceneObject("TruckShadowForOffroad", root, active: false);
            p.CollectCoins = CollectCoins;
        });
        // Has no parent in the truck, so hiding the truck leaves the copy as it is.
        var copy = new SceneObject("CutsceneTruck" + index);
        return new SelectableTruck(root, copy, arrowPoint);
    }
}
