/*
 * Brings levels to their end by time-out, fail zone, cones, pause or completion and checks that
 * each end happens once and leaves the clock where it was. The tests use a LevelHarness on the
 * flat fixture world; the local Driving starts mode 2 level 2 with a chosen clock and ad
 * behaviour, and Fail triggers one of the named failures. An ending takes several seconds of
 * frames, so the tests wait for the panel before judging, then run on to give a second ending time
 * to appear.
 */
using QelTruck.Game.Level;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.UI;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

/// <summary>How a level ends: once, with its world and clock stopped, and pausing never costs clock time.</summary>
public class LevelEndTests
{
    /// <summary>
    /// The clock is the level's time in seconds, kept short where it should run out during the
    /// test. By default no ad is available.
    /// </summary>
    private static LevelHarness Driving(float clock, AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill)
    {
        var h = LevelHarness.Start(2, 2, world: new FlatFixtureWorld { Clock = clock }, ads: ads);
        h.PressOk();
        h.Frame();
        return h;
    }

    /// <summary>Ways a level fails: the clock running out, a fail zone, the fifth cone.</summary>
    public static TheoryData<string> Failures => new() { "time-out", "fail zone", "fifth cone" };

    /// <summary>
    /// The time-out waits until the end has begun, while the zone and the cones return straight
    /// after the hit. Callers therefore wait for the failure panel whichever way was used.
    /// </summary>
    private static void Fail(LevelHarness h, string how)
    {
        switch (how)
        {
            case "time-out":
                h.WaitUntil(() => h.Handler.isEnded, 5f, "the time-out");
                break;
            case "fail zone":
                h.Enter(h.Zone("Plane"));
                break;
            case "fifth cone":
                for (int i = 0; i < 5; i++) h.Hit(h.Player, h.Zone("Cones", "Cone"));
                break;
        }
    }

    [Theory, MemberData(nameof(Failures))]
    public void A_failed_level_stays_stopped_after_a_skip_offer_with_no_ad_and_reports_its_end_once(string how)
    {
        // Two seconds on the clock: a fail zone's loading cover outlasts them.
        var h = Driving(2f);
        var c = h.Handler;
        Fail(h, how);
        h.WaitUntil(() => c.failedP.ActiveSelf, 15f, "the failure panel");
        // Clock and truck position are taken once the panel is up and compared again after the
        // loop; both must be exactly the same, with no tolerance.
        float clock = c.Qel_time;
        var truckAt = h.Truck.Transform.Position;

        h.Click("ShowRewardedAdForLevelSkip");
        Assert.True(c.NoAd.ActiveSelf);
        // Counts frames with the loading cover up during 600 frames, since a second ending would
        // have to show it again.
        int covers = 0;
        for (int i = 0; i < 10 * 60; i++)
        {
            h.Frame();
            Assert.Equal(0f, h.Engine.Clock.TimeScale);
            if (c.LoadingPanel_Qel.ActiveSelf) covers++;
        }

        Assert.Equal(0, covers);
        Assert.True(c.failedP.ActiveSelf);
        // The no-ad notice must close by itself although the game clock has stood still
        // throughout.
        Assert.False(c.NoAd.ActiveSelf);
        Assert.Equal(clock, c.Qel_time);
        Assert.Equal(truckAt, h.Truck.Transform.Position);
        Assert.Single(h.Events, "failmode02level02");
        // A time-out reports a second event of its own next to the common failure event; the other
        // two ways must not.
        Assert.Equal(how == "time-out" ? 1 : 0, h.Events.Count(e => e == "failontime_mode02level02"));
    }

    [Fact]
    public void A_second_failure_during_the_loading_cover_starts_no_second_end()
    {
        var h = Driving(60f);
        var c = h.Handler;
        h.Enter(h.Zone("Plane"));
        h.Run(1f);
        Assert.True(c.LoadingPanel_Qel.ActiveSelf);
        // The cones and the character zone would each be a failure of their own, but the first one
        // is still behind its cover.
        for (int i = 0; i < 5; i++) h.Hit(h.Player, h.Zone("Cones", "Cone"));
        h.Enter(h.Zone("Characters"));
        h.WaitUntil(() => c.failedP.ActiveSelf, 15f, "the failure panel");
        // Long enough for a second cover to come up and be noticed, had one been started.
        h.Run(8f);
        Assert.False(c.LoadingPanel_Qel.ActiveSelf);
        Assert.Single(h.Events, "failmode02level02");
    }

    [Fact]
    public void Pause_stops_the_clock_at_once_and_the_ad_before_the_panel_costs_no_time()
    {
        var h = Driving(38f, AdNetworkBehaviour.Fill);
        var c = h.Handler;
        h.Run(1f);
        h.Click("OnClickPause_Qel");
        Assert.Equal(0f, h.Engine.Audio.ListenerVolume);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        float clock = c.Qel_time;

        h.WaitUntil(() => h.AdShown, 5f, "the pause interstitial");
        // The ad stays open for three seconds that must not be taken off the level's clock.
        h.Run(3f);
        h.CloseAd();
        h.WaitUntil(() => c.PausePanel_Qel.ActiveSelf, 5f, "the pause panel");
        Assert.Equal(clock, c.Qel_time);

        h.Click("PausePanel_Qel/Frame/Card/OnClickResume_Qel");
        h.Run(1f);
        // One second of play after resuming costs one second, with a twentieth either way for
        // frame steps.
        Assert.InRange(c.Qel_time, clock - 1.05f, clock - 0.95f);
    }

    /// <summary>Pause pressed with a breath of clock left, or just after a fail zone was entered.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_at_the_end_never_shows_the_pause_and_failure_panels_together(bool failFirst)
    {
        // With 0.3 seconds left, the time-out is due while the pause panel is still waiting to
        // appear, so the two compete.
        var h = Driving(0.3f);
        var c = h.Handler;
        if (failFirst) h.Enter(h.Zone("Plane"));
        h.Click("OnClickPause_Qel");
        bool paused = false;
        for (int i = 0; i < 6 * 60; i++)
        {
            h.Frame();
            Assert.False(c.PausePanel_Qel.ActiveSelf && (c.failedP.ActiveSelf || c.LoadingPanel_Qel.ActiveSelf));
            // Remembers whether the pause panel was ever seen, since the loop's last frame alone
            // wouldn't tell.
            paused |= c.PausePanel_Qel.ActiveSelf;
        }
        // Without a failure under way the pause wins and the clock waits; resuming lets it run out.
        Assert.Equal(!failFirst, paused);
        if (!failFirst)
        {
            Assert.False(c.isEnded);
            h.Click("PausePanel_Qel/Frame/Card/OnClickResume_Qel");
        }
        h.WaitUntil(() => c.failedP.ActiveSelf, 15f, "the failure panel");
        Assert.False(c.PausePanel_Qel.ActiveSelf);
        Assert.Single(h.Events, "failmode02level02");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_completion_panel_shows_only_the_coins_that_were_paid(bool skipStory7Pickup)
    {
        // Starting from 100 coins shows that the panel reports what this level paid and not the
        // total.
        var h = LevelHarness.Start(2, 7, store: s => s.Coins = 100);
        var c = h.Handler;
        h.PressOk();
        h.Frame();
        if (skipStory7Pickup)
        {
            // Skipping level 7's pick-up cutscene ends the level without the finish: nothing is paid.
            h.Enter(h.Zone("PickUp"));
            c.OnCutSceneClick();
        }
        else
        {
            // The list counts from zero, so index 6 is level 7.
            h.Enter(c.Story_LevelThings[6].Find("Finish")!);
        }
        h.WaitUntil(() => c.CompletePanel.ActiveSelf, 40f, "the completion panel");
        h.Frame();

        int paid = h.State.Coins - 100;
        Assert.Equal(skipStory7Pickup ? 0 : h.Player.CollectCoins, paid);
        var reward = c.CompletePanel.GetComponentsInChildren<Text>(includeInactive: true).Single(t => t.SceneObject.Name == "Reward");
        // A payment of 250 reads "+250 COINS"; with nothing paid the text must be empty and not
        // "+0 COINS".
        Assert.Equal(paid > 0 ? $"+{paid} COINS" : "", reward.Value);
    }
}
