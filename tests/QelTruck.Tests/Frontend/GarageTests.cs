/*
 * Covers the vehicle panel, opened from the main panel by InGarage. It separates three things that
 * can differ: the truck on display, the truck selected in the game state, and the trucks marked as
 * owned in the store. Tests seed or write the store, click truck and buy buttons, then check the
 * buttons, locks and pop-ups against those three. Prices and names are read from the menu, so most
 * assertions do not depend on a particular price list.
 */
using QelTruck.Game.State;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>The vehicle panel: ownership, the stored selection, buying and the notifications.</summary>
public class GarageTests
{
    /// <summary>
    /// The wait is needed because the panel does not open in the same step as the click.
    /// </summary>
    private static MenuWorld InGarage(Action<QelTruck.Platform.Store.MemoryKeyValueStore>? seed = null)
    {
        var w = new MenuWorld(seed: seed).AtMainPanel();
        w.Click(Main + "/OnGarage");
        w.WaitFor(Vehicles);
        return w;
    }

    private static string TruckName(MenuWorld w, int i) => w.Menu.VehiclesTrucks[i].Name;
    private static string TruckButton(int i) => Vehicles + "/OnTruckButtonClick" + i;

    [Fact]
    public void First_run_owns_the_first_truck_shows_it_selected_and_locks_the_others()
    {
        var w = InGarage();
        Assert.Equal(1, w.Store.GetInt(StoreKeys.TruckOwned(TruckName(w, 0))));
        Assert.Equal(0, w.State.SelectedVehicle);
        // The displayed truck must be active together with its parents, while the others must have
        // their own switch off.
        Assert.True(w.Menu.VehiclesTrucks[0].ActiveInHierarchy);
        Assert.All(w.Menu.VehiclesTrucks.Skip(1), t => Assert.False(t.ActiveSelf));
        Assert.True(w.Shown(TruckButton(0) + "/Selected"));
        Assert.False(w.Shown(TruckButton(0) + "/Lock"));
        for (int i = 1; i < w.Menu.VehiclesTrucks.Length; i++) Assert.True(w.Shown(TruckButton(i) + "/Lock"));
        Assert.True(w.Find(Vehicles + "/NextButton_Qel").ActiveSelf);
        Assert.False(w.Find(Vehicles + "/BuyButton_Qel").ActiveSelf);
    }

    [Fact]
    public void Browsing_to_a_truck_not_owned_keeps_the_last_owned_truck_selected()
    {
        // Marks the truck at index 2 as owned through its stored name, so this test depends on
        // "Goliath" being at that index.
        var w = InGarage(s => s.SetInt("Goliath" + StoreKeys.TruckOwnedSuffix, 1));
        w.Click(TruckButton(2));
        Assert.Equal(2, w.State.SelectedVehicle);
        w.Click(TruckButton(1));
        // Truck 1 is now on display but not owned, so the selection stays at 2 and the buy button
        // replaces the next button.
        Assert.Equal(2, w.State.SelectedVehicle);
        Assert.True(w.Menu.VehiclesTrucks[1].ActiveInHierarchy);
        Assert.False(w.Menu.VehiclesTrucks[2].ActiveSelf);
        Assert.True(w.Shown(Vehicles + "/BuyButton_Qel"));
        Assert.False(w.Find(Vehicles + "/NextButton_Qel").ActiveSelf);
        Assert.Equal(w.Menu.TruckPrices[1].ToString(), w.Menu.VehiclePrice_Qel!.Value);
    }

    /// <summary>
    /// The first number is added to the price: 0 leaves exactly the price and a final balance of 0,
    /// while -1 leaves price - 1 and must be refused.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    public void Buying_with_exactly_the_price_succeeds_and_one_coin_less_does_not(int coinsOverPrice, bool expectRefusal)
    {
        var w = InGarage();
        int price = w.Menu.TruckPrices[1];
        // Written after the panel has opened, so the purchase has to use the balance as it is at
        // the click.
        w.Store.SetInt(StoreKeys.Coins, price + coinsOverPrice);
        w.Click(TruckButton(1));
        w.Click(Vehicles + "/BuyButton_Qel");
        if (expectRefusal)
        {
            Assert.True(w.Shown("PopUpCanvas/PopUpPanel_Qel/LessCoinsNotification_Qel"));
            // A refusal must leave the balance, the ownership and the selection as they were.
            Assert.Equal(price - 1, w.State.Coins);
            Assert.Equal(0, w.Store.GetInt(StoreKeys.TruckOwned(TruckName(w, 1))));
            Assert.Equal(0, w.State.SelectedVehicle);
            return;
        }
        Assert.Equal(0, w.State.Coins);
        Assert.Equal("0", w.Menu.Coins!.Value);
        Assert.Equal(1, w.Store.GetInt(StoreKeys.TruckOwned(TruckName(w, 1))));
        Assert.Equal(1, w.State.SelectedVehicle);
        Assert.True(w.Shown("PopUpCanvas/PopUpPanel_Qel/NewVehicleUnlockedMsg_Qel"));
        Assert.False(w.Shown(TruckButton(1) + "/Lock"));
        Assert.True(w.Shown(TruckButton(1) + "/Selected"));
        Assert.False(w.Shown(TruckButton(0) + "/Selected"));
        Assert.True(w.Find(Vehicles + "/NextButton_Qel").ActiveSelf);
    }

    [Fact]
    public void A_second_notification_within_three_seconds_is_hidden_by_the_first_timer()
    {
        // Truck 2 is tried with too few coins first, which opens the refusal pop-up and starts its
        // three-second timer.
        var w = InGarage();
        w.Click(TruckButton(2));
        w.Click(Vehicles + "/BuyButton_Qel");
        const string popUp = "PopUpCanvas/PopUpPanel_Qel";
        Assert.True(w.Shown(popUp + "/LessCoinsNotification_Qel"));
        w.Run(2f);
        // Exactly the price, so the same button now succeeds and opens a second message 2 s into
        // the first timer.
        w.Store.SetInt(StoreKeys.Coins, w.Menu.TruckPrices[2]);
        w.Click(Vehicles + "/BuyButton_Qel");
        Assert.True(w.Shown(popUp + "/NewVehicleUnlockedMsg_Qel"));
        // 2 + 1.05 = 3.05 s after the refusal but only 1.05 s after the purchase, so it is the
        // first timer that hides the panel. Both messages must be switched off with it.
        w.Run(1.05f);
        Assert.False(w.Find(popUp).ActiveSelf);
        Assert.False(w.Find(popUp + "/NewVehicleUnlockedMsg_Qel").ActiveSelf);
        Assert.False(w.Find(popUp + "/LessCoinsNotification_Qel").ActiveSelf);
    }

    [Fact]
    public void A_stored_selection_outside_the_garage_shows_the_first_truck()
    {
        // Index 42 lies beyond the list of trucks, so both the display and the reported selection
        // must fall back to 0.
        var w = InGarage(s => s.SetInt(StoreKeys.SelectedVehicle, 42));
        Assert.True(w.Menu.VehiclesTrucks[0].ActiveInHierarchy);
        Assert.Equal(0, w.State.SelectedVehicle);
    }
}
