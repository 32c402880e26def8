/*
 * Plays rewarded ads from the menu against a simulated ad network and checks the coins, the
 * reported events and the pop-ups. WithAds starts a world with 40 coins and, if the network fills
 * requests, a loaded ad; WatchToTheEnd runs until the reward is earned and then closes the ad.
 * Earning and closing are separate moments: coins are paid at the first, while the pop-up's three
 * seconds count from the second. The remaining tests cover no ad, an ad closed early, and where
 * the menu ends up afterwards.
 */
using QelTruck.Game.Services.Ads;
using QelTruck.Game.State;
using QelTruck.Platform.Services.Ads;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>Coins for rewarded ads in the menu and the congratulation and no-ad pop-ups.</summary>
public class MenuRewardTests
{
    /// <summary>
    /// The 40 coins make a payment visible as a sum: 40 + 500 = 540 and 40 + 600 = 640. With NoFill
    /// no ad will arrive, so none is waited for.
    /// </summary>
    private static MenuWorld WithAds(AdNetworkBehaviour ads = AdNetworkBehaviour.Fill)
    {
        var w = new MenuWorld(ads, seed: s => s.SetInt(StoreKeys.Coins, 40)).AtMainPanel();
        if (ads == AdNetworkBehaviour.Fill) w.LoadRewardedAd();
        return w;
    }

    /// <summary>Watches until the reward is earned, then closes the ad.</summary>
    private static void WatchToTheEnd(MenuWorld w)
    {
        // The pop-up appears while the ad is still open, so it marks the moment of earning. The
        // extra second is slack on the network's countdown.
        Assert.True(w.RunUntil(() => w.Shown(Congrats), w.Network.RewardCountdown + 1f), "the reward never came");
        w.CloseAd();
    }

    [Fact]
    public void The_reward_panel_pays_exactly_500_closes_and_congratulates_for_three_seconds()
    {
        var w = WithAds();
        w.Click(Daily + "/Card/OnCloserewardP");
        w.Click(Main + "/onReward_Qel");
        Assert.True(w.Shown(RewardPanel));
        Assert.Contains("button_click_rewardedbutton", w.Events);
        w.Click(RewardPanel + "/Card/ShowRewardedAd");
        WatchToTheEnd(w);
        Assert.Equal(540, w.State.Coins);
        Assert.Equal("540", w.Menu.Coins!.Value);
        Assert.False(w.Shown(RewardPanel));
        Assert.True(w.Shown(Congrats));
        Assert.Contains("rewarded_for_Coins", w.Events);
        // 2.8 s is inside the three seconds and 2.8 + 0.4 = 3.2 s is past them, both counted from
        // the closing of the ad.
        w.Run(2.8f);
        Assert.True(w.Shown(Congrats));
        w.Run(0.4f);
        Assert.False(w.Shown(Congrats));
    }

    [Fact]
    public void A_pop_up_earned_under_the_ad_lasts_its_three_seconds_after_the_ad_closes()
    {
        var w = WithAds();
        w.Click(Daily + "/Card/ShowRewardedAdForCashDouble");
        Assert.True(w.RunUntil(() => w.Shown(Congrats), w.Network.RewardCountdown + 1f), "the reward never came");
        Assert.Equal(640, w.State.Coins);   // paid when earned, whatever the player does next
        // Longer than three seconds, so a timer that ran on under the ad would have hidden the
        // pop-up already.
        w.Run(4f);
        Assert.True(w.Shown(Congrats));
        w.CloseAd();
        w.Run(2.8f);
        Assert.True(w.Shown(Congrats));
        w.Run(0.4f);
        Assert.False(w.Shown(Congrats));
        Assert.True(w.Shown(Main));
    }

    [Fact]
    public void The_daily_reward_pays_exactly_600_and_its_pop_up_ends_on_the_main_panel()
    {
        var w = WithAds();
        w.Click(Daily + "/Card/ShowRewardedAdForCashDouble");
        WatchToTheEnd(w);
        Assert.Equal(640, w.State.Coins);
        Assert.False(w.Shown(Daily));
        Assert.True(w.Menu.doubleReward);
        w.Run(3.2f);
        Assert.False(w.Shown(Congrats));
        Assert.True(w.Shown(Main));
    }

    [Fact]
    public void Without_an_ad_no_coins_are_given_and_the_no_ad_pop_up_shows_for_three_seconds()
    {
        var w = WithAds(AdNetworkBehaviour.NoFill);
        w.Click(Daily + "/Card/ShowRewardedAdForCashDouble");
        Assert.True(w.Shown(NoAd));
        // The daily panel stays open, as a failed request must not use up the offer.
        Assert.True(w.Shown(Daily));
        Assert.Equal(40, w.State.Coins);
        w.Run(3.1f);
        Assert.False(w.Shown(NoAd));
        Assert.DoesNotContain(w.Events, e => e.StartsWith("rewarded_for_"));
    }

    [Fact]
    public void An_ad_closed_before_its_reward_gives_nothing_and_shows_nothing()
    {
        var w = WithAds();
        w.Click(Daily + "/Card/OnCloserewardP");
        w.Click(Main + "/onReward_Qel");
        w.Click(RewardPanel + "/Card/ShowRewardedAd");
        // One second is short of the reward, so this close earns nothing. The half second after it
        // gives a wrongly triggered pop-up time to show.
        w.Run(1f);
        w.CloseAd();
        w.Run(0.5f);
        Assert.Equal(40, w.State.Coins);
        Assert.True(w.Shown(RewardPanel));
        Assert.False(w.Shown(Congrats) || w.Shown(NoAd));
    }
    /// <summary>
    /// After the daily reward every later congratulation may end on the main panel, but only when
    /// the main panel is where it was opened: over the customization screen it just closes.
    /// </summary>
    [Theory]
    [InlineData("main panel reward", true)]
    [InlineData("customization unlock", false)]
    public void A_congratulation_after_the_daily_reward_goes_back_to_the_main_panel_only_from_there(string later, bool endsOnMain)
    {
        // Both rows begin by taking the daily reward, because its effect on later congratulations
        // is what is under test.
        var w = WithAds();
        w.Click(Daily + "/Card/ShowRewardedAdForCashDouble");
        WatchToTheEnd(w);
        w.Run(3.2f);
        Assert.True(w.Shown(Main));
        // The first ad has been used, so the next one must be loaded before either route asks for
        // it; otherwise the no-ad pop-up would come instead.
        Assert.True(w.RunUntil(() => AdsManager.Instance.HasRewardedAd, 2f));

        const string customization = "MenuCanvas/CustomizationPanel";
        if (later == "main panel reward")
        {
            w.Click(Main + "/onReward_Qel");
            w.Click(RewardPanel + "/Card/ShowRewardedAd");
        }
        else
        {
            // Reaches a locked paint through the garage and unlocks it with the ad, so this
            // congratulation opens over the customization screen.
            w.Click(Main + "/OnGarage");
            w.WaitFor(Vehicles);
            w.Click(Vehicles + "/OnCustomizationButtonClick");
            w.Click(customization + "/VisualUpgrades0/CustomizationOptionsPanel/SelectCustomizationType0");
            w.Click(customization + "/VisualUpgrades0/CustomizationTypePaint/VanguardPaintOcean");
            w.Click(customization + "/VisualUpgrades0/UnlockButton");
        }
        WatchToTheEnd(w);
        w.Run(3.2f);
        Assert.False(w.Shown(Congrats));
        // Exactly one of the two screens may show, so a single flag decides both checks.
        Assert.Equal(endsOnMain, w.Shown(Main));
        Assert.Equal(!endsOnMain, w.Shown(customization));
        // Staying on the screen is not enough: the unlock that the ad paid for must be in the
        // store.
        if (!endsOnMain) Assert.Equal(1, w.Store.GetInt(StoreKeys.ItemUnlocked("VanguardPaintOcean")));
    }
}
