/*
 * Answers the menu's buttons, either switching panels at once through Screens.Go or running a
 * timed sequence through ChangeScreen. Most of these sequences first wait for an interstitial,
 * then cover the screen with the loading panel while banner 1 shows, and only then go to the next
 * screen. ChangeScreen keeps the running sequences in _screenChanges, from which IsChangingScreen
 * tells whether a move is under way. Play sets Weather, which makes a later weather choice
 * continue to ShowTruckSelection; Loading_Qel ends the flow by loading the driving scene.
 */
using QelTruck.Game.Content;
using QelTruck.Game.Services;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>The menu's screen graph: panels, the sequences between them, quit and the links.</summary>
public sealed partial class MainScript_Qel
{
    public void OnPlaybtn()
    {
        GameServices.ClickSound();
        // Takes the main panel down before the ad and the loading screen, since PlayClick names
        // the next screen only after its waits.
        Screens.Go(MenuScreen.None);
        // OnWeatherSelection_Qel reads this to go on to the vehicle panel. It is still false when
        // OnStart restores the stored weather, so that call starts no move.
        Weather = true;
        GameServices.ButtonClicked("playbutton");
        GameServices.CurrentScreen("mode_sel_after_main_menu");
        ChangeScreen(PlayClick());
    }

    public void OnGarage()
    {
        GameServices.ClickSound();
        ChangeScreen(GarageClick());
    }

    public void onclickSetting_Qel()
    {
        GameServices.ClickSound();
        GameServices.ButtonClicked("settingbutton");
        Screens.Go(MenuScreen.None);
        ChangeScreen(SettingC());
    }

    public void onclickEXIT()
    {
        GameServices.ClickSound();
        ChangeScreen(Exit());
    }

    /// <summary>The vehicle panel's select button in the play flow.</summary>
    public void OnSelect_Loading()
    {
        GameServices.ClickSound();
        ChangeScreen(Loading_Qel());
    }

    public void onVehicleSelBack_M()
    {
        GameServices.ClickSound();
        GameServices.ButtonClicked("back_from_vheicle_sel");
        CloseGarage();
    }

    /// <summary>
    /// Stores nothing itself: Vparticle already saved the truck as selected when an owned one was
    /// shown.
    /// </summary>
    public void OnSelect_Qel_M()
    {
        GameServices.ClickSound();
        CloseGarage();
    }

    private void CloseGarage() => Screens.Go(MenuScreen.Main);

    /// <summary>
    /// Hides banner 1 because SettingC leaves it up for as long as the settings panel is open.
    /// </summary>
    public void onclickSettingBACK_Qel()
    {
        GameServices.ClickSound();
        GameServices.HideBanner(1);
        GameServices.ButtonClicked("settingbackbutton");
        Screens.Go(MenuScreen.Main);
    }

    public void onclickBACKMode()
    {
        GameServices.ClickSound();
        GameServices.ButtonClicked("back_mode_sel");
        Screens.Go(MenuScreen.Main);
    }

    public void onclickBACKCargoLvlP() => BackFromLevels();
    public void onclickBACKStoryLvlP() => BackFromLevels();
    public void onclickBACKIMPLvlP() => BackFromLevels();

    private void BackFromLevels()
    {
        GameServices.ClickSound();
        GameServices.ButtonClicked("back_from_level_sel");
        Screens.Go(MenuScreen.Modes);
    }

    public void onclickBACKTruckSEL()
    {
        GameServices.ClickSound();
        GameServices.ButtonClicked("back_from_vheicle_sel");
        Screens.Go(MenuScreen.Weather);
    }

    /// <summary>Quit dialog: 1 quits, 0 goes back to the main panel.</summary>
    public void OnQuitYesOrNoClick_Qel(int p)
    {
        // Values other than 0 and 1 do nothing, not even the click sound.
        if (p == 1)
        {
            GameServices.ClickSound();
            Engine.App.Quit();
        }
        else if (p == 0)
        {
            // Exit shows banner 1 and does not hide it, so declining to quit has to.
            GameServices.HideBanner(1);
            GameServices.ClickSound();
            Screens.Go(MenuScreen.Main);
        }
    }

    public void RateUs()
    {
        GameServices.ClickSound();
        var url = Links.StorePage(Engine.App.ApplicationIdentifier);
        // Without a store page for this application identifier, the click only makes its sound.
        if (url is not null) Engine.App.OpenUrl(url);
    }

    public void OnPrivacyPolicy()
    {
        GameServices.ClickSound();
        if (MenuLinks.IsWebAddress(Links.PrivacyPolicyAddress)) Engine.App.OpenUrl(Links.PrivacyPolicyAddress);
        else Log.Warn($"Privacy policy address is not a web address: {Links.PrivacyPolicyAddress}");
    }

    // ---- sequences: interstitial, loading screen, banner, finish ----

    private readonly List<Sequence> _screenChanges = new();

    /// <summary>A move between screens is under way (its ad, loading screen or banner wait).</summary>
    public bool IsChangingScreen
    {
        // Reading this also drops finished sequences from the list, so no sequence has to remove
        // itself when it ends.
        get
        {
            _screenChanges.RemoveAll(s => s.IsFinished);
            return _screenChanges.Count > 0;
        }
    }

    /// <summary>
    /// Menu moves that take time must start here; one started with StartSequence alone would not
    /// count in IsChangingScreen.
    /// </summary>
    private void ChangeScreen(IEnumerator<Wait> routine) => _screenChanges.Add(StartSequence(routine));

    /// <summary>
    /// Runs only while it is enumerated, so callers loop over it and pass each wait on; a bare call
    /// would show no ad. The sequence resumes once MoveOnAfterAd returns true.
    /// </summary>
    private static IEnumerable<Wait> AfterInterstitial()
    {
        GameServices.ShowInterstitial();
        yield return Wait.Until(GameServices.MoveOnAfterAd);
    }

    /// <summary>The interstitial, then the loading screen with banner 1 over its five seconds.</summary>
    private IEnumerable<Wait> InterstitialThenLoading()
    {
        foreach (var w in AfterInterstitial()) yield return w;
        // The bar's time is the sum of the waits below, 0.3 + 5 = 5.3 seconds, so it fills just as
        // the screen goes. Change the waits and this sum together.
        ShowLoading(0.3f + 5f);
        yield return Wait.Realtime(0.3f);
        GameServices.ShowBanner(1);
        yield return Wait.Realtime(5f);
        GameServices.HideBanner(1);
    }

    private IEnumerator<Wait> PlayClick()
    {
        foreach (var w in InterstitialThenLoading()) yield return w;
        // The new screen goes up in the same step that hides the loading panel, with no wait
        // between them.
        Screens.Go(MenuScreen.Modes);
        Hide(LoadingPanel);
        GameServices.ButtonClicked("playbutton");
        GameServices.CurrentScreen("mode_sel_after_main_menu");
    }

    private IEnumerator<Wait> GarageClick()
    {
        foreach (var w in InterstitialThenLoading()) yield return w;
        Hide(LoadingPanel);
        Screens.Go(MenuScreen.Garage);
        GameServices.ButtonClicked("Garagebutton");
        GameServices.CurrentScreen("Garage_after_main_menu");
    }

    /// <summary>From the weather choice of the play flow to the vehicle panel.</summary>
    private IEnumerator<Wait> ShowTruckSelection()
    {
        ShowLoading(0.5f + 5f);
        yield return Wait.Realtime(0.5f);
        GameServices.ShowBanner(1);
        yield return Wait.Realtime(5f);
        GameServices.HideBanner(1);
        Hide(LoadingPanel);
        Screens.Go(MenuScreen.TruckSelection);
    }

    private IEnumerator<Wait> SettingC()
    {
        ShowLoading(5f);
        yield return Wait.Realtime(5f);
        // The banner stays up while the settings panel is open.
        GameServices.ShowBanner(1);
        Hide(LoadingPanel);
        Screens.Go(MenuScreen.Settings);
    }

    /// <summary>
    /// Leaves banner 1 showing under the quit dialog; OnQuitYesOrNoClick_Qel hides it when the
    /// answer is 0.
    /// </summary>
    private IEnumerator<Wait> Exit()
    {
        foreach (var w in AfterInterstitial()) yield return w;
        ShowLoading(0.5f + 5f);
        yield return Wait.Realtime(0.5f);
        GameServices.ShowBanner(1);
        yield return Wait.Realtime(5f);
        Hide(LoadingPanel);
        Screens.Go(MenuScreen.Quit);
    }

    private IEnumerator<Wait> Loading_Qel()
    {
        GameServices.CurrentScreen("laoding_after_level_sel");
        foreach (var w in AfterInterstitial()) yield return w;
        Screens.Go(MenuScreen.None);
        ShowLoading(0.5f + 3f);
        yield return Wait.Realtime(0.5f);
        GameServices.ShowBanner(1);
        yield return Wait.Realtime(3f);
        // The loading panel is left up on purpose of the scene change: hiding it here would
        // uncover a menu with no screen, as Go(None) ran above.
        Engine.Scenes.Load(GameScenes.DrivingIndex);
    }
}
