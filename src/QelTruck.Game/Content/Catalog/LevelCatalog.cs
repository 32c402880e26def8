using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// The ten levels of each mode, read from the three level files and placed on the road network
/// (Cargo, Story) or along their own stunt tracks (Impossible).
/// </summary>
public sealed class LevelCatalog
{
    public const int LevelsPerMode = 10;

    /// <summary>The entry after the ten per-level ones in the eleven-entry cutscene lists.</summary>
    public const int ExtraCutsceneEntry = 10;

    private readonly Dictionary<GameMode, IReadOnlyList<LevelDef>> _modes;

    private LevelCatalog(Dictionary<GameMode, IReadOnlyList<LevelDef>> modes, CutsceneDef cargoOpening, CutsceneDef storyLevel4Opening)
    {
        _modes = modes;
        CargoLevel1Cutscene = cargoOpening;
        StoryLevel4Opening = storyLevel4Opening;
    }

    /// <summary>The level objects' names, "Level1" .. "Level10", in every mode and in every scene.</summary>
    public static string LevelObjectName(int level) => "Level" + level;

    public IReadOnlyList<LevelDef> Cargo => _modes[GameMode.Cargo];
    public IReadOnlyList<LevelDef> Story => _modes[GameMode.Story];
    public IReadOnlyList<LevelDef> Impossible => _modes[GameMode.Impossible];

    /// <summary>The opening cutscene of Cargo level 1 (its truck spot is entry 10 of <see cref="CS_VehiclesPOS"/>).</summary>
    public CutsceneDef CargoLevel1Cutscene { get; }

    /// <summary>The opening cutscene of Story level 4 (entry 10 of the Story camera and length lists).</summary>
    public CutsceneDef StoryLevel4Opening { get; }

    public IReadOnlyList<LevelDef> OfMode(int mode) => _modes[ToMode(mode)];

    public IReadOnlyList<LevelDef> OfMode(GameMode mode) => _modes[mode];

    public LevelDef Get(int mode, int level) => OfMode(mode)[level - 1];

    public static GameMode ToMode(int mode) =>
        mode is >= 1 and <= 3 ? (GameMode)mode : throw new ArgumentOutOfRangeException(nameof(mode), mode, "Modes are 1 (Cargo), 2 (Story) and 3 (Impossible).");

    /// <summary>A level number from outside (the store, the command line) brought into 1..10, logged when changed.</summary>
    public static int ClampLevel(int level)
    {
        int clamped = Math.Clamp(level, 1, LevelsPerMode);
        if (clamped != level) Log.Warn($"Level {level} does not exist; using level {clamped}.");
        return clamped;
    }

    /// <summary>A mode number from outside brought into 1..3, logged when changed.</summary>
    public static int ClampMode(int mode)
    {
        int clamped = (int)GameModes.Clamp(mode);
        if (clamped != mode) Log.Warn($"Mode {mode} does not exist; using mode {clamped}.");
        return clamped;
    }

    // ---- the lists the level controller is configured with ----

    /// <summary>Where the truck is put when a Story pick-up cutscene ends, per Story level.</summary>
    public IReadOnlyList<Pose> AfterPPOS => Story.Select(l => l.AfterPickup).ToList();

    /// <summary>Cutscene truck spots: the ten Story levels, then (entry 10) Cargo level 1.</summary>
    public IReadOnlyList<Pose> CS_VehiclesPOS =>
        Story.Select(l => l.Cutscene.Truck).Append(CargoLevel1Cutscene.Truck).ToList();

    /// <summary>Story cutscene cameras: the ten levels, then (entry 10) the level-4 opening.</summary>
    public IReadOnlyList<CameraShot> CUTSCENECAMStory =>
        Story.Select(l => l.Cutscene.Camera).Append(StoryLevel4Opening.Camera).ToList();

    /// <summary>Story cutscene lengths in real seconds: the ten levels, then (entry 10) the level-4 opening.</summary>
    public IReadOnlyList<float> CutSceneStory_T =>
        Story.Select(l => l.Cutscene.Seconds).Append(StoryLevel4Opening.Seconds).ToList();

    /// <summary>Cargo cutscene lengths per level (only level 1 plays one).</summary>
    public IReadOnlyList<float> CutSceneCargo_TP => Cargo.Select(l => l.Cutscene.Seconds).ToList();

    /// <summary>Extra seconds of the end cutscene per level of a mode.</summary>
    public IReadOnlyList<float> EndCutsceneSeconds(GameMode mode) => OfMode(mode).Select(l => l.EndCutsceneSeconds).ToList();

    public IReadOnlyList<float> Clocks(GameMode mode) => OfMode(mode).Select(l => l.ClockSeconds).ToList();

    public IReadOnlyList<Pose> StartPoses(GameMode mode) => OfMode(mode).Select(l => l.Start).ToList();

    public IReadOnlyList<string> Instructions(GameMode mode) => OfMode(mode).Select(l => l.Instruction).ToList();

    // ---- loading ----

    public static LevelCatalog Load(RoadNetwork roads) => Parse(
        DataFiles.Read(DataFiles.CargoLevels), DataFiles.Read(DataFiles.StoryLevels), DataFiles.Read(DataFiles.ImpossibleLevels), roads);

    public static LevelCatalog Parse(string cargoJson, string storyJson, string impossibleJson, RoadNetwork roads)
    {
        var cargoRoot = DataNode.Parse(cargoJson, DataFiles.CargoLevels);
        var storyRoot = DataNode.Parse(storyJson, DataFiles.StoryLevels);
        var impRoot = DataNode.Parse(impossibleJson, DataFiles.ImpossibleLevels);
        var routeReader = new RouteLevelReader(roads);
        var modes = new Dictionary<GameMode, IReadOnlyList<LevelDef>>
        {
            [GameMode.Cargo] = ReadMode(cargoRoot, n => routeReader.Read(n, GameMode.Cargo)),
            [GameMode.Story] = ReadMode(storyRoot, n => routeReader.Read(n, GameMode.Story)),
            [GameMode.Impossible] = ReadMode(impRoot, ImpossibleLevelReader.Read),
        };
        var cargo1 = routeReader.ReadCutscene(cargoRoot["levels"].Items()[0]["cutscene"], modes[GameMode.Cargo][0], required: true);
        var level4 = ReadOpening(storyRoot["level4Opening"], modes[GameMode.Story][3]);
        modes[GameMode.Story] = modes[GameMode.Story].Select((l, i) => i == 3 ? l with { Opening = LevelOpening.Overview } : l).ToList();
        return new LevelCatalog(modes, cargo1, level4);
    }

    private static IReadOnlyList<LevelDef> ReadMode(DataNode root, Func<DataNode, LevelDef> read)
    {
        var levels = new List<LevelDef>();
        foreach (var n in root["levels"].Items(LevelsPerMode, LevelsPerMode))
        {
            var level = read(n);
            if (level.Number != levels.Count + 1) throw n["number"].Fail($"levels must be listed in order; expected {levels.Count + 1}.");
            levels.Add(level);
        }
        return levels;
    }

    private static CutsceneDef ReadOpening(DataNode n, LevelDef level)
    {
        var cam = n["camera"];
        // Aimed at truck height like every other shot: a target on the road puts the camera's
        // building check inside the ground, which pulls the camera onto the target itself.
        var target = level.Start.Position + level.Start.Forward * cam.Num("ahead", 20f, 0f, 200f) + new Vector3(0f, 1.5f, 0f);
        return new CutsceneDef(level.Start,
            new CameraShot(target, cam.Num("distance", 30f, 4f, 200f), cam.Num("height", 12f, 1f, 100f), cam.Num("fromYaw", 0f), cam.Num("toYaw", 90f)),
            n["seconds"].Num(1f, 60f));
    }
}
