using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level;

/// <summary>
/// The level controller of the driving scene: start-up, cutscenes, checkpoints, clock, cargo choice,
/// in-level menus and end panels. Every reference below is wired by the scene builder; the rest starts
/// at 0, false or empty with each scene load.
/// </summary>
public sealed partial class PlayerHandler_Qel : Component
{
    // ---- hand-over values, read at start-up ----
    public int CurrentMode_Qel;
    /// <summary><see cref="CurrentMode_Qel"/> as a mode; an unknown number matches none of the modes.</summary>
    public GameMode Mode => (GameMode)CurrentMode_Qel;
    public int SelectedLevel;
    public int SelectedVehicle;

    // ---- level state ----
    public bool Qel_EngineStart;
    public float Qel_time;
    public bool isEnded;
    public bool FailBool;
    public bool CompleteBool;
    public bool skiplevel;
    public bool isSkipPress;
    public int AnimalNum;
    public string cargotype = "";
    public SceneObject[] CheckPoints = [];
    public int TotalCheckPoints;
    public int CurrentCheckPointCount;

    // ---- instruction text ----
    public string Qel_LevelInstStr = "";
    public int Qel_LevelinstLength;
    public string Qel_LevelStr = "";
    public float T_InstructionTextSpeed;
    public Text Qel_LevelInstruction = null!;
    public SceneObject Ok_Qel = null!;
    public SceneObject Qel_InstructionPanel = null!;

    // ---- per level, indexed with level - 1 ----
    public string[] DescriptionLevelsCargo = [];
    public string[] DescriptionStory = [];
    public string[] ImPDescriptionLevels = [];
    public SceneObject[] Cargo_LevelThings = [];
    public SceneObject[] Story_LevelThings = [];
    public SceneObject[] Impossible_LevelThings = [];
    public Transform[] Cargo_LevelPOS = [];
    public Transform[] Story_LevelPOS = [];
    public Transform[] ImpossiblePOS = [];
    public Transform[] AfterPPOS = [];
    /// <summary>Eleven entries: entry 10 is the spot of the Cargo level-1 cutscene.</summary>
    public Transform[] CS_VehiclesPOS = [];
    public SceneObject[] CutsceneCargo = [];
    /// <summary>Eleven entries: entry 10 is the camera of the Story level-4 opening cutscene.</summary>
    public SceneObject[] CUTSCENECAMStory = [];
    /// <summary>Eleven entries: entry 10 is the length of the Story level-4 opening cutscene.</summary>
    public float[] CutSceneStory_T = [];
    public float[] CutSceneCargo_TP = [];
    public float[] timeLevels_Cargo = [];
    public float[] timeLevels_Story = [];
    public LevelOpening[] CargoOpenings = [];
    public LevelOpening[] StoryOpenings = [];

    // ---- per vehicle ----
    public SceneObject[] AllVehicle_Qel = [];
    public SceneObject[] CS_Vehicles = [];
    public SceneObject[] ArrowPosition = [];

    // ---- single scene objects ----
    public SceneObject ENV = null!;
    public SceneObject IMPENV = null!;
    public SceneObject VelmoraCam = null!;
    public SceneObject CanvasCBTn = null!;
    public SceneObject TimeBar_Qel = null!;
    public Text Qel_Timetext = null!;
    public SceneObject WarnAlarmTruck = null!;
    public SceneObject HealthBar = null!;
    public SceneObject HornBtn = null!;
    public SceneObject Cutscenebtn = null!;
    public SceneObject CargoP = null!;
    public SceneObject CargoPannel = null!;
    public Text CargoT = null!;
    public SceneObject CargoTextP = null!;
    public SceneObject Qel_HardCargoLock = null!;
    public SceneObject Qel_VHardCargoLock = null!;
    public SceneObject PausePanel_Qel = null!;
    public SceneObject CompletePanel = null!;
    public SceneObject Nextbtn = null!;
    public SceneObject failedP = null!;
    public SceneObject FailedRewardBg_Qel = null!;
    public SceneObject FailedBg_Qel = null!;
    public SceneObject LoadingPanel_Qel = null!;
    public SceneObject Congrats = null!;
    public SceneObject NoAd = null!;
    public SceneObject RewardP = null!;
    public SceneObject COINP = null!;
    public ArrowFollow Arrow = null!;
    public float SkyBoxSpeed;

    protected override void OnCreated()
    {
        Instance = this;
        RewardScreenBinding.Register(RewardScreen.Level, new RewardScreenBinding(
            () => Instance == this && !IsDestroyed,
            new Dictionary<RewardKind, Action>
            {
                [RewardKind.UnlockCargo] = OnRewardedVideAdCompleteToUnlockCargo,
                [RewardKind.SkipCutScene] = OnCutSceneClick,
                [RewardKind.LevelSkip] = SkiplevelAd_PU,
                [RewardKind.Animals] = onRewardedVideoAnimal,
            },
            OnQel_NoAdPopUp));
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // ---- terms shared by the partial files ----

    private int LevelIndex => SelectedLevel - 1;

    private SceneObject Truck => AllVehicle_Qel[SelectedVehicle];

    private SceneObject CutsceneTruck => CS_Vehicles[SelectedVehicle];

    /// <summary>The selected truck's vehicle component.</summary>
    public Player_Qel SelectedPlayer => VehicleOps.ActivePlayer(this);

    private SceneObject StoryCargo => SelectedPlayer.StoryMode_cargo[LevelIndex];

    private static void PlaceAt(SceneObject truck, Transform pose) => VehicleOps.Place(truck, pose.Position, pose.Rotation);

    /// <summary>Sets the clock running and shows it.</summary>
    private void StartDriving()
    {
        Qel_EngineStart = true;
        TimeBar_Qel.SetActive(true);
    }
}
