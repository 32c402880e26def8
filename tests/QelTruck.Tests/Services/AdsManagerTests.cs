/*
 * Checks the ad manager against a simulated services world that supplies the store, the clock, the
 * app state and an ad network whose replies each test picks. Start builds the manager and runs one
 * frame, then a test calls the manager and steps time with Run or RunUntil before reading the
 * result from the manager or the network. MoveOnAfterAd is the gate that a caller polls after
 * ShowInterstitial: false means keep waiting, true means carry on. Timing matters throughout,
 * because load retries count game time while the notice before an interstitial counts real time.
 */
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Ads;

namespace QelTruck.Tests.Services;

public class AdsManagerTests
{
    /// <summary>
    /// Writes the stored removal value before the manager is made, so the manager meets it as
    /// something left by an earlier session. Null leaves the key unset, which is a different case
    /// from storing an empty string. The single frame at the end lets the new manager run once
    /// before a test looks at it.
    /// </summary>
    private static (ServicesWorld w, AdsManager ads) Start(AdNetworkBehaviour behaviour = AdNetworkBehaviour.Fill, string? removed = null)
    {
        var w = new ServicesWorld(behaviour);
        if (removed is not null) w.Engine.Store.SetString(StoreKeys.IsAdRemoved, removed);
        var ads = w.MakeAdsManager();
        w.Frame();
        return (w, ads);
    }

    [Fact]
    public void Creation_stores_No_keeps_the_screen_awake_and_asks_for_main_thread_events()
    {
        var (w, ads) = Start();
        Assert.Equal("No", w.Engine.Store.GetString(StoreKeys.IsAdRemoved));
        Assert.False(ads.IsAdRemoved);
        Assert.Equal(-1, w.App.SleepTimeout);
        Assert.True(w.Network.RaiseAdEventsOnMainThread);
        Assert.Equal("None", ads.RewardedAdFor);
        Assert.Same(ads, AdsManager.Instance);
        // Living in the persistent scene is what lets the manager outlast scene loads.
        Assert.Equal(QelTruck.Platform.Core.Engine.Current.Scenes.Persistent, ads.SceneObject.Scene);
    }

    [Fact]
    public void Initialisation_passes_consent_and_the_request_configuration_then_loads_every_ad()
    {
        var (w, ads) = Start();
        ads.InitializeAdSdk(true);
        // The run gives both the start of the network and the loads that follow it time to finish;
        // a shorter one could read the flags below too early.
        w.Run(1.5f);
        var net = w.Network;
        Assert.Equal((true, false, false), (net.PartnerA.HasUserConsent, net.PartnerA.DoNotSell, net.PartnerA.IsAgeRestrictedUser));
        Assert.Equal((true, true, "v1.0.0"), (net.PartnerB.CcpaStatus, net.PartnerB.GdprStatus, net.PartnerB.GdprConsentMessageVersion));
        Assert.Equal(new RequestConfiguration { MaxAdContentRating = MaxAdContentRating.MA }, net.RequestConfiguration);
        // One request for each of the two banner slots, 0 and 1.
        Assert.Equal(2, net.BannerLoadRequests);
        Assert.True(ads.HasInterstitialAd);
        Assert.True(ads.HasRewardedAd);
        // Loaded banners stay hidden until shown.
        Assert.All(net.Banners, b => Assert.False(b.IsOnScreen));
        ads.ShowBanner(0);
        ads.ShowBanner(1);
        Assert.All(net.Banners, b => Assert.True(b.IsOnScreen));
    }

    /// <summary>
    /// Measures each wait as the game time between a rise of the attempt counter, which marks a
    /// failure, and the next rise of the request counter. The waits double from 2 s: attempt 6
    /// gives 64, and attempt 7 stays at 64 instead of going to 128.
    /// </summary>
    [Fact]
    public void Failed_interstitial_loads_back_off_2_4_8_16_32_64_64_seconds_and_a_success_resets()
    {
        var (w, ads) = Start(AdNetworkBehaviour.NoFill);
        var net = w.Network;
        net.LoadDelay = 0f;
        ads.LoadInterstitialAd();
        var delays = new List<float>();
        float failedAt = 0;
        // Sampled after the first load call, so that request is not mistaken for a retry.
        int attempts = 0, requests = net.InterstitialLoadRequests;
        while (delays.Count < 7)
        {
            w.Frame();
            // The failure time has to be noted before the request check below uses it. In a frame
            // where neither counter moves, both checks do nothing.
            if (ads.ReloadInterstitialAdAttempts != attempts) { attempts = ads.ReloadInterstitialAdAttempts; failedAt = w.Engine.Clock.Time; }
            // Rounding removes the fraction of a second that comes from seeing both events only at
            // frame steps.
            if (net.InterstitialLoadRequests != requests) { requests = net.InterstitialLoadRequests; delays.Add(MathF.Round(w.Engine.Clock.Time - failedAt)); }
        }
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f, 64f], delays);

        net.Behaviour = AdNetworkBehaviour.Fill;
        // The limit of 70 s leaves room for one full wait at the 64 s cap.
        Assert.True(w.RunUntil(() => ads.HasInterstitialAd, 70f));
        Assert.Equal(0, ads.ReloadInterstitialAdAttempts);
        // A retry left scheduled after the success would request another ad although one is
        // already held.
        Assert.False(ads.IsScheduled(nameof(AdsManager.LoadInterstitialAd)));
    }

    /// <summary>
    /// The first failure falls inside the first second and sets a 2 s wait. Ten seconds at time
    /// scale 0 use up none of it, so the request count stays at 1. Once the scale is back at 1,
    /// less than 2 s of the wait remains, and the 2 s run is enough for the second request.
    /// </summary>
    [Fact]
    public void Rewarded_loads_back_off_the_same_way_in_game_time_so_a_paused_game_delays_the_retry()
    {
        var (w, ads) = Start(AdNetworkBehaviour.NoFill);
        ads.LoadRewardedAd();
        w.Run(1f);
        Assert.Equal(1, ads.ReloadRewardedAdAttempts);
        w.Engine.Clock.TimeScale = 0f;
        w.Run(10f);
        Assert.Equal(1, w.Network.RewardedLoadRequests);
        w.Engine.Clock.TimeScale = 1f;
        w.Run(2f);
        Assert.Equal(2, w.Network.RewardedLoadRequests);
    }

    /// <summary>
    /// The case with time scale 0 proves that the second before the ad is real time: a paused game
    /// must still get its ad and its release.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Interstitial_with_an_ad_shows_after_one_real_second_and_releases_the_caller_on_close(float timeScale)
    {
        var (w, ads) = Start();
        ads.InitializeAdSdk(true);
        w.Run(1.5f);
        // Taken after initialisation has made its own load, so the check at the end counts just
        // the reload caused by closing.
        int loads = w.Network.InterstitialLoadRequests;
        w.Engine.Clock.TimeScale = timeScale;

        ads.ShowInterstitial();
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.AdMayAppearPanel!.ActiveSelf);
        w.Run(0.9f);
        Assert.Null(w.Network.Showing);
        w.Run(0.2f);
        Assert.IsType<InterstitialAd>(w.Network.Showing);
        // Time alone does not release the caller while the ad is up; that takes the close button.
        w.Run(5f);
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.AdMayAppearPanel.ActiveSelf);

        Assert.True(w.CloseAdButton()!.Click());
        // No frame runs between the click and these checks, so the release, the hiding of the
        // notice and the reload all happen within the click.
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel.ActiveSelf);
        Assert.Null(w.Network.Showing);
        Assert.Equal(loads + 1, w.Network.InterstitialLoadRequests);
    }

    /// <summary>
    /// Says how the second load collides with the ad on screen: by filling late, or by failing and
    /// leaving a retry timer behind.
    /// </summary>
    public enum Replacement { NewerLoad, RetryTimer }

    /// <summary>
    /// Two loads overlap: the first fills at once and its ad is shown; the second either fills while
    /// that ad is on screen or fails and schedules a retry that fires while it is.
    /// </summary>
    [Theory]
    [InlineData(false, Replacement.NewerLoad)]
    [InlineData(false, Replacement.RetryTimer)]
    [InlineData(true, Replacement.NewerLoad)]
    [InlineData(true, Replacement.RetryTimer)]
    public void An_ad_on_screen_outlives_a_newer_load_or_a_retry_and_still_closes_and_pays(bool rewarded, Replacement by)
    {
        var (w, ads) = Start();
        var analytics = QelTruck.Game.Services.Analytics.AnalyticsManager.Instance;
        // Analytics drops events until its check has completed, so without this wait the reward
        // event looked for below could be lost.
        Assert.True(w.RunUntilReal(() => analytics.IsReadyToUse));
        var net = w.Network;
        Action load = rewarded ? ads.LoadRewardedAd : ads.LoadInterstitialAd;
        Func<bool> held = () => rewarded ? ads.HasRewardedAd : ads.HasInterstitialAd;
        load();
        // Changed between the two loads so that the first still fills quickly. The second then
        // either takes 3 s or fails and sets a first retry 2 s later. As the first ad is up well
        // before either moment, both land during the 3 s run below.
        if (by == Replacement.NewerLoad) net.LoadDelay = 3f;
        else net.Behaviour = AdNetworkBehaviour.NoFill;
        load();
        Assert.True(w.RunUntil(held, 1f));

        if (rewarded) ads.ShowRewardedVideoAd();
        else ads.ShowInterstitial();
        Assert.True(w.RunUntil(() => net.Showing is not null, 1.5f));
        var onScreen = net.Showing!;
        w.Run(3f); // the newer load has come in, or the retry has fired
        Assert.Same(onScreen, net.Showing);
        Assert.False(onScreen.IsDestroyed);
        if (rewarded)
        {
            // The name ends in None because no reward purpose was set before showing. The event is
            // the proof that the ad on screen still pays after the newer load or retry.
            Assert.True(w.RunUntil(() => w.Sink.Events.Contains("rewarded_for_None"), net.RewardCountdown), "the reward never came");
        }
        else
        {
            Assert.False(ads.MoveOnAfterAd());
            Assert.True(ads.AdMayAppearPanel!.ActiveSelf);
        }

        Assert.True(w.CloseAdButton()!.Click());
        Assert.True(onScreen.IsDestroyed);
        Assert.Null(net.Showing);
        if (!rewarded)
        {
            Assert.True(ads.MoveOnAfterAd());
            Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
        }
        // The next ad is ready, or comes once the network fills again.
        net.Behaviour = AdNetworkBehaviour.Fill;
        net.LoadDelay = 0.5f;
        // Up to 70 s, since a retry may still be waiting out its delay, which is at most 64 s.
        Assert.True(w.RunUntil(held, 70f), "no ad after the one on screen closed");
        if (rewarded) ads.ShowRewardedVideoAd();
        else ads.ShowInterstitial();
        Assert.True(w.RunUntil(() => net.Showing is not null, 1.5f));
        // A different object shows that the closed ad was not offered a second time.
        Assert.NotSame(onScreen, net.Showing);
    }

    /// <summary>
    /// The SDK is not initialised here, so no load has been asked for beforehand. The single
    /// request counted at the end therefore comes from the attempt to show.
    /// </summary>
    [Fact]
    public void Interstitial_without_an_ad_shows_the_notice_for_one_second_then_releases_and_loads()
    {
        var (w, ads) = Start();
        ads.ShowInterstitial();
        w.Run(0.9f);
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.AdMayAppearPanel!.ActiveSelf);
        w.Run(0.2f);
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel.ActiveSelf);
        Assert.Equal(1, w.Network.InterstitialLoadRequests);
    }

    /// <summary>
    /// Here the ad loads but refuses to appear, so no close click will ever release the caller; the
    /// failure itself must do it. The two requests are the load at initialisation and the reload
    /// after the failure.
    /// </summary>
    [Fact]
    public void An_interstitial_that_fails_to_show_releases_the_caller_and_reloads()
    {
        var (w, ads) = Start(AdNetworkBehaviour.FailShow);
        ads.InitializeAdSdk(true);
        w.Run(1.5f);
        ads.ShowInterstitial();
        Assert.True(w.RunUntil(ads.MoveOnAfterAd, 2f));
        Assert.Null(w.Network.Showing);
        Assert.Equal(2, w.Network.InterstitialLoadRequests);
    }

    [Fact]
    public void Offline_the_interstitial_releases_the_caller_at_once_without_the_notice()
    {
        var (w, ads) = Start();
        ads.InitializeAdSdk(true);
        w.Run(1.5f);
        // The connection goes after an ad has been loaded, so it is being offline, not the lack of
        // an ad, that skips the notice.
        w.App.IsInternetReachable = false;
        ads.ShowInterstitial();
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);
    }

    /// <summary>
    /// The comparison is exact and leans towards removal: "yes" and the empty string count as
    /// removed just as "Yes" does.
    /// </summary>
    [Theory]
    [InlineData("Yes")]
    [InlineData("yes")]
    [InlineData("")]
    public void Any_stored_value_but_No_removes_banners_and_interstitials_but_not_rewarded_ads(string stored)
    {
        var (w, ads) = Start(removed: stored);
        Assert.True(ads.GetRemoveAdsStatus());
        Assert.True(ads.IsAdRemoved);
        ads.InitializeAdSdk(true);
        w.Run(1.5f);
        ads.ShowBanner(0);
        ads.ShowBanner(1);
        Assert.Empty(w.Network.Banners);
        Assert.Equal(0, w.Network.InterstitialLoadRequests);

        ads.ShowInterstitial();
        Assert.True(ads.MoveOnAfterAd());
        Assert.False(ads.AdMayAppearPanel!.ActiveSelf);

        Assert.True(ads.HasRewardedAd);
        ads.ShowRewardedVideoAd();
        // Rewarded ads appear within the call, with no one-second notice first, and the removal
        // flag does not hold them back.
        Assert.IsType<RewardedAd>(w.Network.Showing);
    }

    /// <summary>
    /// Uses ShowBanner as the probe: it creates no view while ads are removed and creates one right
    /// after the reset, without the manager being rebuilt.
    /// </summary>
    [Fact]
    public void Remove_and_reset_write_the_store_and_switch_the_flag_at_once()
    {
        var (w, ads) = Start();
        ads.RemoveAdsFromGame();
        Assert.Equal("Yes", w.Engine.Store.GetString(StoreKeys.IsAdRemoved));
        Assert.True(ads.IsAdRemoved);
        ads.ShowBanner(1);
        Assert.Empty(w.Network.Banners);
        ads.ResetRemoveAds();
        Assert.Equal("No", w.Engine.Store.GetString(StoreKeys.IsAdRemoved));
        ads.ShowBanner(1);
        Assert.Single(w.Network.Banners);
    }

    [Fact]
    public void Banner_calls_before_initialisation_create_load_and_show_on_demand_and_ignore_unknown_slots()
    {
        var (w, ads) = Start();
        // Hiding an empty slot must not create a view for it.
        ads.HideBanner(1);
        Assert.Empty(w.Network.Banners);
        // Slots 5 and -1 lie on either side of the valid range and are ignored without an
        // exception.
        ads.ShowBanner(5);
        ads.ShowBanner(-1);
        Assert.Empty(w.Network.Banners);

        ads.ShowBanner(1);
        var view = Assert.Single(w.Network.Banners);
        Assert.Equal("qel-banner-top", view.AdUnitId);
        Assert.Same(view, ads.bannerAd[1].BannerAdView);
        // IsVisible records that the banner was asked for, while IsOnScreen also needs a loaded
        // ad.
        Assert.True(view.IsVisible);
        Assert.False(view.IsOnScreen); // nothing to draw until the ad has loaded
        w.Run(1f);
        Assert.True(view.IsOnScreen);
        ads.HideBanner(1);
        Assert.False(view.IsOnScreen);
        ads.DestroyBanner(1);
        Assert.Empty(w.Network.Banners);
        Assert.Null(ads.bannerAd[1].BannerAdView);
    }

    [Fact]
    public void A_banner_shown_before_initialisation_ends_stays_shown_and_the_others_stay_hidden()
    {
        // A level opened straight away shows its banners while the network is still starting.
        var (w, ads) = Start();
        ads.InitializeAdSdk(true);
        ads.ShowBanner(0);
        w.Run(1.5f);
        Assert.True(ads.bannerAd[0].BannerAdView!.IsOnScreen);
        // This view exists and had the same time to load, but nobody asked to show it.
        Assert.False(ads.bannerAd[1].BannerAdView!.IsOnScreen);
    }

    [Fact]
    public void Banner_views_survive_a_scene_load()
    {
        var (w, ads) = Start();
        // The new scene holds one unrelated object, so a banner still showing after the load
        // cannot belong to the scene that was replaced.
        w.Engine.Scenes.Register(5, "Other", _ => new SceneObject("Thing"));
        ads.ShowBanner(1);
        w.Run(1f);
        w.Engine.Scenes.LoadImmediately(5);
        w.Frame();
        Assert.True(w.Network.Banners.Single().IsOnScreen);
        Assert.True(w.Shown("AdNetworkCanvas/Banner_qel-banner-top"));
    }

    /// <summary>
    /// Scale 0 covers a game that was already paused: it must come back paused, not running at 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Lost_connection_freezes_game_time_behind_the_pop_up_and_restores_the_previous_scale(float previous)
    {
        var (w, ads) = Start();
        w.Engine.Clock.TimeScale = previous;
        w.App.IsInternetReachable = false;
        ads.StartCheckInternetConnection();
        ads.StartCheckInternetConnection(); // a second start while waiting must not remember the frozen scale
        Assert.Equal(0f, w.Engine.Clock.TimeScale);
        Assert.True(ads.NoInternetPopup!.ActiveSelf);
        // Game time stands still here, so the wait for the connection must go on without it or the
        // pop-up would never close.
        w.Run(3f);
        Assert.True(ads.NoInternetPopup.ActiveSelf);
        w.App.IsInternetReachable = true;
        w.Run(0.1f);
        Assert.False(ads.NoInternetPopup.ActiveSelf);
        Assert.Equal(previous, w.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Online_the_internet_check_ends_at_once()
    {
        var (w, ads) = Start();
        w.Engine.Clock.TimeScale = 0.7f;
        Assert.True(ads.StartCheckInternetConnection().IsFinished);
        Assert.Equal(0.7f, w.Engine.Clock.TimeScale);
        Assert.False(ads.NoInternetPopup!.ActiveSelf);
    }

    [Fact]
    public void Privacy_policy_opens_only_a_web_address()
    {
        var (w, ads) = Start();
        ads.ShowPrivacyPolicy();
        ads.PrivacyPolicyLink = "file:///etc/passwd";
        ads.ShowPrivacyPolicy();
        ads.PrivacyPolicyLink = "javascript:alert(1)";
        ads.ShowPrivacyPolicy();
        // Four names of one rule would be too many: three calls leave one opened address, the
        // default link, because the file and script links are refused.
        Assert.Equal(["https://qelgames.example/privacy-policy"], w.App.OpenedUrls);
    }

    [Fact]
    public void A_manager_made_on_demand_has_no_slots_or_panels_and_still_answers()
    {
        var w = new ServicesWorld();
        // Reading Instance with no manager present creates one, without the banner slots and
        // panels that the scene-built manager has.
        var ads = AdsManager.Instance;
        ads.ShowBanner(1);
        ads.ShowInterstitial();
        w.Run(1.1f);
        Assert.True(ads.MoveOnAfterAd());
        Assert.Equal("AdsManager", ads.SceneObject.Name);
        var second = w.MakeAdsManager();
        // The rule is first come, first kept: even the fully built manager gives way to the bare
        // one.
        Assert.True(second.IsDestroyed);
        Assert.Same(ads, AdsManager.Instance);
    }

    [Fact]
    public void A_copy_brought_by_a_later_scene_destroys_itself_and_the_first_keeps_its_panels()
    {
        var (w, ads) = Start();
        w.Engine.Scenes.Register(7, "WithAnotherManager", _ => QelTruck.Game.Content.Scenes.ConsentScene.BuildAdsManager());
        w.Engine.Scenes.LoadImmediately(7);
        w.Frame();
        Assert.Single(w.Engine.FindObjectsOfType<AdsManager>(includeInactive: true));
        Assert.Same(ads, AdsManager.Instance);
        Assert.False(ads.NoInternetPopup!.IsDestroyed);
        // Counts the pop-ups by name, because a discarded manager that left its panels behind
        // would pass the checks above.
        Assert.Single(w.Engine.Objects, o => o.Name == "NoInternetPopup");
    }
}
