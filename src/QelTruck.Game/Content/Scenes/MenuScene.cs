/*
 * Assembles the whole main menu in one pass. Build loads the catalogs and creates the builder; its
 * constructor makes the services, the controllers and three canvases, and BuildAll then adds the
 * stages and panels. The build steps share state through the fields, mostly by storing widgets on
 * _menu. BuildScreens comes last, since it ties those widgets to screens and gives the back key
 * its targets.
 */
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
    /// <summary>
    /// Null until a build step sets it; BuildScreens uses its Screens, Panel and CapturePrompt, so
    /// that step has to come earlier.
    /// </summary>
    private DrivingSettings? _drivingSettings;

    private MenuScene(IReadOnlyList<TruckDef> trucks, CustomizationCatalog items)
    {
        _trucks = trucks;
        _items = items;
        // Comes before the controllers, so the ads, analytics, promotion and sound objects are
        // there when the controllers are created.
        BuildServices();
        _menu = new SceneObject("MainScript_Qel").AddComponent<MainScript_Qel>(m => m.Links = new MenuLinks { PrivacyPolicyAddress = ConsentScene.PrivacyPolicyLink });
        _modes = new SceneObject("ModeSelection_Qel").AddComponent<ModeSelection_Qel>(m => m.PopUpAd = CrossPromoViews.Interstitial());
        _customization = new SceneObject("CustomizationManager").AddComponent<CustomizationManager>();
        // BuildScreens writes its button paths with these canvas names. Its Back helper knows
        // PopUpCanvas and takes any other name as _ui, so a button on the loading canvas can't be
        // reached that way.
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

    /// <summary>
    /// The order matters in two places: BuildWheelStage creates the WheelManager that
    /// BuildWheelPanel needs, and BuildScreens needs the finished panels, so a new panel goes in
    /// before it.
    /// </summary>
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
        BuildScreens();
    }

    /// <summary>What each screen shows and its way back; the pop-ups' ways back come first, topmost first.</summary>
    private void BuildScreens()
    {
        // One shared object: the menu, the mode selection and the driving settings all work on the
        // same set of screens, so a change of screen made by one is known to the others.
        var screens = _menu.Screens;
        _modes.Screens = screens;
        _drivingSettings!.Screens = screens;
        Button Back(string path)
        {
            // Cuts at the first slash only: "PopUpCanvas/go/Card/ok" becomes the canvas _popUps
            // and the path go/Card/ok inside it. A missing object or one without a Button throws
            // while the scene is being built, so a renamed widget shows up at once and not at the
            // first press of the back key.
            var parts = path.Split('/', 2);
            var root = parts[0] switch { "PopUpCanvas" => _popUps, _ => _ui };
            return root.Find(parts[1])?.GetComponent<Button>() ?? throw new InvalidOperationException($"The menu has no back button at {path}.");
        }
        var m = _menu;
        // Each definition gives the screen, its back button and then the objects it shows. This
        // one has no way back and leaves just the coin bar.
        screens.Define(MenuScreen.None, null, m.coins);
        screens.Define(MenuScreen.Main, Back("MenuCanvas/MainP_Qel/onclickEXIT"), m.MainP_Qel, m.coins);
        screens.Define(MenuScreen.Modes, Back("MenuCanvas/ModeSelP_Qel/onclickBACKMode"), m.ModeSelP_Qel, m.coins);
        // Go by the enum value and the field here, not the object names: the cargo levels sit in
        // CarrerP_Qel, and CargoP_Qel holds the story levels.
        screens.Define(MenuScreen.CargoLevels, Back("MenuCanvas/CarrerP_Qel/onclickBACKCARGO"), m.CargolvlP, m.coins);
        screens.Define(MenuScreen.StoryLevels, Back("MenuCanvas/CargoP_Qel/onclickBACKSTORY"), m.StorylvlP, m.coins);
        screens.Define(MenuScreen.ImpossibleLevels, Back("MenuCanvas/IMpossibleP_Qel/onclickBACKIMPOSSIBLE"), m.ImpossiblelvlP, m.coins);
        screens.Define(MenuScreen.Weather, Back("MenuCanvas/WeatherP/onclickBACKWeatherSel"), m.WeatherP, m.coins);
        // The vehicle panel first: the customization screen covers it and keeps the rest.
        screens.Define(MenuScreen.Garage, Back("MenuCanvas/VehicleSelP_Qel/BackBtnM"), m.VehicleSelP_Qel, m.BackBtnM, m.SelectBtnM, m.coins);
        // The same panel as Garage with the other pair of buttons: here DRIVE calls
        // OnSelect_Loading, there SELECT calls OnSelect_Qel_M.
        screens.Define(MenuScreen.TruckSelection, Back("MenuCanvas/VehicleSelP_Qel/Backbtn"), m.VehicleSelP_Qel, m.Backbtn, m.SelectBtn, m.coins);
        screens.Define(MenuScreen.Customization, Back("MenuCanvas/CustomizationPanel/OnBackToVSButtonClick"), m.CustomizationPanel, m.coins);
        screens.Define(MenuScreen.Settings, Back("MenuCanvas/SettingP/Card/onclickSettingBACK_Qel"), m.SettingP, m.coins);
        // Lists SettingP as well, so the settings stay up behind the driving panel.
        screens.Define(MenuScreen.DrivingSettings, Back("MenuCanvas/DrivingSettingsP/Card/OnDrivingSettingsBack"), m.SettingP, _drivingSettings.Panel, m.coins);
        // The wheel screen shows its own balance.
        screens.Define(MenuScreen.Wheel, Back("MenuCanvas/WheelP/SKipButton"), m.WheelP, m.WheelStage);
        screens.Define(MenuScreen.Quit, Back("MenuCanvas/QUITP_Qel/Card/OnQuitYesOrNoClick_Qel0"), m.QUITP_Qel);
        foreach (var path in (string[])["PopUpCanvas/go/Card/ok", "PopUpCanvas/win/Card/OkWin",
                     "PopUpCanvas/RewardP/Card/onReward_QelClose", "PopUpCanvas/DailyrewardP/Card/OnCloserewardP"])
            screens.AddPopUpBack(Back(path));

        // Read once, here: the panels must already be assigned, and a field given another object
        // later would not reach BackKey.
        SceneObject[] blockers = [_menu.LoadingPanel!, _menu.Congrats!, _menu.NoAd!, _modes.PopUpAd!.AdHolder!, _drivingSettings.CapturePrompt];
        new SceneObject(nameof(BackKey)).AddComponent<BackKey>(k =>
        {
            k.WayBack = screens.WayBack;
            k.Blockers = blockers;
            // A function and not a value, so each call reads the controllers' flags as they are at
            // that moment.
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
