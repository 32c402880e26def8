using QelTruck.Game.Content;
using QelTruck.Game.Frontend;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Analytics;
using QelTruck.Platform.Store;
using QelTruck.Platform.UI;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Frontend;

/// <summary>
/// A program run with the real scenes, an in-memory store, recorded application services and
/// analytics, and the menu scene loaded. The ad network has no fill unless asked, so interstitials
/// let the screens move on after their one-second notice.
/// </summary>
internal sealed class MenuWorld
{
    public const float Dt = 1f / 60f;

    public MenuWorld(AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill, Action<MemoryKeyValueStore>? seed = null, bool load = true, Action<ServiceSettings>? configure = null)
    {
        App = new RecordingApplicationServices();
        Store = new MemoryKeyValueStore();
        seed?.Invoke(Store);
        Engine = new QelTruck.Platform.Core.Engine(Store, App) { ThrowOnComponentException = true }.MakeCurrent();
        var settings = ServiceSettings.Of(Engine);
        settings.AdBehaviour = ads;
        settings.AnalyticsSink = Sink = new MemoryAnalyticsSink();
        configure?.Invoke(settings);
        GameScenes.Register(Engine);
        // The consent scene starts analytics seconds before the menu; wait for its check the same way.
        var analytics = AnalyticsManager.Instance;
        Assert.True(RunUntilReal(() => analytics.IsReadyToUse), "analytics never became ready");
        if (load) LoadMenu();
    }

    public QelTruck.Platform.Core.Engine Engine { get; }
    public MemoryKeyValueStore Store { get; }
    public RecordingApplicationServices App { get; }
    public MemoryAnalyticsSink Sink { get; }
    public GameState State => new(Store);
    public LocalAdNetwork Network => LocalAdNetwork.Of(Engine);
    public MainScript_Qel Menu => MainScript_Qel.Instance!;
    public ModeSelection_Qel Modes => Engine.FindObjectOfType<ModeSelection_Qel>()!;

    /// <summary>Analytics events logged so far.</summary>
    public IReadOnlyList<string> Events => Sink.Events;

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

    public void Frame()
    {
        Engine.Frame(Dt);
        if (SkipInterstitials && Network.Showing is InterstitialAd) CloseAd();
    }

    public void Run(float seconds) => Engine.Advance(seconds, Dt);

    /// <summary>Frames until the condition holds; false when it did not within the simulated time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => FrameLoop.RunUntil(Frame, Dt, condition, maxSeconds);

    /// <summary>Frames until the condition holds, for work off the main thread.</summary>
    public bool RunUntilReal(Func<bool> condition, double maxRealSeconds = 10) => FrameLoop.RunUntilReal(Frame, condition, maxRealSeconds, 1);

    /// <summary>The object at a path of names from a root object of the loaded scenes.</summary>
    public SceneObject Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Engine.Objects.FirstOrDefault(o => o.Parent is null && o.Name == parts[0])
            ?? throw new InvalidOperationException($"No root object \"{parts[0]}\".");
        return (parts.Length == 1 ? root : root.Find(parts[1])) ?? throw new InvalidOperationException($"No object at \"{path}\".");
    }

    public bool Shown(string path) => Find(path).ActiveInHierarchy;

    /// <summary>Clicks a button as a player would; fails the test when it cannot be clicked.</summary>
    public void Click(string path)
    {
        var button = Find(path).GetComponent<Button>() ?? throw new InvalidOperationException($"\"{path}\" is not a button.");
        Assert.True(button.Click(), $"\"{path}\" could not be clicked (hidden or not interactable).");
    }

    /// <summary>Runs until the path shows; fails the test otherwise.</summary>
    public void WaitFor(string path, float maxSeconds = 15f) =>
        Assert.True(RunUntil(() => Shown(path), maxSeconds), $"\"{path}\" never showed");

    /// <summary>Closes the full-screen ad on screen with its close button, as a player would.</summary>
    public void CloseAd()
    {
        Assert.NotNull(Network.Showing);
        var button = Engine.Objects.Where(o => o.Name == FullScreenAd.CloseButtonName && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>()).First(b => b is not null)!;
        Assert.True(button.Click(), "the ad's close button could not be clicked");
    }

    /// <summary>Starts the ad network as the consent gate does and waits for a rewarded ad.</summary>
    public void LoadRewardedAd()
    {
        AdsManager.Instance.InitializeAdSdk(true);
        Assert.True(RunUntil(() => AdsManager.Instance.HasRewardedAd, 10f), "no rewarded ad loaded");
    }

    public int Count(string eventName) => Events.Count(e => e == eventName);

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
