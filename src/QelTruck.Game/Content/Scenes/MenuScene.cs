using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Customization;
using QelTruck.Game.Frontend;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// Builds the main menu scene: the 3D garage with the trucks on a turning stand, and the menu's
/// panels wired to the menu controller, the mode and level selection, the customization screen
/// and the prize wheel.
/// </summary>
internal sealed partial class MenuScene
{
    public const int LevelsPerMode = 10;

    private readonly MainScript_Qel _menu;
    private readonly ModeSelection_Qel _modes;
    private readonly CustomizationManager _customization;
    private readonly IReadOnlyList<TruckDef> _trucks;
    private readonly CustomizationCatalog _items;
    private readonly SceneObject _ui;
    private readonly SceneObject _popUps;
    private readonly SceneObject _loadingLayer;
    private readonly List<GarageTruckModel> _models = new();
    private DrivingSettings? _drivingSettings;

    private MenuScene(IReadOnlyList<TruckDef> trucks, CustomizationCatalog items)
    {
        _trucks = trucks;
        _items = items;
        BuildServices();
        _menu = new SceneObject("MainScript_Qel").AddComponent<MainScript_Qel>(m => m.Links = new MenuLinks { PrivacyPolicyAddress = ConsentScene.PrivacyPolicyLink });
        _modes = new SceneObject("ModeSelection_Qel").AddComponent<ModeSelection_Qel>(m => m.PopUpAd = CrossPromoViews.Interstitial());
        _customization = new SceneObject("CustomizationManager").AddComponent<CustomizationManager>();
        _ui = UiBuilder.Canvas("MenuCanvas", 0);
        _loadingLayer = UiBuilder.Canvas("LoadingCanvas", 20);
        _popUps = UiBuilder.Canvas("PopUpCanvas", 30);
    }

    /// <summary>The scene builder registered for build index 1.</summary>
    public static void Build(Scene scene)
    {
        var builder = new MenuScene(GameCatalog.Default.Trucks.Trucks, CustomizationCatalog.Load());
        builder.BuildAll();
    }

    private void BuildAll()
    {
        BuildGarage3D();
        BuildWheelStage();
        BuildCoinBar();
        BuildMainPanel();
        BuildModePanel();
        BuildLevelPanels();
        BuildWeatherPanel();
        BuildVehiclePanel();
        BuildCustomization();
        BuildSettings();
        BuildWheelPanel();
        BuildQuitPanel();
        BuildLoading();
        BuildRewardPopUps();
        BuildBackKey();
    }

    /// <summary>The way back of each screen, topmost first; Escape presses the first one that is shown.</summary>
    private void BuildBackKey()
    {
        string[] paths =
        [
            "PopUpCanvas/go/Card/ok", "PopUpCanvas/win/Card/OkWin",
            "PopUpCanvas/RewardP/Card/onReward_QelClose", "PopUpCanvas/DailyrewardP/Card/OnCloserewardP",
            "MenuCanvas/QUITP_Qel/Card/OnQuitYesOrNoClick_Qel0",
            "MenuCanvas/CustomizationPanel/OnBackToVSButtonClick",
            "MenuCanvas/VehicleSelP_Qel/Backbtn", "MenuCanvas/VehicleSelP_Qel/BackBtnM",
            "MenuCanvas/WeatherP/onclickBACKWeatherSel",
            "MenuCanvas/CarrerP_Qel/onclickBACKCARGO", "MenuCanvas/CargoP_Qel/onclickBACKSTORY", "MenuCanvas/IMpossibleP_Qel/onclickBACKIMPOSSIBLE",
            "MenuCanvas/ModeSelP_Qel/onclickBACKMode",
            "MenuCanvas/DrivingSettingsP/Card/OnDrivingSettingsBack", "MenuCanvas/SettingP/Card/onclickSettingBACK_Qel",
            "MenuCanvas/WheelP/SKipButton", "MenuCanvas/MainP_Qel/onclickEXIT",
        ];
        var buttons = paths.Select(p =>
        {
            var parts = p.Split('/', 2);
            var root = parts[0] switch { "PopUpCanvas" => _popUps, _ => _ui };
            return root.Find(parts[1])?.GetComponent<Button>() ?? throw new InvalidOperationException($"The menu has no back button at {p}.");
        }).ToArray();
        SceneObject[] blockers = [_menu.LoadingPanel!, _menu.Congrats!, _menu.NoAd!, _modes.PopUpAd!.AdHolder!, _drivingSettings!.CapturePrompt];
        new SceneObject(nameof(BackKey)).AddComponent<BackKey>(k =>
        {
            k.Buttons = buttons;
            k.Blockers = blockers;
            k.IsBusy = () => _menu.IsChangingScreen || _modes.IsChangingScreen;
        });
    }

    /// <summary>The run-long services as the consent scene makes them; the copies of a later visit remove themselves.</summary>
    private static void BuildServices()
    {
        ConsentScene.BuildAdsManager();
        new SceneObject(nameof(AnalyticsManager)).AddComponent<AnalyticsManager>();
        new SceneObject(nameof(CPManager)).AddComponent<CPManager>();
        GameAudio.CreateSoundManager();
    }
}
