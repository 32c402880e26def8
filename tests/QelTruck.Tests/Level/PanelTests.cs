/*
 * Exercises the panels and buttons around a level: pause, failure, completion, level skip, animal
 * offer, coin pop-up, control scheme and the Escape key. PanelTests mostly starts from its own
 * Driving, which loads a level, presses OK and runs one frame; actions then go through named
 * clicks or straight to the handler's methods. Delayed panels are awaited with WaitUntil, while
 * effects that must be immediate are asserted before another frame runs.
 */
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class PanelTests
{
    private static LevelHarness Driving(int mode = 2, int level = 2)
    {
        var h = LevelHarness.Start(mode, level);
        h.PressOk();
        h.Frame();
        return h;
    }

    [Fact]
    public void Pause_mutes_and_stops_time_at_once_and_shows_the_panel_after_the_interstitial_wait()
    {
        var h = Driving();
        h.Click("OnClickPause_Qel");
        Assert.Equal(0f, h.Engine.Audio.ListenerVolume);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        // The panel has to be absent at first: sound and time stop with the click, but the panel
        // waits for the interstitial's turn.
        Assert.False(h.Handler.PausePanel_Qel.ActiveSelf);
        h.WaitUntil(() => h.Handler.PausePanel_Qel.ActiveSelf, 5f, "the pause panel");
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        h.Click("PausePanel_Qel/Frame/Card/OnClickResume_Qel");
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        Assert.Equal(1f, h.Engine.Audio.ListenerVolume);
        Assert.False(h.Handler.PausePanel_Qel.ActiveSelf);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(10, false)]
    public void Failure_offers_the_level_skip_except_on_the_last_level(int level, bool offered)
    {
        var h = Driving(1, level);
        h.Enter(h.Zone("Plane"));
        h.WaitUntil(() => h.Handler.failedP.ActiveSelf, 10f, "the failure panel");
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        // One of the two backgrounds shows, never both: the one with the skip offer, or the plain
        // one on level 10, which has no next level to skip to.
        Assert.Equal(offered, h.Handler.FailedRewardBg_Qel.ActiveSelf);
        Assert.Equal(!offered, h.Handler.FailedBg_Qel.ActiveSelf);
        Assert.Equal(0f, h.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void Next_on_level_4_stores_level_5_and_reloads_the_driving_scene()
    {
        var h = Driving(3, 4);
        // Starts the completion sequence directly instead of driving to the finish, as the test is
        // about what follows it.
        h.Handler.CompleteBool = true;
        h.Handler.StartSequence(h.Handler.Loading());
        h.WaitUntil(() => h.Handler.CompletePanel.ActiveSelf, 10f, "the completion panel");
        h.Click("Nextbtn");
        Assert.Equal(5, h.State.SelectedLevel);
        // The first load was the start of the test, so a count of two means the scene was loaded
        // once more. The frame after it lets the new scene start before its handler is read.
        h.WaitUntil(() => h.Loads == 2, 5f, "the reload");
        h.Frame();
        Assert.Equal(5, h.Handler.SelectedLevel);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
    }

    [Fact]
    public void Level_skip_reward_saves_advances_and_loads_the_next_level()
    {
        var h = Driving(2, 6);
        h.Enter(h.Zone("Plane"));
        h.WaitUntil(() => h.Handler.failedP.ActiveSelf, 10f, "the failure panel");
        h.Handler.SkiplevelAd_PU();
        // Level 7 of mode 2 is opened and level 6 completed, as if the failed level had been won.
        Assert.Equal(1, h.Store.GetInt("Level72IsLock Image"));
        Assert.Equal(1, h.Store.GetInt("Level62IsCompleted"));
        Assert.Equal(7, h.State.SelectedLevel);
        h.Frame();
        Assert.Equal(2, h.Loads);
        h.Frame();
        Assert.Equal(7, h.Handler.SelectedLevel);
    }

    /// <summary>
    /// The schemes run 0, 1, 2 and back to 0; a stored value outside them, such as -1 or 7, also
    /// leads to 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(7, 0)]
    public void Control_button_cycles_the_scheme_and_starts_over_from_other_values(int stored, int after)
    {
        var h = LevelHarness.Start(2, 2, store: s => s.Control = stored);
        h.Handler.QelOnControlChangeButton();
        Assert.Equal(after, h.State.Control);
        // The setting must reach the live controls as well as the store, or the change would wait
        // for the next load.
        Assert.Equal(after, QelTruck.Platform.Vehicle.DrivingControls.Current.SchemeIndex);
    }

    [Fact]
    public void Animal_offer_declined_resumes_at_once_and_accepted_after_the_pop_up()
    {
        var h = Driving(1, 2);
        var animal = h.Zone("Animal", "Cow");
        h.Enter(animal);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        Assert.True(h.Handler.RewardP.ActiveSelf);
        // The touched animal disappears when the offer opens, so it can't trigger a second offer
        // after a refusal. The accepted case below therefore uses another animal.
        Assert.False(animal.ActiveSelf);
        h.Click("HideRewardP");
        Assert.Equal(1f, h.Engine.Clock.TimeScale);

        h.Enter(h.Zone("Animal", "Sheep"));
        h.Handler.onRewardedVideoAnimal();
        Assert.False(h.Handler.RewardP.ActiveSelf);
        Assert.True(h.Player.Trailor.ActiveSelf);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        // The pop-up lasts about three seconds and must end although the game clock is stopped, so
        // its wait can't depend on game time.
        h.Run(3.1f);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        Assert.False(h.Handler.Congrats.ActiveSelf);
    }

    [Fact]
    public void Coin_pop_up_pays_500()
    {
        var h = Driving();
        // Starting from 40 shows that the 500 are added to the balance and don't replace it.
        h.State.Store.SetInt("Coins", 40);
        h.Handler.COINP.SetActive(true);
        h.Handler.OnClickCOINP();
        Assert.Equal(540, h.State.Coins);
        Assert.False(h.Handler.COINP.ActiveSelf);
    }
}

/// <summary>
/// Follows the Escape key through its three situations in one run. A tap is read in the frame after
/// it, so a Frame follows each one.
/// </summary>
public class BackKeyTests
{
    [Fact]
    public void Escape_pauses_the_drive_resumes_it_and_does_nothing_under_the_instruction()
    {
        var h = LevelHarness.Start(2, 2);
        h.Engine.Input.TapKey(QelTruck.Platform.Input.Key.Escape);
        h.Frame();
        // The pause panel comes with a delay, so checking one frame after the tap would prove
        // nothing.
        h.Run(2f);
        Assert.False(h.Handler.PausePanel_Qel.ActiveSelf);

        h.PressOk();
        h.Frame();
        h.Engine.Input.TapKey(QelTruck.Platform.Input.Key.Escape);
        h.Frame();
        h.WaitUntil(() => h.Handler.PausePanel_Qel.ActiveSelf, 5f, "the pause panel");
        h.Frame();
        h.Engine.Input.TapKey(QelTruck.Platform.Input.Key.Escape);
        h.Frame();
        Assert.False(h.Handler.PausePanel_Qel.ActiveSelf);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
    }
}
