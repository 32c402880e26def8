/*
 * Walks the menu from screen to screen by clicking buttons at their scene paths, and checks which
 * panels show, which banners are visible and which analytics events were reported. MenuFlowTests
 * follows the forward, back and quit routes, including the timed loading screen between some of
 * them. BackKeyTests repeats the way back with Escape or the pad, and presses it while a screen
 * change is still waiting for an advert. MenuWorld supplies the running menu; AtMainPanel brings
 * it past the first loading screen, and WaitFor runs it until a panel shows.
 */
using QelTruck.Game.Content;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.Input;
using QelTruck.Platform.Services.Ads;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>The menu's screen graph, driven through its buttons in the real menu scene.</summary>
public class MenuFlowTests
{
    /// <summary>
    /// A slot whose banner has no view yet counts as not shown.
    /// </summary>
    private static bool BannerShown(int slot) => AdsManager.Instance.bannerAd[slot].BannerAdView?.IsVisible ?? false;

    [Fact]
    public void Entry_shows_the_loading_screen_for_five_seconds_then_the_main_panel_with_banner_zero_and_the_daily_reward()
    {
        // AtMainPanel is left out here on purpose of the timing: the test has to see the loading
        // screen from its start.
        var w = new MenuWorld();
        Assert.True(w.Shown(Loading));
        Assert.False(w.Shown(Main));
        Assert.True(BannerShown(0));
        Assert.True(BannerShown(1));
        Assert.Equal(1, w.Count("screen_laoding_after_splash"));

        // 4.9 s is just short of the five seconds and 4.9 + 0.2 = 5.1 s just past them, so the
        // change must fall between the two checks.
        w.Run(4.9f);
        Assert.False(w.Shown(Main));
        w.Run(0.2f);
        Assert.True(w.Shown(Main));
        Assert.False(w.Shown(Loading));
        Assert.True(w.Shown(Daily));
        // Banner 0 stays up across the change, while banner 1 must go with the loading screen.
        Assert.True(BannerShown(0));
        Assert.False(BannerShown(1));
        Assert.Equal(1, w.Count("screen_mainmenu_after_loading"));
    }

    [Fact]
    public void The_daily_reward_shows_on_the_first_visit_of_a_run_only()
    {
        var w = new MenuWorld().AtMainPanel();
        w.Click(Daily + "/Card/OnCloserewardP");
        Assert.False(w.Shown(Daily));

        // Loads the menu again inside the same world, so what the run remembers is kept. A new
        // MenuWorld would start a new run and show the reward again.
        w.LoadMenu();
        w.AtMainPanel();
        // Gives a reward panel that opens late a second to appear before its absence is checked.
        w.Run(1f);
        Assert.False(w.Shown(Daily));
        // Every visit reports its entry again.
        Assert.Equal(2, w.Count("screen_laoding_after_splash"));
    }

    [Fact]
    public void Play_reports_the_press_and_again_when_the_mode_panel_shows()
    {
        var w = new MenuWorld().AtMainPanel();
        w.Click(Main + "/OnPlaybtn");
        Assert.False(w.Shown(Main));
        // One report is due at the press and a second when the mode panel appears, so the counts
        // go from 1 to 2. A single total of 2 at the end would not show when each was sent.
        Assert.Equal(1, w.Count("button_click_playbutton"));
        Assert.Equal(1, w.Count("screen_mode_sel_after_main_menu"));
        Assert.True(w.Menu.Weather);

        w.WaitFor(ModePanel);
        Assert.False(w.Shown(Loading));
        Assert.False(BannerShown(1));
        Assert.Equal(2, w.Count("button_click_playbutton"));
        Assert.Equal(2, w.Count("screen_mode_sel_after_main_menu"));
    }

    /// <summary>
    /// The route name selects a case in the test's switch, so a new row needs a matching case. A
    /// null event means that the report is not checked.
    /// </summary>
    public static TheoryData<string, string, string, string?> Routes => new()
    {
        // route, panel it ends on, panel it left, event reported
        { "mode back", Main, ModePanel, "button_click_back_mode_sel" },
        { "level back", ModePanel, CargoLevels, "button_click_back_from_level_sel" },
        { "weather back", CargoLevels, WeatherPanel, "screen_level_sel_from_vehicle_sel" },
        { "vehicle back in the play flow", WeatherPanel, Vehicles, "button_click_back_from_vheicle_sel" },
        { "garage back", Main, Vehicles, "button_click_back_from_vheicle_sel" },
        { "garage select", Main, Vehicles, null },
        { "settings back", Main, Settings, "button_click_settingbackbutton" },
        { "quit no", Main, Quit, null },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Back_and_select_buttons_follow_the_screen_graph(string route, string endsOn, string left, string? reported)
    {
        var w = new MenuWorld().AtMainPanel();
        switch (route)
        {
            case "mode back":
                w.Click(Main + "/OnPlaybtn");
                w.WaitFor(ModePanel);
                w.Click(ModePanel + "/onclickBACKMode");
                break;
            case "level back":
                w.Click(Main + "/OnPlaybtn");
                w.WaitFor(ModePanel);
                w.Click(ModePanel + "/OnModeSelection_Qel1");
                w.Click(CargoLevels + "/onclickBACKCARGO");
                break;
            case "weather back":
                // This walk passes through the cargo level grid, which is why back from the
                // weather panel must end on CargoLevels.
                w.PlayToWeather(1, 1);
                w.Click(WeatherPanel + "/onclickBACKWeatherSel");
                break;
            case "vehicle back in the play flow":
                w.PlayToWeather(1, 1);
                w.Click(WeatherPanel + "/OnWeatherSelection_Qel0");
                w.WaitFor(Vehicles);
                w.Click(Vehicles + "/Backbtn");
                break;
            // Both garage routes open the panel alike and differ only in the button that leaves
            // it; back and select must both end on the main panel.
            case "garage back":
            case "garage select":
                w.Click(Main + "/OnGarage");
                w.WaitFor(Vehicles);
                w.Click(route == "garage back" ? Vehicles + "/BackBtnM" : Vehicles + "/NextButton_Qel/SelectBtnM");
                break;
            case "settings back":
                w.Click(Main + "/onclickSetting_Qel");
                w.WaitFor(Settings);
                w.Click(Settings + "/Card/onclickSettingBACK_Qel");
                break;
            case "quit no":
                w.Click(Main + "/onclickEXIT");
                w.WaitFor(Quit);
                w.Click(Quit + "/Card/OnQuitYesOrNoClick_Qel0");
                break;
        }
        // Checking both ends catches a target that never opened as well as an old panel left up
        // beneath it. The event only has to occur somewhere in the log, whatever its count.
        Assert.True(w.Shown(endsOn), $"{route} should end on {endsOn}");
        Assert.False(w.Shown(left), $"{route} should leave {left}");
        if (reported is not null) Assert.Contains(reported, w.Events);
    }

    [Fact]
    public void The_vehicle_panel_shows_the_garage_buttons_from_the_garage_and_the_play_buttons_in_the_play_flow()
    {
        var w = new MenuWorld().AtMainPanel();
        w.Click(Main + "/OnGarage");
        w.WaitFor(Vehicles);
        Assert.Contains("button_click_Garagebutton", w.Events);
        Assert.Contains("screen_Garage_after_main_menu", w.Events);
        // One panel serves both flows with two sets of buttons: BackBtnM and SelectBtnM for the
        // garage, Backbtn and SelectBtn for the play flow. Exactly one set may show.
        Assert.True(w.Shown(Vehicles + "/BackBtnM") && w.Shown(Vehicles + "/NextButton_Qel/SelectBtnM"));
        Assert.False(w.Shown(Vehicles + "/Backbtn") || w.Shown(Vehicles + "/NextButton_Qel/SelectBtn"));
        w.Click(Vehicles + "/BackBtnM");
        // Reads the button's own switch, because the panel around it is hidden by now and would
        // keep it out of sight anyway.
        Assert.False(w.Find(Vehicles + "/BackBtnM").ActiveSelf);

        w.PlayToWeather(2, 1);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel1");
        w.WaitFor(Vehicles);
        Assert.True(w.Shown(Vehicles + "/Backbtn") && w.Shown(Vehicles + "/NextButton_Qel/SelectBtn"));
        Assert.False(w.Shown(Vehicles + "/BackBtnM") || w.Shown(Vehicles + "/NextButton_Qel/SelectBtnM"));
    }

    [Fact]
    public void The_same_weather_chosen_again_after_backing_out_still_passes_through_the_loading_screen()
    {
        var w = new MenuWorld().AtMainPanel();
        w.PlayToWeather(1, 1);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel2");
        Assert.True(w.Shown(Loading));
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/Backbtn");
        // Choosing weather 2 a second time changes no value, yet it must start the loading screen
        // again and not jump straight to the vehicles.
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel2");
        Assert.True(w.Shown(Loading));
        Assert.False(w.Shown(Vehicles));
        // The panel has to open between 5.4 s and 5.4 + 0.2 = 5.6 s after the click.
        w.Run(5.4f);
        Assert.False(w.Shown(Vehicles));
        w.Run(0.2f);
        Assert.True(w.Shown(Vehicles));
    }

    [Fact]
    public void Quit_no_brings_back_the_coin_display_and_hides_banner_one_and_yes_quits()
    {
        var w = new MenuWorld().AtMainPanel();
        w.Click(Main + "/onclickEXIT");
        w.WaitFor(Quit);
        // The quit panel takes the coin display down and puts banner 1 up, so answering no has to
        // undo both.
        Assert.False(w.Shown(Coins));
        Assert.False(w.Shown(Main));
        Assert.True(BannerShown(1));

        w.Click(Quit + "/Card/OnQuitYesOrNoClick_Qel0");
        Assert.True(w.Shown(Coins));
        Assert.True(w.Shown(Main));
        Assert.False(BannerShown(1));
        Assert.Equal(0, w.App.QuitCount);

        w.Click(Main + "/onclickEXIT");
        w.WaitFor(Quit);
        w.Click(Quit + "/Card/OnQuitYesOrNoClick_Qel1");
        Assert.Equal(1, w.App.QuitCount);
    }

    [Fact]
    public void Select_in_the_play_flow_loads_the_driving_scene_after_the_loading_screen()
    {
        var w = new MenuWorld().AtMainPanel();
        w.PlayToWeather(1, 1);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel0");
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/NextButton_Qel/SelectBtn");
        Assert.Contains("screen_laoding_after_level_sel", w.Events);
        // RunUntil gives up after 6 s and returns false, which leaves room for the loading screen
        // before the scene changes.
        Assert.True(w.RunUntil(() => w.Engine.Scenes.Active.BuildIndex == GameScenes.DrivingIndex, 6f));
    }

    [Fact]
    public void Rate_us_opens_the_store_page_of_this_game_and_privacy_opens_the_policy()
    {
        var w = new MenuWorld().AtMainPanel();
        // The space in the identifier shows that it is escaped, as %20, before it goes into the
        // address.
        w.App.ApplicationIdentifier = "com.example.truck game";
        w.Click(Main + "/RateUs");
        w.Click(Main + "/OnPrivacyPolicy");
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.truck%20game", w.Menu.Links.PrivacyPolicyAddress], w.App.OpenedUrls);
    }
}

/// <summary>Escape as the way back of the screen on top.</summary>
public class BackKeyTests
{
    /// <summary>
    /// Two frames let a reaction that is put off by one frame finish before the caller looks.
    /// </summary>
    private static void Escape(MenuWorld w)
    {
        w.Engine.Input.TapKey(QelTruck.Platform.Input.Key.Escape);
        w.Frame();
        w.Frame();
    }

    [Fact]
    public void Escape_goes_back_one_screen_and_does_nothing_while_loading()
    {
        var w = new MenuWorld();
        // Pressed during the loading screen, where it must neither cut the loading short nor leave
        // anything behind for later.
        Escape(w);
        Assert.True(w.Shown(Loading));
        w.AtMainPanel();
        // The daily reward lies on top of the main panel, so the first Escape closes only that.
        Escape(w);
        Assert.False(w.Shown(Daily));
        Assert.True(w.Shown(Main));
        w.Click(Main + "/OnPlaybtn");
        w.WaitFor(ModePanel);
        w.Click(ModePanel + "/OnModeSelection_Qel3");
        Escape(w);
        Assert.True(w.Shown(ModePanel));
        Escape(w);
        Assert.True(w.Shown(Main));
        // On the main panel there is no screen to go back to, so Escape opens the quit question.
        // Escape there counts as no, hence the quit count of 0.
        Escape(w);
        w.WaitFor(Quit);
        Escape(w);
        Assert.True(w.Shown(Main));
        Assert.Equal(0, w.App.QuitCount);
    }
    /// <summary>
    /// The back key pressed while a screen change waits for its interstitial (the notice up) or,
    /// with ads removed, in the frame right after the click: it must do nothing, so the one screen
    /// asked for opens alone after one ad.
    /// </summary>
    [Theory]
    [InlineData("garage", false, false, 1)]
    [InlineData("garage", false, true, 1)]
    [InlineData("garage", true, false, 1)]
    [InlineData("quit", false, false, 2)]
    [InlineData("quit", true, true, 2)]
    public void Back_while_a_screen_change_waits_for_its_ad_does_nothing(string opened, bool adsRemoved, bool pad, int presses)
    {
        var w = new MenuWorld(AdNetworkBehaviour.Fill, seed: s => s.SetString(StoreKeys.IsAdRemoved, adsRemoved ? StoreKeys.Yes : StoreKeys.No)).AtMainPanel();
        w.Click(Daily + "/Card/OnCloserewardP");
        // With ads in play an interstitial must be loaded before the click, or the screen change
        // would have no ad to wait for.
        if (!adsRemoved)
        {
            AdsManager.Instance.InitializeAdSdk(true);
            Assert.True(w.RunUntil(() => AdsManager.Instance.HasInterstitialAd, 5f));
        }
        // Keeps interstitials on screen, so that Step decides when they close.
        w.SkipInterstitials = false;
        // The player looks at each ad for two seconds; the screen underneath waits for it.
        var adsShown = new List<FullScreenAd>();
        double shownAt = 0;
        // Runs one frame and plays the viewer: while an interstitial is up, it checks that the
        // loading screen has not started beneath it, and closes the ad after two seconds of real
        // time.
        void Step()
        {
            w.Frame();
            if (w.Network.Showing is not InterstitialAd ad) return;
            Assert.False(w.Shown(Loading), "the screen moved on under the ad");
            // The same ad is seen on many frames, so it is recorded, and its start time taken,
            // only on the first.
            if (!adsShown.Contains(ad)) { adsShown.Add(ad); shownAt = w.Engine.Clock.RealTimeExact; }
            if (w.Engine.Clock.RealTimeExact - shownAt >= 2.0) w.CloseAd();
        }
        // Presses back, runs a frame, releases the pad button and runs another, so that a held
        // button cannot count as further presses. After a key tap the release changes nothing.
        void Back()
        {
            if (pad) w.Engine.Input.SetPadButton(PadButton.East, true);
            else w.Engine.Input.TapKey(Key.Escape);
            Step();
            w.Engine.Input.SetPadButton(PadButton.East, false);
            Step();
        }

        // For the garage the click starts the screen change and one press falls into the wait. For
        // quit the first press is itself the request, so the second is the one that must be
        // ignored, which is why those rows use 2.
        if (opened == "garage") w.Click(Main + "/OnGarage");
        for (int i = 0; i < presses; i++) Back();
        // 14 * 60 = 840 frames, long enough for the ad, the loading screen and any wrongly started
        // second change to play out.
        for (int i = 0; i < 14 * 60; i++) Step();

        var (wanted, other) = opened == "garage" ? (Vehicles, Quit) : (Quit, Vehicles);
        Assert.True(w.Shown(wanted), opened + " never opened");
        // The other screen would appear if the ignored press had been acted on after all.
        Assert.False(w.Shown(other));
        Assert.False(w.Shown(Main));
        // A second ad would mean that a press had started another screen change.
        Assert.Equal(adsRemoved ? 0 : 1, adsShown.Count);
        Assert.False(w.Menu.IsChangingScreen);

        // One step back must reach the main panel with neither screen left open.
        w.Click(opened == "garage" ? Vehicles + "/BackBtnM" : Quit + "/Card/OnQuitYesOrNoClick_Qel0");
        Assert.True(w.Shown(Main));
        Assert.False(w.Shown(Vehicles));
        Assert.False(w.Shown(Quit));
    }
}
