using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level;

/// <summary>
/// The vehicle component of one selectable truck: dresses the scene for weather and mode, turns the
/// truck's contacts into game events, and saves progress at the finish. Only the selected truck runs.
/// </summary>
public sealed partial class Player_Qel : Component
{
    // ---- the level and its HUD ----
    public PlayerHandler_Qel PlayerHandler_Qel = null!;
    public SceneObject Timer_Qel = null!;
    public SceneObject Cntrolbtn = null!;
    public SceneObject Arrow = null!;
    public SceneObject CPE = null!;
    public SceneObject particlesE = null!;
    public SceneObject EndS = null!;
    public SceneObject RewardP = null!;
    public SceneObject TruckCam = null!;
    public SceneObject CutsceneEnd_Qel = null!;
    public SceneObject CargoPanel = null!;
    /// <summary>The five hit indicators, blackened one per cone.</summary>
    public Image[] SB_cards = [];

    // ---- scene dressing ----
    public SceneObject snow = null!;
    public SceneObject Rain = null!;
    public Terrain Trn_Qel = null!;
    public TerrainLayer[] SnowLayers = [];
    public TerrainLayer[] MainLayers = [];
    public Light Directionlight = null!;
    public Material NightSkybox = null!;
    public Color skycolr;
    public SceneObject TruckShadowForCity = null!;
    public SceneObject TruckShadowForOffroad = null!;
    public SceneObject Flags = null!;
    public SceneObject[] ImpCargo = [];

    // ---- vehicle dressing ----
    public SceneObject Trailor = null!;
    public SceneObject[] Animaltruck = [];
    public SceneObject[] AnimalRope = [];
    public SceneObject[] StoryMode_cargo = [];
    public SceneObject[] EasyCargo = [];
    public SceneObject[] HardCargo = [];
    public SceneObject[] VHardCargo = [];

    // ---- end cutscene and level list ----
    public SceneObject[] All_Truck = [];
    public SceneObject[] CTVTrucksC = [];
    public SceneObject[] CTVTrucksS = [];
    public float[] CutSceneCargo_T = [];
    public float[] CutSceneStory_T = [];
    public SceneObject[] LevelCargo = [];
    public SceneObject[] LevelStory = [];
    public SceneObject[] LevelImpossible = [];
    public List<SceneObject> Levels_Qel = new();
    public int TotalLevels;
    public int NextLevelIndex;

    // ---- state ----
    public int CurrentMode;
    /// <summary><see cref="CurrentMode"/> as a mode; an unknown number matches none of the modes.</summary>
    private GameMode Mode => (GameMode)CurrentMode;
    public int SelectedLevel;
    public int SelectedVehicle;
    public int HitCounter_Qel;
    public int AnimalCount;
    public SceneObject? AnimalNo;
    public int CollectCoins;
    /// <summary>Coins the finish actually paid in this run (0 when the level ended another way).</summary>
    public int PaidCoins;
    public bool Levelcomplete;
    public bool iscomplete;

    /// <summary>Times the drive and keeps the best run; told when the finish is reached.</summary>
    public Runs.RunTracker? Run;

    /// <summary>
    /// The controller found at the first update; looked up at once if a contact or a tap arrives in
    /// the frame the truck was shown, before that update ran.
    /// </summary>
    private PlayerHandler_Qel Controller => PlayerHandler_Qel ??= FindObjectOfType<PlayerHandler_Qel>()!;

    // ---- cargo choice ----

    public void OnEasyCargoClick_Qel(int Cargo) => LoadCargo(EasyCargo, Cargo);
    public void OnHardCargoClick_Qel(int Cargo) => LoadCargo(HardCargo, Cargo);
    public void OnVHardCargoClick_Qel(int Cargo) => LoadCargo(VHardCargo, Cargo);

    private void LoadCargo(SceneObject[] list, int cargo)
    {
        list[cargo - 1].SetActive(true);
        Controller.Qel_EngineStart = true;
        CargoPanel.SetActive(false);
    }
}
