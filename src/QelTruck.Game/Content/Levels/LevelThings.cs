using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Levels;

/// <summary>The built route of one level: its root (named "Level1".."Level10", hidden) and the parts inside it.</summary>
public sealed class LevelThings
{
    public required LevelDef Def { get; init; }
    public required SceneObject Root { get; init; }

    /// <summary>Checkpoint zones in driving order, tagged "CP" or "PickUp" (empty in Impossible mode).</summary>
    public required IReadOnlyList<SceneObject> CheckPoints { get; init; }

    /// <summary>The zone tagged "Finish".</summary>
    public required SceneObject Finish { get; init; }

    public required IReadOnlyList<SceneObject> Cones { get; init; }
    public required IReadOnlyList<SceneObject> Hazards { get; init; }
    public required IReadOnlyList<SceneObject> Gates { get; init; }
    public required IReadOnlyList<SceneObject> Animals { get; init; }
}

/// <summary>The ten level roots of one mode under their mode root (<c>Cargo_LevelThings</c> and so on).</summary>
public sealed class ModeLevelThings
{
    public required GameMode Mode { get; init; }
    public required SceneObject Root { get; init; }
    public required IReadOnlyList<LevelThings> Levels { get; init; }

    public static string RootName(GameMode mode) => mode switch
    {
        GameMode.Cargo => "Cargo_LevelThings",
        GameMode.Story => "Story_LevelThings",
        _ => "Impossible_LevelThings",
    };
}
