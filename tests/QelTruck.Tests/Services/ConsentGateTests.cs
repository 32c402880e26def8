/*
 * Plays the launch through the consent scene, from the first frame to the menu, and checks what is
 * shown and when. Launch sets the stored answer and the connection, loads the scene and hands back
 * the world; SecondsUntil then steps frames and measures the real time until a panel or scene
 * appears. The stored answer picks the path: exactly "Yes" leads to loading, while other values
 * lead to the privacy panel, with the no-internet pop-up ahead of it when offline.
 */
using QelTruck.Game.Content;
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Services;

public class ConsentGateTests
{
    /// <summary>
    /// The store and the connection are set before the scene loads, so its components start with
    /// them in place. CheckForInternet can be set only after the load, when the component exists,
    /// but still before the first frame. A null answer leaves the key unset, as on a first launch.
    /// </summary>
    private static ServicesWorld Launch(string? accepted = null, bool online = true, bool checkForInternet = true)
    {
        var w = new ServicesWorld();
        if (accepted is not null) w.Engine.Store.SetString(StoreKeys.IsPrivacyAccepted, accepted);
        w.App.IsInternetReachable = online;
        GameScenes.Register(w.Engine);
        w.Engine.Scenes.LoadImmediately(GameScenes.ConsentIndex);
        w.Engine.FindObjectOfType<PrivacyCheck>()!.CheckForInternet = checkForInternet;
        return w;
    }

    private const string Panel = "ConsentCanvas/PrivacyPanel";
    private const string Loading = "ConsentCanvas/LoadingPanel";
    private const string Popup = "AdsManager/NoInternetPopup";

    /// <summary>Real seconds from now until the condition first holds (frames of 1/60 s).</summary>
    private static float SecondsUntil(ServicesWorld w, Func<bool> condition, float max = 30f)
    {
        float start = w.Engine.Clock.RealtimeSinceStartup;
        // Fails when the limit passes, so a condition that never holds is not reported as a long
        // wait.
        Assert.True(w.RunUntil(condition, max), "condition never held");
        return w.Engine.Clock.RealtimeSinceStartup - start;
    }

    private static bool InMenu(ServicesWorld w) => w.Engine.Scenes.Active.BuildIndex == GameScenes.MenuIndex;

    [Fact]
    public void First_launch_online_shows_the_panel_after_one_second_and_the_menu_four_seconds_after_accepting()
    {
        var w = Launch();
        w.Frame();
        Assert.Equal("No", w.Engine.Store.GetString(StoreKeys.IsPrivacyAccepted));
        Assert.False(w.Shown(Panel));
        // The tolerance of 0.05 s is three frames of 1/60 s, which also covers the frame already
        // run above.
        Assert.Equal(1f, SecondsUntil(w, () => w.Shown(Panel)), 0.05f);
        // The panel has no timeout: ten seconds without an answer must not open the menu.
        w.Run(10f);
        Assert.True(w.Shown(Panel));
        Assert.False(InMenu(w));

        Assert.True(w.Find(Panel + "/Box/AcceptPrivacyAndProceed")!.GetComponent<Button>()!.Click());
        Assert.Equal("Yes", w.Engine.Store.GetString(StoreKeys.IsPrivacyAccepted));
        Assert.False(w.Shown(Panel));
        Assert.True(w.Shown(Loading));
        Assert.Equal(4f, SecondsUntil(w, () => InMenu(w)), 0.05f);
        // The ad manager and its panels came along; the network was started with consent.
        Assert.Same(AdsManager.Instance, w.Engine.FindObjectOfType<AdsManager>());
        Assert.True(w.Network.PartnerA.HasUserConsent);
        Assert.NotNull(w.Find(Popup));
    }

    [Fact]
    public void Second_launch_goes_to_loading_after_one_second_and_to_the_menu_four_seconds_later()
    {
        var w = Launch(accepted: "Yes");
        Assert.Equal(1f, SecondsUntil(w, () => w.Shown(Loading)), 0.05f);
        Assert.False(w.Shown(Panel));
        Assert.Equal(4f, SecondsUntil(w, () => InMenu(w)), 0.05f);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("No")]
    [InlineData("")]
    public void Only_exactly_Yes_counts_as_accepted(string stored)
    {
        var w = Launch(accepted: stored);
        w.Run(1.5f);
        Assert.True(w.Shown(Panel));
        Assert.False(w.Shown(Loading));
        // A value already stored is left as it is; "No" is written when the key is missing.
        Assert.Equal(stored, w.Engine.Store.GetString(StoreKeys.IsPrivacyAccepted));
    }

    [Fact]
    public void First_launch_offline_waits_behind_the_no_internet_pop_up_without_freezing_time()
    {
        var w = Launch(online: false);
        Assert.Equal(1f, SecondsUntil(w, () => w.Shown(Popup)), 0.05f);
        w.Run(20f);
        Assert.True(w.Shown(Popup));
        Assert.False(w.Shown(Panel));
        // Unlike the ad manager's own connection check, this wait leaves the time scale at 1.
        Assert.Equal(1f, w.Engine.Clock.TimeScale);
        w.App.IsInternetReachable = true;
        w.Run(0.1f);
        Assert.False(w.Shown(Popup));
        Assert.True(w.Shown(Panel));
    }

    /// <summary>
    /// Both answers are tried, since skipping the check must keep each on its own path.
    /// </summary>
    [Theory]
    [InlineData(null, Panel)]
    [InlineData("Yes", Loading)]
    public void Without_the_internet_check_an_offline_launch_goes_straight_on(string? accepted, string next)
    {
        var w = Launch(accepted, online: false, checkForInternet: false);
        Assert.Equal(1f, SecondsUntil(w, () => w.Shown(next)), 0.05f);
        Assert.False(w.Shown(Popup));
    }

    [Fact]
    public void The_policy_buttons_open_the_policy_page()
    {
        var w = Launch();
        w.Run(1.1f);
        w.Find(Panel + "/Box/ShowPrivacyPolicy")!.GetComponent<Button>()!.Click();
        var other = new QelTruck.Platform.Core.SceneObject("PolicyLink");
        var button = other.AddComponent<Button>();
        other.AddComponent<PrivacyHandler>();
        // The frame lets the handler start and attach itself to the button beside it before the
        // click.
        w.Frame();
        button.Click();
        // One address from the panel's button and one from the separate handler.
        Assert.Equal(2, w.App.OpenedUrls.Count);
        Assert.All(w.App.OpenedUrls, u => Assert.StartsWith("https://", u));
    }

    [Fact]
    public void The_splash_opens_the_menu_scene_by_name_after_five_real_seconds_even_when_paused()
    {
        var w = new ServicesWorld();
        GameScenes.Register(w.Engine);
        w.Engine.Scenes.LoadImmediately(GameScenes.SplashIndex);
        // Pausing right after the load shows that the splash counts real time; on game time it
        // would never end.
        w.Engine.Clock.TimeScale = 0f;
        Assert.Equal(5f, SecondsUntil(w, () => w.Engine.Scenes.Active.Name == GameScenes.MenuName), 0.05f);
    }
}
