using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>
/// The main menu controller: the loading screen at entry, the main panel and every move between
/// the menu's panels. The garage, settings, weather and rewards are in the other parts of this class.
/// </summary>
public sealed partial class MainScript_Qel : Component
{
    // The main panel and the way into a level.
    public SceneObject? MainP_Qel;
    /// <summary>The coin display group (picture and amount), hidden while the quit panel shows.</summary>
    public SceneObject? coins;
    /// <summary>The coin amount text inside <see cref="coins"/>.</summary>
    public Text? Coins;
    public SceneObject? LoadingPanel;
    public SceneObject? ModeSelP_Qel;
    public SceneObject? CargolvlP, StorylvlP, ImpossiblelvlP;
    public SceneObject? WeatherP;
    public SceneObject? VehicleSelP_Qel;
    public SceneObject? BackBtnM, SelectBtnM;
    public SceneObject? Backbtn, SelectBtn;
    public SceneObject? SettingP;
    public SceneObject? QUITP_Qel;

    /// <summary>Set by Play: a weather choice then goes on to the vehicle panel.</summary>
    public bool Weather;

    /// <summary>Which screen is up; every screen panel is shown from it.</summary>
    public MenuScreens Screens = new();

    /// <summary>Store page and privacy page addresses.</summary>
    public MenuLinks Links = new();

    private GameState State => new(Engine.Store);

    protected override void OnCreated()
    {
        Instance = this;
        RewardScreenBinding.Register(RewardScreen.Menu, new RewardScreenBinding(
            () => Instance == this && !IsDestroyed,
            new Dictionary<RewardKind, Action>
            {
                [RewardKind.Coins] = onRewardedVideoComplete,
                [RewardKind.CoinsDouble] = AddCoinsDouble,
            },
            OnQel_NoAdPopUp));
    }

    protected override void OnStart()
    {
        Clock.TimeScale = 1f;
        GameServices.ShowBanner(0);
        GameServices.ShowBanner(1);
        var state = State;
        SetMobileController_Qel(state.Control);
        SetShadow_Qel(state.QualitySetting);
        SetVolume_Qel(state.SoundOnOrOff);
        OnWeatherSelection_Qel(state.Weather);
        ChangeScreen(LoadingS());
        GameServices.CurrentScreen("laoding_after_splash");
        SetData_Qel();
        Clock.TimeScale = 1f;
        GameServices.StartInternetCheck();
    }

    private IEnumerator<Wait> LoadingS()
    {
        ShowLoading(5f);
        yield return Wait.Realtime(5f);
        GameServices.HideBanner(1);
        Hide(LoadingPanel);
        Screens.Go(MenuScreen.Main);
        if (!RewardGift)
        {
            Show(DailyrewardP);
            RewardGift = true;
        }
        GameServices.CurrentScreen("mainmenu_after_loading");
    }

    /// <summary>Shows the loading screen with its bar running over the fixed waits ahead.</summary>
    private void ShowLoading(float seconds)
    {
        Show(LoadingPanel);
        LoadingPanel?.GetComponent<LoadingBar>()?.Begin(seconds);
    }

    internal static void Show(SceneObject? o) => o?.SetActive(true);
    internal static void Hide(SceneObject? o) => o?.SetActive(false);
}
