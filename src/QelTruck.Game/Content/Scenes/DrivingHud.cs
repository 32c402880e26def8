/*
 * Holds references to the driving scene's widgets, so that the code that builds them and the code
 * that uses them need not search by name. It has no logic: DrivingHudBuilder fills the clock, hit,
 * health, horn, pause, skip and delivery entries. The null! initialisers only quiet the compiler,
 * so a field read before its builder has run is null.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The widgets of the driving scene that the level controller and the trucks are wired to.</summary>
internal sealed class DrivingHud
{
    public SceneObject HudCanvas = null!;
    public SceneObject PanelsCanvas = null!;

    // heads-up display
    public SceneObject TimeBar_Qel = null!;
    public Text Qel_Timetext = null!;
    /// <summary>
    /// A child of TimeBar_Qel, so it can be seen only while the clock is shown.
    /// </summary>
    public SceneObject WarnAlarmTruck = null!;
    /// <summary>
    /// Empty until built, then DrivingHudBuilder.HitIndicators cards from left to right.
    /// </summary>
    public Image[] SB_cards = [];
    /// <summary>
    /// The whole bar with its caption; the coloured fill is its grandchild, under Track.
    /// </summary>
    public SceneObject HealthBar = null!;
    public SceneObject HornBtn = null!;
    public SceneObject Cutscenebtn = null!;
    public SceneObject PauseButton = null!;

    // instruction
    public SceneObject Qel_InstructionPanel = null!;
    public Text Qel_LevelInstruction = null!;
    public Text InstructionHeading = null!;
    public SceneObject Ok_Qel = null!;

    // cargo choice
    public SceneObject CargoP = null!;
    public SceneObject CargoPannel = null!;
    public Text CargoT = null!;
    public Button[] CargoItemButtons = [];
    public SceneObject CargoTextP = null!;
    public SceneObject Qel_HardCargoLock = null!;
    public SceneObject Qel_VHardCargoLock = null!;

    // menus and end panels
    public SceneObject PausePanel_Qel = null!;
    public SceneObject CompletePanel = null!;
    public Text CompleteReward = null!;
    public Text CompleteRunTime = null!;
    public SceneObject CompleteCard = null!;
    public SceneObject Nextbtn = null!;
    public SceneObject failedP = null!;
    public Text PanelTxt = null!;
    public SceneObject FailedRewardBg_Qel = null!;
    public SceneObject FailedBg_Qel = null!;
    public SceneObject LoadingPanel_Qel = null!;
    public SceneObject Congrats = null!;
    public SceneObject NoAd = null!;
    public SceneObject RewardP = null!;
    public SceneObject COINP = null!;
    /// <summary>
    /// Built on the HUD canvas by DrivingHudBuilder.
    /// </summary>
    public SceneObject EndS = null!;
}
