/*
 * Brings a freshly loaded driving scene to its instruction panel. OnStart reads the level, vehicle
 * and mode handed over through the store, then PrepareMode picks the text, environment and clock
 * flag for that mode and opens the panel. SBShowInstruction types the text and finally shows OK,
 * from where OnclickStoryLine takes over. The hand-over must come first, because Mode, LevelIndex
 * and Truck all depend on it.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Services;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    protected override void OnStart()
    {
        // The end panels set the scale to 0, and SkiplevelAd_PU loads this scene without restoring
        // it.
        Engine.Clock.TimeScale = 1f;
        FailBool = false;
        GameServices.SetBackgroundLoopVolume(0.3f);

        VelmoraCam.SetActive(false);
        CanvasCBTn.SetActive(false);

        var handOver = HandOver.Read(Engine.Store, LevelCount(), AllVehicle_Qel.Length);
        SelectedLevel = handOver.Level;
        SelectedVehicle = handOver.Vehicle;
        CurrentMode_Qel = handOver.Mode;

        Qel_InstructionPanel.SetActive(false);
        GameServices.StartLevel(StoredMode, StoredLevel);
        // Must be reset before PrepareMode, whose typing sequence counts up from here.
        Qel_LevelinstLength = 0;

        bool soundOn = RunSettings.Current.HornSound;
        HornBtn.SetActive(soundOn);
        Engine.Audio.ListenerVolume = soundOn ? 1f : 0f;

        Qel_LevelInstruction.Value = "";
        PrepareMode();

        // A stored 0 shows the lock; any other value hides it.
        Qel_HardCargoLock.SetActive(State.HardCargoLocked == 0);
        Qel_VHardCargoLock.SetActive(State.VeryHardCargoLocked == 0);

        GameServices.StartInternetCheck();
    }

    private void PrepareMode()
    {
        switch (Mode)
        {
            case GameMode.Cargo:
                Qel_LevelInstStr = LevelsOf(Mode).Descriptions[LevelIndex];
                ShowEnvironment(impossible: false);
                OpenInstructionPanel();
                TimeBar_Qel.SetActive(false);
                Qel_Timer = false;
                break;
            case GameMode.Story:
                Qel_LevelInstStr = LevelsOf(Mode).Descriptions[LevelIndex];
                ShowEnvironment(impossible: false);
                OpenInstructionPanel();
                Qel_Timer = true;
                // The cutscene starts while the instruction panel is still open, so OK may come
                // before or after its end; _storyCutscenePlaying tells OnclickStoryLine which.
                if (Opening == LevelOpening.Cutscene)
                {
                    Truck.SetActive(false);
                    StartSequence(CutsceneCarrer());
                }
                break;
            case GameMode.Impossible:
                Qel_LevelInstStr = LevelsOf(Mode).Descriptions[LevelIndex];
                ShowEnvironment(impossible: true);
                OpenInstructionPanel();
                Qel_Timer = false;
                break;
            default:
                return;
        }
        // Level 10 offers no way onward: Next would store level 11, and skiplevel makes Loading
        // replace the skip offer with the plain failure background.
        if (SelectedLevel == 10)
        {
            skiplevel = true;
            Nextbtn.SetActive(false);
        }
    }

    private void ShowEnvironment(bool impossible)
    {
        ENV.SetActive(!impossible);
        IMPENV.SetActive(impossible);
    }

    /// <summary>
    /// Qel_LevelInstStr must be set before this call, since the typing sequence reads it.
    /// </summary>
    private void OpenInstructionPanel()
    {
        Qel_InstructionPanel.SetActive(true);
        GameServices.ShowBanner(0);
        GameServices.ShowBanner(1);
        StartSequence(SBShowInstruction());
    }

    /// <summary>
    /// Reveals one more letter per interval. Each run starts the next one before writing its own prefix,
    /// so the widget is always one letter behind the revealed text until OK appears.
    /// </summary>
    public IEnumerator<Wait> SBShowInstruction()
    {
        // An empty text fails this test at once (0 < 0), so OK appears without any wait.
        if (Qel_LevelinstLength < Qel_LevelInstStr.Length)
        {
            Qel_LevelinstLength++;
            Qel_LevelStr = Qel_LevelInstStr[..Qel_LevelinstLength];
            yield return Wait.Realtime(T_InstructionTextSpeed);
            StartSequence(SBShowInstruction());
            Qel_LevelInstruction.Value = Qel_LevelStr;
        }
        else
        {
            Ok_Qel.SetActive(true);
            Qel_LevelInstruction.Value = Qel_LevelStr;
        }
    }

    /// <summary>How many levels the stored mode has in this scene (the shortest of its per-level lists).</summary>
    private int LevelCount()
    {
        // Reads the stored mode because OnStart calls this before CurrentMode_Qel is set. With 10
        // descriptions and 9 level objects the result is 9.
        int mode = State.CurrentModeQel;
        var levels = LevelsOf(GameModes.Clamp(mode));
        return Math.Min(levels.Descriptions.Length, levels.LevelThings.Length);
    }

    /// <summary>The stored values, which the analytics reports use.</summary>
    private int StoredMode => State.CurrentModeQel;
    private int StoredLevel => State.SelectedLevel;

    private GameState State => new(Engine.Store);
}
