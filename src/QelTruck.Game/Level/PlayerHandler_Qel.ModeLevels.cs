using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

/// <summary>One mode's per-level lists as the scene wired them, each indexed with level - 1.</summary>
/// <param name="Clocks">Seconds on the clock per level; empty in Impossible mode, which has no clock.</param>
/// <param name="Openings">What plays as each level opens; empty in Impossible mode, where nothing does.</param>
public readonly record struct ModeLevels(string[] Descriptions, SceneObject[] LevelThings, Transform[] Starts, float[] Clocks, LevelOpening[] Openings);

public sealed partial class PlayerHandler_Qel
{
    /// <summary>The lists of a mode; an unknown mode reads as Impossible, the last one.</summary>
    public ModeLevels LevelsOf(GameMode mode) => mode switch
    {
        GameMode.Cargo => new(DescriptionLevelsCargo, Cargo_LevelThings, Cargo_LevelPOS, timeLevels_Cargo, CargoOpenings),
        GameMode.Story => new(DescriptionStory, Story_LevelThings, Story_LevelPOS, timeLevels_Story, StoryOpenings),
        _ => new(ImPDescriptionLevels, Impossible_LevelThings, ImpossiblePOS, [], []),
    };

    /// <summary>What plays as the current level opens; nothing for a level the lists do not reach.</summary>
    private LevelOpening Opening
    {
        get
        {
            var openings = LevelsOf(Mode).Openings;
            return LevelIndex >= 0 && LevelIndex < openings.Length ? openings[LevelIndex] : LevelOpening.None;
        }
    }
}
