/*
 * Takes the driving scene from the instruction panel into play, with a cutscene where the level
 * has one. OnclickStoryLine branches on Mode and then on Opening, and either sets the level up
 * directly or starts a sequence that does so after its wait. The skippable sequences and
 * OnCutSceneClick share isSkipPress: the click does the set-up itself, and the sequence sees the
 * flag when its wait ends and stops. The set-up is written out separately on the two paths, so a
 * change to one has to be checked against the other.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    /// <summary>Entry 10 of the eleven-entry cutscene arrays: the extra opening cutscene of a mode.</summary>
    private const int OpeningEntry = 10;

    // A Story level that opens with its cutscene starts it at scene load. If it ended (or was skipped) before OK,
    // OK must not hide the truck and cameras that the cutscene's end has just shown.
    private bool _storyCutscenePlaying;

    /// <summary>OK on the instruction panel: leaves the panel and starts the level.</summary>
    public void OnclickStoryLine()
    {
        GameServices.HideBanner(1);
        GameServices.ClickSound();
        switch (Mode)
        {
            case GameMode.Impossible:
                VelmoraCam.SetActive(true);
                TimeBar_Qel.SetActive(true);
                Qel_InstructionPanel.SetActive(false);
                Truck.Transform.LocalScale = new(1.5f, 1.5f, 1.5f);
                Truck.SetActive(true);
                PlaceAt(Truck, ImpossiblePOS[LevelIndex]);
                Impossible_LevelThings[LevelIndex].SetActive(true);
                CanvasCBTn.SetActive(true);
                VehicleOps.Release(Truck);
                // Impossible levels have no list of times, so Qel_time is left alone and the clock
                // is not started.
                Qel_EngineStart = false;
                break;
            case GameMode.Story:
                Qel_InstructionPanel.SetActive(false);
                // An overview level leaves its set-up to CCarrerF, which starts the clock only
                // after the shot; for the other openings it happens here at once.
                if (Opening == LevelOpening.Overview)
                {
                    StartSequence(CCarrerF());
                }
                else
                {
                    Qel_time = timeLevels_Story[LevelIndex];
                    TimeBar_Qel.SetActive(true);
                    // False only while the opening cutscene still runs: its end, or a skip, then
                    // shows these objects. With no cutscene, or one that finished before OK was
                    // pressed, nothing else would show them, so this must be true.
                    bool shown = Opening != LevelOpening.Cutscene || !_storyCutscenePlaying;
                    Truck.SetActive(shown);
                    VelmoraCam.SetActive(shown);
                    CanvasCBTn.SetActive(shown);
                    TimeBar_Qel.SetActive(shown);
                    PlaceAt(Truck, Story_LevelPOS[LevelIndex]);
                    Story_LevelThings[LevelIndex].SetActive(true);
                    VehicleOps.Release(Truck);
                    Qel_EngineStart = true;
                }
                // Reached from both branches, so the checkpoints are set up without waiting for
                // the overview shot to end.
                SetCheckPoints();
                break;
            case GameMode.Cargo:
                if (Opening == LevelOpening.Cutscene)
                {
                    // The instruction panel is not hidden here because the sequence does that as
                    // its first step.
                    StartSequence(Cutscene_QelCargo());
                }
                else
                {
                    Qel_InstructionPanel.SetActive(false);
                    // The clock stays idle behind the cargo panel; Qel_time is loaded below but
                    // does not run yet.
                    Qel_EngineStart = false;
                    CargoP.SetActive(true);
                    TimeBar_Qel.SetActive(false);
                    VelmoraCam.SetActive(true);
                    CanvasCBTn.SetActive(true);
                    VehicleOps.Release(Truck);
                    Qel_time = timeLevels_Cargo[LevelIndex];
                    Truck.SetActive(true);
                    PlaceAt(Truck, Cargo_LevelPOS[LevelIndex]);
                    Cargo_LevelThings[LevelIndex].SetActive(true);
                }
                SetCheckPoints();
                break;
        }
    }

    /// <summary>The opening shot of a Story level over its waiting truck; it cannot be skipped.</summary>
    public IEnumerator<Wait> CCarrerF()
    {
        CanvasCBTn.SetActive(false);
        // The shot looks over the waiting truck down the road, so the truck stands at its start
        // (frozen) while it plays instead of appearing only when it ends.
        Truck.SetActive(true);
        PlaceAt(Truck, Story_LevelPOS[LevelIndex]);
        VehicleOps.Freeze(Truck);
        CUTSCENECAMStory[OpeningEntry].SetActive(true);
        // No isSkipPress test follows this wait: the skip button is not shown for this shot, so it
        // runs its full length.
        yield return Wait.Realtime(CutSceneStory_T[OpeningEntry]);

        CUTSCENECAMStory[OpeningEntry].SetActive(false);
        Qel_time = timeLevels_Story[LevelIndex];
        Story_LevelThings[LevelIndex].SetActive(true);
        VelmoraCam.SetActive(true);
        CanvasCBTn.SetActive(true);
        // Undoes the Freeze above; the truck has to be free again before the clock starts.
        VehicleOps.Release(Truck);
        StartDriving();
        Truck.SetActive(true);
        PlaceAt(Truck, Story_LevelPOS[LevelIndex]);
    }

    /// <summary>A Cargo level's opening cutscene, then the cargo choice.</summary>
    public IEnumerator<Wait> Cutscene_QelCargo()
    {
        Qel_InstructionPanel.SetActive(false);
        Cutscenebtn.SetActive(true);
        CanvasCBTn.SetActive(false);
        CutsceneTruck.SetActive(true);
        // Takes only the position from entry 10, so the cutscene truck keeps its own rotation. The
        // cutscene object and its length go by level instead: level 1 reads index 0 of both.
        CutsceneTruck.Transform.Position = CS_VehiclesPOS[OpeningEntry].Position;
        CutsceneCargo[LevelIndex].SetActive(true);
        yield return Wait.Realtime(CutSceneCargo_TP[LevelIndex]);

        // After a skip the set-up below has already been done. Running on would put the truck back
        // at its start, reload the time and stop the clock again, perhaps after a cargo was
        // chosen.
        if (isSkipPress) yield break;
        Cutscenebtn.SetActive(false);
        CutsceneCargo[LevelIndex].SetActive(false);
        CutsceneTruck.SetActive(false);
        CanvasCBTn.SetActive(true);
        CargoP.SetActive(true);
        VelmoraCam.SetActive(true);
        Qel_time = timeLevels_Cargo[LevelIndex];
        VehicleOps.Release(Truck);
        Truck.SetActive(true);
        PlaceAt(Truck, Cargo_LevelPOS[LevelIndex]);
        Cargo_LevelThings[LevelIndex].SetActive(true);
        AwaitCargoChoice();
    }

    /// <summary>
    /// After Cargo level 1's cutscene the level waits for a cargo as levels 2 to 10 do: clock idle and
    /// hidden (it would read 00:00 behind the panel) until an item is chosen.
    /// </summary>
    private void AwaitCargoChoice()
    {
        // Both ways out of the cutscene, its natural end and the skip, come through here, so they
        // leave the clock in the same state. StartDriving sets the same two values the other way
        // round.
        Qel_EngineStart = false;
        TimeBar_Qel.SetActive(false);
    }

    /// <summary>A Story cutscene: a level's opening, a pick-up point, or the finish of levels 6 and 8.</summary>
    public IEnumerator<Wait> CutsceneCarrer()
    {
        CanvasCBTn.SetActive(false);
        // At a level's opening PrepareMode has already hidden the truck, so there is nothing to
        // freeze; at a pick-up or finish the truck is on the road and must stand still.
        if (Truck.ActiveSelf) VehicleOps.Freeze(Truck);
        CutsceneTruck.SetActive(true);
        CutsceneTruck.Transform.Position = CS_VehiclesPOS[LevelIndex].Position;
        CUTSCENECAMStory[LevelIndex].SetActive(true);
        // Decided by the level's entry in the openings list, not by where the sequence was
        // started. It is read once, and both the hiding here and the set-up after the wait depend
        // on it.
        bool opening = Opening == LevelOpening.Cutscene;
        if (opening)
        {
            Truck.SetActive(false);
            VelmoraCam.SetActive(false);
        }
        Cutscenebtn.SetActive(true);
        // Set before the wait so that an OK pressed during the cutscene finds it true. It is
        // cleared right after the wait, or by OnCutSceneClick on a skip.
        _storyCutscenePlaying = true;
        yield return Wait.Realtime(CutSceneStory_T[LevelIndex]);

        if (isSkipPress) yield break;
        _storyCutscenePlaying = false;
        // Levels 6 and 8 go on to the end sequence rather than back to driving, so their truck is
        // not switched on here.
        if (SelectedLevel is not (6 or 8)) Truck.SetActive(true);
        VehicleOps.StartEngine(Truck);
        VehicleOps.Release(Truck);
        Cutscenebtn.SetActive(false);
        CanvasCBTn.SetActive(true);
        CUTSCENECAMStory[LevelIndex].SetActive(false);
        CUTSCENECAMStory[OpeningEntry].SetActive(false);

        if (opening)
        {
            Qel_time = timeLevels_Story[LevelIndex];
            CutsceneTruck.SetActive(false);
            Truck.SetActive(true);
            PlaceAt(Truck, Story_LevelPOS[LevelIndex]);
            StoryCargo.SetActive(true);
            CanvasCBTn.SetActive(true);
            HealthBar.SetActive(true);
            VelmoraCam.SetActive(true);
            Story_LevelThings[LevelIndex].SetActive(true);
            VehicleOps.StartEngine(Truck);
        }
        else if (SelectedLevel is 6 or 8)
        {
            StartEndCutscene();
            // Leaves before StartDriving, so the clock is not started again once the level is
            // finishing.
            yield break;
        }
        else
        {
            // After a pick-up the level's full time is loaded again, and the truck resumes from
            // its AfterPPOS pose instead of the level's start.
            Qel_time = timeLevels_Story[LevelIndex];
            CutsceneTruck.SetActive(false);
            Truck.SetActive(true);
            StoryCargo.SetActive(true);
            VelmoraCam.SetActive(true);
            PlaceAt(Truck, AfterPPOS[LevelIndex]);
            CanvasCBTn.SetActive(true);
        }
        VehicleOps.Release(Truck);
        StartDriving();
    }

    /// <summary>Skips the running cutscene: sets up at once what its end would set up.</summary>
    public void OnCutSceneClick()
    {
        GameServices.ClickSound();
        Cutscenebtn.SetActive(false);
        // The running sequence is not stopped here; it still waits out its time and then ends on
        // this flag. Without it, the sequence would repeat the set-up in the middle of play.
        isSkipPress = true;
        _storyCutscenePlaying = false;

        switch (Mode)
        {
            case GameMode.Story:
                // Switches off both the level's own camera and the opening one, so the click need
                // not know which was showing.
                CUTSCENECAMStory[LevelIndex].SetActive(false);
                CUTSCENECAMStory[OpeningEntry].SetActive(false);
                HealthBar.SetActive(false);
                CutsceneTruck.SetActive(false);
                switch (SelectedLevel)
                {
                    case 6:
                    case 7:
                    case 8:
                        StartEndCutscene();
                        return;
                    // The pattern matches any number, so the guard alone decides, and only for
                    // levels not caught by the cases above. A level that opens with a cutscene
                    // goes to its start pose; the default case is a pick-up and uses AfterPPOS.
                    case var _ when Opening == LevelOpening.Cutscene:
                        Qel_time = timeLevels_Story[LevelIndex];
                        CutsceneTruck.SetActive(false);
                        Truck.SetActive(true);
                        PlaceAt(Truck, Story_LevelPOS[LevelIndex]);
                        StoryCargo.SetActive(true);
                        VelmoraCam.SetActive(true);
                        CanvasCBTn.SetActive(true);
                        Qel_EngineStart = true;
                        HealthBar.SetActive(true);
                        TimeBar_Qel.SetActive(true);
                        Story_LevelThings[LevelIndex].SetActive(true);
                        VehicleOps.StartEngine(Truck);
                        VehicleOps.Release(Truck);
                        break;
                    default:
                        Truck.SetActive(true);
                        StoryCargo.SetActive(true);
                        VelmoraCam.SetActive(true);
                        Qel_time = timeLevels_Story[LevelIndex];
                        PlaceAt(Truck, AfterPPOS[LevelIndex]);
                        VehicleOps.StartEngine(Truck);
                        VehicleOps.Release(Truck);
                        StartDriving();
                        CanvasCBTn.SetActive(true);
                        break;
                }
                break;
            case GameMode.Cargo:
                CutsceneCargo[LevelIndex].SetActive(false);
                CutsceneTruck.SetActive(false);
                CargoP.SetActive(true);
                VelmoraCam.SetActive(true);
                CanvasCBTn.SetActive(true);
                VehicleOps.Release(Truck);
                AwaitCargoChoice();
                Qel_time = timeLevels_Cargo[LevelIndex];
                Truck.SetActive(true);
                PlaceAt(Truck, Cargo_LevelPOS[LevelIndex]);
                Cargo_LevelThings[LevelIndex].SetActive(true);
                break;
        }
    }

    /// <summary>The skip offer that costs a rewarded ad; a watched ad ends in <see cref="OnCutSceneClick"/>.</summary>
    public void ShowRewardedAdForSkipCutScene_Qel()
    {
        GameServices.ClickSound();
        GameServices.ShowRewardedAd(RewardKind.SkipCutScene);
    }

    /// <summary>
    /// Shared by the natural end and the skip. The sequence is both made and run by the selected
    /// truck's component, not by this controller, and is told to finish with the completion panel.
    /// </summary>
    private void StartEndCutscene()
    {
        var player = SelectedPlayer;
        player.StartSequence(player.CUTSCENEEND("CompletePanel"));
    }
}
