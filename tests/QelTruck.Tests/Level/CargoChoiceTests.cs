/*
 * Covers the cargo menu of mode 1, where the player picks a class and then an item, and where
 * locked classes offer a rewarded ad. The tests work through LevelHarness: PressOk has to come
 * first, then Click presses buttons by object name. Panels are read from the handler and unlock
 * marks from the game state. Choosing the item, not the class, closes the menu and starts the
 * clock.
 */
using QelTruck.Game.Level;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class CargoChoiceTests
{
    /// <summary>
    /// The number is padded to at least two digits and never cut: 1 becomes 01, while 123 keeps its
    /// three digits.
    /// </summary>
    [Theory]
    [InlineData("cargo_easy_selected_", 1, "cargo_easy_selected_01")]
    [InlineData("cargo_easy_selected_", 3, "cargo_easy_selected_03")]
    [InlineData("cargo_easy_selected_", 12, "cargo_easy_selected_12")]
    [InlineData("cargo_veryhard_selected_", 123, "cargo_veryhard_selected_123")]
    public void Item_events_carry_the_item_number_in_two_digits(string prefix, int item, string name) =>
        Assert.Equal(name, PlayerHandler_Qel.CargoItemEvent(prefix, item));

    [Fact]
    public void The_clock_starts_with_the_item_not_with_the_class()
    {
        var h = LevelHarness.Start(1, 3);
        h.PressOk();
        h.Frame();
        var c = h.Handler;
        Assert.True(c.CargoP.ActiveSelf);
        Assert.False(c.TimeBar_Qel.ActiveSelf);
        h.Click("CargoSelEasyCargo");
        Assert.True(c.CargoPannel.ActiveSelf);
        Assert.Equal("EasyCargo", c.CargoT.Value);
        // Two seconds with the item panel open must cost nothing, so the clock still stands at its
        // full 120.
        h.Run(2f);
        Assert.False(PlayerHandler_Qel.Qel_Timer);
        Assert.Equal(120f, c.Qel_time);

        h.Click("OnCargoClick_Qel2");
        Assert.False(c.CargoPannel.ActiveSelf);
        // Button numbers start at 1 and the cargo list at 0, so OnCargoClick_Qel2 shows entry 1,
        // while the event name keeps the button's number, 02.
        Assert.True(h.Player.EasyCargo[1].ActiveSelf);
        Assert.True(c.TimeBar_Qel.ActiveSelf);
        h.Run(1f);
        Assert.True(c.Qel_time < 120f);
        // The whole list is compared, so an extra, missing or reordered event also fails.
        Assert.Equal(["startmode01level03", "cargo_easy_selected", "cargo_easy_selected_02"], h.Events);
    }

    [Fact]
    public void Fresh_install_hard_class_shows_the_locked_message_and_still_reports_the_class()
    {
        // No store values are given, so the hard class is still locked.
        var h = LevelHarness.Start(1, 5);
        h.PressOk();
        h.Click("CargoSelHardCargo");
        Assert.True(h.Handler.CargoTextP.ActiveSelf);
        // The event is sent on the click, before any unlock, so it does not mean that the class
        // was opened.
        Assert.Contains("cargo_hard_selected", h.Events);
    }

    [Fact]
    public void Unlock_offer_without_an_ad_shows_the_no_ad_pop_up_and_keeps_the_class_locked()
    {
        var h = LevelHarness.Start(1, 5);
        h.PressOk();
        h.Click("CargoSelVeryHardCargo");
        h.Click("ShowRewardedVideAdToUnlockCargo");
        Assert.True(h.Handler.NoAd.ActiveSelf);
        // Despite its name, 0 in this value means locked and 1 means unlocked.
        Assert.Equal(0, h.State.VeryHardCargoLocked);
        // The pop-up closes by itself within 3.1 seconds, without a click.
        h.Run(3.1f);
        Assert.False(h.Handler.NoAd.ActiveSelf);
    }

    [Fact]
    public void Locked_class_shows_the_offer_and_a_watched_ad_unlocks_it_for_good()
    {
        var h = LevelHarness.Start(1, 3);
        h.PressOk();
        h.Frame();
        var c = h.Handler;
        h.Click("CargoSelHardCargo");
        Assert.True(c.CargoTextP.ActiveSelf);
        Assert.False(c.CargoPannel.ActiveSelf);

        // Calls the reward handler directly, with no ad played. It is not told a class, yet the
        // hard class clicked just before is the one that opens, and the very hard class stays
        // locked.
        c.OnRewardedVideAdCompleteToUnlockCargo();
        Assert.False(c.CargoTextP.ActiveSelf);
        Assert.Equal(1, h.State.HardCargoLocked);
        Assert.False(c.Qel_HardCargoLock.ActiveSelf);
        Assert.True(c.Qel_VHardCargoLock.ActiveSelf);
        Assert.True(c.Congrats.ActiveSelf);
        // Unlocking does not open the class; it has to be clicked again, and this time it leads to
        // the item panel.
        h.Click("CargoSelHardCargo");
        Assert.True(c.CargoPannel.ActiveSelf);
        Assert.Equal("HardCargo", c.CargoT.Value);
        Assert.Equal("Barrel1", h.Find("OnCargoClick_Qel1/Text").GetComponent<QelTruck.Platform.UI.Text>()!.Value);
        h.Click("OnCargoClick_Qel3");
        Assert.True(h.Player.HardCargo[2].ActiveSelf);
    }

    [Fact]
    public void Back_returns_to_the_classes()
    {
        var h = LevelHarness.Start(1, 4);
        h.PressOk();
        h.Click("CargoSelEasyCargo");
        // Going back swaps the item panel for the class panel, so another class can be picked.
        h.Click("OnCargoB");
        Assert.True(h.Handler.CargoP.ActiveSelf);
        Assert.False(h.Handler.CargoPannel.ActiveSelf);
    }
}
