/*
 * Turns a reached finish into saved progress and an end sequence. Finish calls SaveGameStatus
 * first; it refreshes Levels_Qel and TotalLevels from the current mode and writes the unlocked and
 * completed marks through GameState. After that, Impossible levels start Complete directly, while
 * Story and Cargo levels run CUTSCENEEND, which starts Complete as its last step. Complete mutes
 * the sound, passes control to PlayerHandler_Qel and sets iscomplete, which makes a later start
 * end early.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

public sealed partial class Player_Qel
{
    /// <summary>Fixed part of the end cutscene before the closing shot, in game seconds.</summary>
    private const float EndCutsceneSeconds = 13.5f;

    /// <summary>The current mode's level entries, whose names prefix the level keys.</summary>
    public void SetDummyLevelArray()
    {
        var source = Mode switch
        {
            GameMode.Impossible => LevelImpossible,
            GameMode.Story => LevelStory,
            GameMode.Cargo => LevelCargo,
            _ => null,
        };
        // An unknown mode keeps the list and count that were there before.
        if (source is null) return;
        Levels_Qel = new List<SceneObject>(source);
        TotalLevels = Levels_Qel.Count;
    }

    /// <summary>Unlocks the next level and marks this one completed; replaying with the next one open changes nothing.</summary>
    public void SaveGameStatus()
    {
        SetDummyLevelArray();
        var state = new GameState(Engine.Store);
        int level = state.SelectedLevel;
        NextLevelIndex = level;

        // Levels count from 1, so 0 or less would make the level - 1 lookup in MarkProgress go
        // below the list.
        if (level >= 1) MarkProgress(state, level);
        else Log.Warn($"Progress not saved: stored level {level} names no level.");

        Engine.Store.Flush();
        Levelcomplete = false;
    }

    private void MarkProgress(GameState state, int level)
    {
        SceneObject toMark;
        // The stored level is one-based and the list zero-based, so Levels_Qel[level] is already
        // the next level. With 10 levels, finishing 3 unlocks entry 3 (the fourth level) and
        // completes entry 2; finishing 10 has nothing to unlock and completes entry 9; 11 marks
        // nothing.
        if (level < TotalLevels)
        {
            var next = Levels_Qel[level];
            if (state.GetLevelUnlocked(next.Name, CurrentMode) != 0) return;
            state.SetLevelUnlocked(next.Name, CurrentMode, 1);
            toMark = Levels_Qel[level - 1];
        }
        else if (level == TotalLevels)
        {
            toMark = Levels_Qel[level - 1];
        }
        else
        {
            return;
        }
        if (state.GetLevelCompleted(toMark.Name, CurrentMode) == 0)
            state.SetLevelCompleted(toMark.Name, CurrentMode, 1);
    }

    /// <summary>The end cutscene of Cargo and Story levels (game time), then the completion hand-over.</summary>
    public IEnumerator<Wait> CUTSCENEEND(string WhichPanel)
    {
        All_Truck[SelectedVehicle].GetChild(0).SetActive(false);
        var sets = Mode switch
        {
            GameMode.Story => CTVTrucksS,
            GameMode.Cargo => CTVTrucksC,
            _ => null,
        };
        // Without a set for the mode, both waits are skipped and the hand-over starts at once.
        if (sets is not null)
        {
            TruckCam.SetActive(false);
            CutsceneEnd_Qel.SetActive(true);
            // The set is picked by one-based level, the truck inside it by zero-based vehicle
            // index.
            sets[SelectedLevel - 1].GetChild(SelectedVehicle).SetActive(true);
            yield return Wait.GameSeconds(EndCutsceneSeconds);

            EndS.SetActive(true);
            var lengths = Mode == GameMode.Cargo ? CutSceneCargo_T : CutSceneStory_T;
            yield return Wait.GameSeconds(lengths[SelectedLevel - 1]);
        }
        particlesE.SetActive(false);
        StartSequence(Complete("CompletePanel"));
    }

    /// <summary>Hands over to the controller's end sequence once per attempt (real time).</summary>
    private IEnumerator<Wait> Complete(string WhichPanel)
    {
        if (Mode == GameMode.Impossible)
        {
            yield return Wait.Realtime(5f);
            // Checked after the wait: if two sequences were waiting, the first to resume sets the
            // flag without another pause and the second stops here.
            if (iscomplete) yield break;
            EndS.SetActive(false);
            Engine.Audio.ListenerVolume = 0f;
        }
        else
        {
            if (iscomplete) yield break;
            EndS.SetActive(false);
            Engine.Audio.ListenerVolume = 0f;
            yield return Wait.Realtime(0.2f);
        }

        if (WhichPanel == "CompletePanel")
        {
            var handler = PlayerHandler_Qel.Instance!;
            // Set before Loading starts, the same order the cone failure uses for FailBool.
            handler.CompleteBool = true;
            handler.StartSequence(handler.Loading());
        }
        iscomplete = true;
    }
}
