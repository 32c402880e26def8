using QelTruck.Game.Content.Catalog;
using System.Numerics;
using QelTruck.Game.Level;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>A place and heading in the world.</summary>
public readonly record struct WorldPose(Vector3 Position, Quaternion Rotation);

/// <summary>One level of a mode laid out in the driving scene: its texts, clock, places and root object.</summary>
public sealed record LevelLayout(
    string ObjectName,
    string Instruction,
    float ClockSeconds,
    WorldPose Start,
    SceneObject Root,
    WorldPose CutsceneTruckSpot,
    float CutsceneSeconds,
    WorldPose AfterPickUp,
    float EndCutsceneSeconds,
    LevelOpening Opening);

/// <summary>A truck the player can pick: its root carries a <see cref="Player_Qel"/> with the truck's own dressing set.</summary>
public sealed record SelectableTruck(SceneObject Root, SceneObject CutsceneCopy, SceneObject ArrowPoint);

/// <summary>The cutscene pieces, built hidden; the level shows each when its cutscene plays.</summary>
public sealed record CutscenePieces(
    IReadOnlyList<SceneObject> CutsceneCargo,
    IReadOnlyList<SceneObject> CUTSCENECAMStory,
    SceneObject CutsceneEnd_Qel,
    IReadOnlyList<SceneObject> CTVTrucksC,
    IReadOnlyList<SceneObject> CTVTrucksS);

/// <summary>Everything the world contributes to the driving scene; the scene builder adds HUD, cameras and wiring.</summary>
public sealed class DrivingContent
{
    public required SceneObject ENV { get; init; }
    public required SceneObject IMPENV { get; init; }

    /// <summary>Ten levels per mode; Cargo and Story roots carry a <see cref="CheckPointHandling"/>.</summary>
    public required IReadOnlyList<LevelLayout> Cargo { get; init; }
    public required IReadOnlyList<LevelLayout> Story { get; init; }
    public required IReadOnlyList<LevelLayout> Impossible { get; init; }

    /// <summary>Cargo level 1's opening cutscene spot (entry 10 of the cutscene truck spots).</summary>
    public required WorldPose CargoOpeningSpot { get; init; }
    public required float CargoOpeningSeconds { get; init; }

    /// <summary>The length of Story level 4's opening cutscene (entry 10 of the Story lengths).</summary>
    public required float StoryLevel4OpeningSeconds { get; init; }

    public required CutscenePieces Cutscenes { get; init; }

    public required IReadOnlyList<SelectableTruck> Trucks { get; init; }

    /// <summary>Ground the cargo must not touch; each gets a <see cref="GameOver_Qel"/>.</summary>
    public required IReadOnlyList<SceneObject> CargoSensitiveGround { get; init; }

    /// <summary>The names of the cargo items of each class, in item order.</summary>
    public required IReadOnlyDictionary<string, IReadOnlyList<string>> CargoItemNames { get; init; }

    /// <summary>The on-screen driving controls; the scene adds the control-scheme button to it.</summary>
    public required SceneObject DrivingControls { get; init; }

    /// <summary>The chase camera rig that follows the selected truck.</summary>
    public required SceneObject ChaseCamera { get; init; }

    /// <summary>The road graph the minimap draws and routes along; without it the route is a straight line.</summary>
    public QelTruck.Game.Content.Catalog.RoadNetwork? Roads { get; init; }

    // ---- weather and lighting ----
    public required Light Sun { get; init; }
    public required SceneObject Snow { get; init; }
    public required SceneObject Rain { get; init; }
    public required Material DaySky { get; init; }
    public required Material NightSky { get; init; }
    public required Color DayAmbient { get; init; }
    public required Color NightAmbient { get; init; }

    /// <summary>The Impossible world's terrain and its two looks (snowy, normal).</summary>
    public required Terrain Terrain { get; init; }
    public required TerrainLayer[] SnowLayers { get; init; }
    public required TerrainLayer[] MainLayers { get; init; }

    public float SkyTurnSpeed { get; init; } = 0.6f;
}
