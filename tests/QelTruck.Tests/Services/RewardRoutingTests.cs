using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Platform.Services.Ads;

namespace QelTruck.Tests.Services;

public class RewardRoutingTests
{
    /// <summary>Stands in for the three screen controllers and records what reached them.</summary>
    private sealed class Screens
    {
        public readonly List<string> Calls = new();
        public bool MenuPresent = true, CustomizationPresent = true, LevelPresent = true;

        public Screens()
        {
            Bind(RewardScreen.Menu, () => MenuPresent, (RewardKind.Coins, "onRewardedVideoComplete"), (RewardKind.CoinsDouble, "AddCoinsDouble"));
            Bind(RewardScreen.Customization, () => CustomizationPresent, (RewardKind.UnlockItem, "GiveReward"));
            Bind(RewardScreen.Level, () => LevelPresent, (RewardKind.UnlockCargo, "OnRewardedVideAdCompleteToUnlockCargo"), (RewardKind.SkipCutScene, "OnCutSceneClick"),
                (RewardKind.LevelSkip, "SkiplevelAd_PU"), (RewardKind.Animals, "onRewardedVideoAnimal"));
        }

        private void Bind(RewardScreen screen, Func<bool> present, params (RewardKind Kind, string Handler)[] handlers) =>
            RewardScreenBinding.Register(screen, new RewardScreenBinding(present,
                handlers.ToDictionary(h => h.Kind, h => (Action)(() => Calls.Add($"{screen}.{h.Handler}"))),
                screen == RewardScreen.Customization ? null : () => Calls.Add($"{screen}.OnQel_NoAdPopUp")));
    }

    private static (ServicesWorld w, AdsManager ads, Screens screens) Start()
    {
        var w = new ServicesWorld();
        var ads = w.MakeAdsManager();
        var analytics = AnalyticsManager.Instance;
        w.Frame();
        Assert.True(w.RunUntilReal(() => analytics.IsReadyToUse));
        return (w, ads, new Screens());
    }

    public static TheoryData<string, bool, string[], string[]> Table => new()
    {
        { "Coins", true, ["Menu.onRewardedVideoComplete"], ["rewarded_for_Coins"] },
        { "CoinsDouble", true, ["Menu.AddCoinsDouble"], ["rewarded_for_CoinsDouble"] },
        { "UnlockItem", true, ["Customization.GiveReward"], ["rewarded_for_UnlockItem"] },
        { "UnlockCargo", true, ["Level.OnRewardedVideAdCompleteToUnlockCargo"], ["rewarded_for_UnlockCargo"] },
        { "SkipCutScene", true, ["Level.OnCutSceneClick"], ["rewarded_for_SkipCutScene"] },
        { "LevelSkip", true, ["Level.SkiplevelAd_PU"], ["rewarded_for_LevelSkip"] },
        { "Animals", true, ["Level.onRewardedVideoAnimal"], ["rewarded_for_Animals"] },
        { "None", true, [], ["rewarded_for_None"] },
        { "coins", true, [], ["rewarded_for_coins"] },
        { "Coins", false, ["Menu.OnQel_NoAdPopUp"], [] },
        { "CoinsDouble", false, ["Menu.OnQel_NoAdPopUp"], [] },
        { "UnlockItem", false, ["Menu.OnQel_NoAdPopUp"], [] },
        { "UnlockCargo", false, ["Level.OnQel_NoAdPopUp"], [] },
        { "SkipCutScene", false, ["Level.OnQel_NoAdPopUp"], [] },
        { "LevelSkip", false, ["Level.OnQel_NoAdPopUp"], [] },
        { "Animals", false, ["Level.OnQel_NoAdPopUp"], [] },
        { "None", false, [], [] },
        { "coins", false, [], [] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_kind_and_result_reaches_its_handler_or_pop_up_and_only_rewards_are_reported(string kind, bool result, string[] calls, string[] events)
    {
        var (w, ads, screens) = Start();
        ads.RewardedAdFor = kind;
        ads.RewardedVideoAdResult(result);
        Assert.Equal(calls, screens.Calls);
        Assert.Equal(events, w.Sink.Events);
        Assert.Equal(kind, ads.RewardedAdFor);
    }

    [Fact]
    public void A_reward_handler_that_throws_still_has_its_reward_reported_and_its_failure_seen()
    {
        var (w, ads, _) = Start();
        RewardScreenBinding.Register(RewardScreen.Level, new RewardScreenBinding(() => true,
            new Dictionary<RewardKind, Action> { [RewardKind.Animals] = () => throw new InvalidOperationException("no animal") }, null));
        ads.RewardedAdFor = "Animals";
        Assert.Throws<InvalidOperationException>(() => ads.RewardedVideoAdResult(true));
        Assert.Equal(["rewarded_for_Animals"], w.Sink.Events);
    }

    [Theory]
    [InlineData("Coins", true)]
    [InlineData("UnlockItem", false)]
    [InlineData("LevelSkip", true)]
    [InlineData("Animals", false)]
    public void Without_the_owning_screen_nothing_is_shown_but_an_earned_reward_is_still_reported(string kind, bool result)
    {
        var (w, ads, screens) = Start();
        screens.MenuPresent = screens.CustomizationPresent = screens.LevelPresent = false;
        ads.RewardedAdFor = kind;
        ads.RewardedVideoAdResult(result);
        Assert.Empty(screens.Calls);
        Assert.Equal(result ? 1 : 0, w.Sink.Events.Count);
    }

    [Fact]
    public void No_ad_loaded_shows_the_pop_up_during_the_request_and_starts_a_load()
    {
        var (w, ads, screens) = Start();
        ads.RewardedAdFor = "SkipCutScene";
        ads.ShowRewardedVideoAd();
        Assert.Equal(["Level.OnQel_NoAdPopUp"], screens.Calls);
        Assert.Empty(w.Sink.Events);
        Assert.Equal(1, w.Network.RewardedLoadRequests);
    }

    [Fact]
    public void A_watched_rewarded_ad_pays_once_after_its_countdown_and_then_reloads()
    {
        var (w, ads, screens) = Start();
        ads.LoadRewardedAd();
        w.Run(1f);
        ads.RewardedAdFor = "LevelSkip";
        ads.ShowRewardedVideoAd();
        Assert.IsType<RewardedAd>(w.Network.Showing);
        w.Run(w.Network.RewardCountdown - 0.5f);
        Assert.Empty(screens.Calls);
        w.Run(1f);
        Assert.Equal(["Level.SkiplevelAd_PU"], screens.Calls);
        Assert.Equal(["rewarded_for_LevelSkip"], w.Sink.Events);
        int loads = w.Network.RewardedLoadRequests;
        Assert.True(w.CloseAdButton()!.Click());
        w.Run(1f);
        Assert.Single(screens.Calls);
        Assert.Equal(loads + 1, w.Network.RewardedLoadRequests);
        Assert.True(ads.HasRewardedAd);
    }

    [Fact]
    public void Closing_a_rewarded_ad_before_its_countdown_grants_nothing_and_shows_nothing()
    {
        var (w, ads, screens) = Start();
        ads.LoadRewardedAd();
        w.Run(1f);
        ads.RewardedAdFor = "Coins";
        ads.ShowRewardedVideoAd();
        w.Run(1f);
        Assert.True(w.CloseAdButton()!.Click());
        w.Run(w.Network.RewardCountdown + 1f);
        Assert.Empty(screens.Calls);
        Assert.Empty(w.Sink.Events);
        Assert.Equal(2, w.Network.RewardedLoadRequests);
    }

    [Fact]
    public void Routes_are_matched_in_table_order_by_exact_kind()
    {
        Assert.Equal(["Coins", "CoinsDouble", "UnlockItem", "UnlockCargo", "SkipCutScene", "LevelSkip", "Animals"], RewardRoutes.Table.Select(r => r.Kind.Name()));
        Assert.Null(RewardRoutes.Find("COINS"));
        Assert.Null(RewardRoutes.Find(null));
    }
}

/// <summary>The routing against the real menu scene and its controller.</summary>
public class MenuRewardRoutingTests
{
    private static (ServicesWorld w, AdsManager ads, QelTruck.Game.Frontend.MainScript_Qel menu) StartMenu()
    {
        var w = new ServicesWorld();
        var ads = w.MakeAdsManager();
        var analytics = AnalyticsManager.Instance;
        QelTruck.Game.Content.GameScenes.Register(w.Engine);
        w.Engine.Scenes.LoadImmediately(QelTruck.Game.Content.GameScenes.MenuIndex);
        w.Run(0.5f);
        Assert.True(w.RunUntilReal(() => analytics.IsReadyToUse));
        return (w, ads, QelTruck.Game.Frontend.MainScript_Qel.Instance!);
    }

    [Theory]
    [InlineData("Coins", 500)]
    [InlineData("CoinsDouble", 600)]
    public void An_earned_coin_reward_reaches_the_menu_and_is_reported(string kind, int coins)
    {
        var (w, ads, menu) = StartMenu();
        int before = w.Engine.Store.GetInt(QelTruck.Game.State.StoreKeys.Coins);
        ads.RewardedAdFor = kind;
        ads.RewardedVideoAdResult(true);
        Assert.Equal(before + coins, w.Engine.Store.GetInt(QelTruck.Game.State.StoreKeys.Coins));
        Assert.True(menu.Congrats!.ActiveInHierarchy);
        Assert.Contains("rewarded_for_" + kind, w.Sink.Events);
    }

    [Theory]
    [InlineData("Coins")]
    [InlineData("UnlockItem")]
    public void No_ad_for_a_menu_kind_shows_the_menus_pop_up_and_grants_nothing(string kind)
    {
        var (w, ads, menu) = StartMenu();
        int before = w.Engine.Store.GetInt(QelTruck.Game.State.StoreKeys.Coins);
        int events = w.Sink.Events.Count;
        ads.RewardedAdFor = kind;
        ads.ShowRewardedVideoAd();
        Assert.True(menu.NoAd!.ActiveInHierarchy);
        Assert.Equal(before, w.Engine.Store.GetInt(QelTruck.Game.State.StoreKeys.Coins));
        Assert.Equal(events, w.Sink.Events.Count);
    }
}
