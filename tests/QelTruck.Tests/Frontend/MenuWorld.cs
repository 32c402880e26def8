using QelTruck.Game.Content;
using QelTruck.Game.Frontend;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Store;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Frontend;

/// <summary>
/// A program run with the real scenes, an in-memory store, recorded application services and
/// analytics, and the menu scene loaded. The ad network has no fill unless asked, so interstitials
/// let the screens move on after their one-second notice.
/// </summary>
internal sealed class MenuWorld : TestWorld
{
    public MenuWorld(AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill, Action<MemoryKeyValueStore>? seed = null, bool load = true, Action<ServiceSettings>? configure = null)
        : base(ads, seed, configure)
    {
        GameScenes.Register(Engine);
        // The consent scene starts analytics seconds before the menu; wait for its check the same way.
        var analytics = AnalyticsManager.Instance;
        Assert.True(RunUntilReal(() => analytics.IsReadyToUse), "analytics never became ready");
        if (load) LoadMenu();
    }

    public MainScript_Qel Menu => MainScript_Qel.Instance!;
    public ModeSelection_Qel Modes => Engine.FindObjectOfType<ModeSelection_Qel>()!;

    /// <summary>Loads the menu scene and runs the frame of its controller's first update.</summary>
    public void LoadMenu()
    {
        Engine.Scenes.Load(GameScenes.MenuIndex);
        Frame();
        Frame();
    }

    /// <summary>Loads the menu and runs its loading screen to the main panel.</summary>
    public MenuWorld AtMainPanel()
    {
        Assert.True(RunUntil(() => Shown("MenuCanvas/MainP_Qel"), 10f), "the main panel never showed");
        return this;
    }

    /// <summary>Closes every interstitial as soon as it is on screen, as an impatient player does.</summary>
    public bool SkipInterstitials { get; set; } = true;

    public override void Frame()
    {
        base.Frame();
        if (SkipInterstitials && Network.Showing is InterstitialAd) CloseAd();
    }

    /// <summary>Starts the ad network as the consent gate does and waits for a rewarded ad.</summary>
    public void LoadRewardedAd()
    {
        AdsManager.Instance.InitializeAdSdk(true);
        Assert.True(RunUntil(() => AdsManager.Instance.HasRewardedAd, 10f), "no rewarded ad loaded");
    }

    public const string Main = "MenuCanvas/MainP_Qel";
    public const string ModePanel = "MenuCanvas/ModeSelP_Qel";
    public const string CargoLevels = "MenuCanvas/CarrerP_Qel";
    public const string StoryLevels = "MenuCanvas/CargoP_Qel";
    public const string ImpossibleLevels = "MenuCanvas/IMpossibleP_Qel";
    public const string WeatherPanel = "MenuCanvas/WeatherP";
    public const string Vehicles = "MenuCanvas/VehicleSelP_Qel";
    public const string Settings = "MenuCanvas/SettingP";
    public const string Quit = "MenuCanvas/QUITP_Qel";
    public const string Loading = "LoadingCanvas/LoadingPanel";
    public const string Daily = "PopUpCanvas/DailyrewardP";
    public const string RewardPanel = "PopUpCanvas/RewardP";
    public const string Congrats = "PopUpCanvas/Congrats";
    public const string NoAd = "PopUpCanvas/NoAd";
    public const string Coins = "MenuCanvas/coins";

    /// <summary>From the main panel through Play, a mode and a level to the weather panel.</summary>
    public void PlayToWeather(int mode, int level)
    {
        Click(Main + "/OnPlaybtn");
        WaitFor(ModePanel);
        Click(ModePanel + "/OnModeSelection_Qel" + mode);
        var grid = mode switch { 1 => CargoLevels, 2 => StoryLevels, _ => ImpossibleLevels };
        Click(grid + "/Level" + level);
        WaitFor(WeatherPanel);
    }
}
