/*
 * Follows rewarded ads from the offer to what the level does with them. Some tests call AdsManager
 * directly, setting RewardedAdFor first because it selects the reward, while others click the
 * scene's button and let a filled ad play. The results are read from the handler's panels, the
 * player's trailer, the clock's TimeScale and the harness's list of reported events.
 */
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Services.Ads;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class RewardTests
{
    /// <summary>
    /// Gets past the opening panel, with one frame run after OK. Ads default to NoFill, so a test
    /// that needs a real showing must ask for Fill.
    /// </summary>
    private static LevelHarness Driving(int mode, int level, AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill)
    {
        var h = LevelHarness.Start(mode, level, ads: ads);
        h.PressOk();
        h.Frame();
        return h;
    }

    [Fact]
    public void A_watched_level_skip_reaches_the_level_and_is_reported_once()
    {
        var h = Driving(2, 6);
        // The skip is offered from a failed level, so the level is failed first by entering the
        // Plane zone.
        h.Enter(h.Zone("Plane"));
        h.WaitUntil(() => h.Handler.failedP.ActiveSelf, 10f, "the failure panel");
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = "LevelSkip";
        ads.RewardedVideoAdResult(true);
        Assert.Equal(7, h.State.SelectedLevel);
        Assert.Single(h.Events, "rewarded_for_LevelSkip");
        // The state names level 7 (6 + 1) as soon as the reward is given; frames are run before
        // the handler is expected to show it.
        h.Frame();
        h.Frame();
        Assert.Equal(7, h.Handler.SelectedLevel);
    }

    [Fact]
    public void An_animal_reward_with_no_animal_met_carries_nothing_and_is_still_reported()
    {
        var h = Driving(1, 3);
        Assert.Null(h.Player.AnimalNo);
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = "Animals";
        ads.RewardedVideoAdResult(true);
        Assert.Single(h.Events, "rewarded_for_Animals");
        Assert.False(h.Player.Trailor.ActiveSelf);
        Assert.All(h.Player.Animaltruck, a => Assert.False(a.ActiveSelf));
        // A second of driving shows that the empty reward did not fail the level either.
        h.Run(1f);
        Assert.False(h.Handler.failedP.ActiveSelf);
    }

    [Fact]
    public void An_animal_earned_under_its_ad_keeps_the_level_stopped_until_the_pop_up_has_been_seen()
    {
        var h = Driving(1, 2, AdNetworkBehaviour.Fill);
        h.Run(1f); // the rewarded ad has loaded meanwhile
        h.Enter(h.Zone("Animal", "Cow"));
        h.Click("ShowRewardedAdforAnimal");
        Assert.True(h.AdShown);
        h.WaitUntil(() => h.Player.Trailor.ActiveSelf, 10f, "the reward");
        // The player looks at the ad for longer than the pop-up lasts: the truck must not drive on behind it.
        h.Run(4f);
        Assert.True(h.Handler.Congrats.ActiveSelf);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        h.CloseAd();
        // The pop-up's time counts from the closing of the ad: it is still up after 2.8 s and gone
        // after 3.2 s, whatever time passed under the ad.
        h.Run(2.8f);
        Assert.True(h.Handler.Congrats.ActiveSelf);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        h.Run(0.4f);
        Assert.False(h.Handler.Congrats.ActiveSelf);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
    }

    [Theory]
    [InlineData("SkipCutScene")]
    [InlineData("Animals")]
    [InlineData("UnlockCargo")]
    [InlineData("LevelSkip")]
    public void An_offer_without_an_ad_shows_the_level_no_ad_pop_up_and_resumes_time(string kind)
    {
        var h = Driving(1, 3);
        // Time is stopped first, so that the 1 read below can only come from the missing-ad path.
        h.Engine.Clock.TimeScale = 0f;
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = kind;
        ads.ShowRewardedVideoAd();
        Assert.True(h.Handler.NoAd.ActiveSelf);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        Assert.DoesNotContain(h.Events, e => e.StartsWith("rewarded_for_"));
    }

    [Fact]
    public void Skipping_through_a_watched_ad_ends_the_cutscene()
    {
        // The opening lasts 60 s, while the test runs 1 s and then waits at most 30 s, so the
        // cutscene cannot have ended by itself.
        var h = LevelHarness.Start(1, 1, ads: AdNetworkBehaviour.Fill, world: new FlatFixtureWorld { OpeningSeconds = 60f });
        h.PressOk();
        h.Run(1f); // the rewarded ad has loaded meanwhile
        h.Click("Cutscenebtn");
        Assert.True(h.AdShown);
        h.WaitUntil(() => h.Handler.isSkipPress, 30f, "the reward");
        Assert.True(h.Handler.CargoP.ActiveSelf);
        Assert.False(h.Handler.CutsceneCargo[0].ActiveSelf);
        Assert.Single(h.Events, "rewarded_for_SkipCutScene");
        h.CloseAd();
    }
}
