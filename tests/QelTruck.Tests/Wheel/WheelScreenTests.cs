/*
 * Plays the wheel screen through clicks in a complete menu and compares the stored coins with the
 * numbers shown. OnWheel seeds a balance, closes the daily card and opens the wheel, which adds a
 * stake of 300. A spin then charges 300, hides the way back until the wheel has stopped, and pays
 * the sector's prize. The balance lives both in the store and in the WheelManager, so the tests
 * watch that the two agree after each step.
 */
using QelTruck.Game.Frontend;
using QelTruck.Game.State;
using QelTruck.Game.Wheel;
using QelTruck.Platform.Services.Ads;
using QelTruck.Tests.Frontend;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Wheel;

/// <summary>The prize wheel screen of the real menu: stake, spin, payout and the way back.</summary>
public class WheelScreenTests
{
    private const string Screen = "MenuCanvas/WheelP";
    /// <summary>
    /// These names serve as the theory's cases and also open its failure messages.
    /// </summary>
    private const string FreeCoins = "free coins watched", TruckBought = "truck bought";

    private static (MenuWorld w, WheelManager wheel) OnWheel(int coins)
    {
        var w = new MenuWorld(seed: s => s.SetInt(StoreKeys.Coins, coins)).AtMainPanel();
        w.Click(Daily + "/Card/OnCloserewardP");
        w.Click(Main + "/OnSpinWheel_Qel");
        // A frame has to run after the click before the wheel's state is read.
        w.Frame();
        return (w, w.Engine.FindObjectOfType<WheelManager>()!);
    }

    [Fact]
    public void A_paid_spin_charges_300_pays_the_sector_and_leaves_only_the_skip_button()
    {
        var (w, wheel) = OnWheel(50);
        // 50 seeded coins plus the stake of 300.
        Assert.Equal(350, w.State.Coins);
        Assert.Equal("350", wheel.text!.Value);
        Assert.True(w.Shown(Screen + "/SKipButton"));

        w.Click(Screen + "/Spinbtn");
        Assert.Equal(50, w.State.Coins);
        Assert.False(w.Shown(Screen + "/SKipButton"));
        Assert.False(wheel.Spinbtn!.Interactable);
        Assert.True(w.RunUntil(() => w.Shown("PopUpCanvas/win"), 8f), "the wheel never stopped");
        int prize = int.Parse(wheel.winT!.Value);
        // The sector is random here, so the test accepts any of the four prizes and checks the
        // balance against the one shown.
        Assert.Contains(prize, new[] { 100, 200, 300, 500 });
        Assert.Equal(50 + prize, w.State.Coins);
        Assert.Equal((50 + prize).ToString(), wheel.text.Value);
        Assert.False(w.Shown(Screen + "/Spinbtn"));
        Assert.True(w.Shown(Screen + "/SKipButton"));

        w.Click("PopUpCanvas/win/Card/OkWin");
        w.Click(Screen + "/SKipButton");
        Assert.True(w.Shown(Main));
        Assert.False(w.Shown(Screen));
        Assert.Equal((50 + prize).ToString(), w.Menu.Coins!.Value);
    }

    [Fact]
    public void With_299_coins_a_spin_shows_the_message_and_charges_nothing()
    {
        var (w, wheel) = OnWheel(0);
        // The stake has already raised the balance to 300, so both the wheel's own count and the
        // stored one are set to 299, one coin short of a spin.
        wheel.money = 299;
        w.Store.SetInt(StoreKeys.Coins, 299);
        w.Click(Screen + "/Spinbtn");
        Assert.True(w.Shown("PopUpCanvas/go"));
        Assert.Equal(299, wheel.money);
        Assert.Equal(299, w.State.Coins);
        // Time is allowed to pass so that a spin started by mistake could show itself.
        w.Run(6f);
        Assert.False(w.Shown("PopUpCanvas/win"));
        // Closing the message gives back the way out.
        w.Click("PopUpCanvas/go/Card/ok");
        Assert.True(w.Shown(Screen + "/SKipButton"));
    }

    [Theory]
    [InlineData(FreeCoins)]
    [InlineData(TruckBought)]
    public void Coins_earned_or_spent_away_from_the_wheel_are_what_it_shows_and_charges(string between)
    {
        var w = new MenuWorld(AdNetworkBehaviour.Fill).AtMainPanel();
        w.LoadRewardedAd();
        int price = w.Menu.TruckPrices[1];
        // Enough to buy the truck once the stake is in, with a spin's worth left over.
        w.Store.SetInt(StoreKeys.Coins, price);
        w.Click(Daily + "/Card/OnCloserewardP");
        w.Click(Main + "/OnSpinWheel_Qel");
        w.Frame();
        // This same WheelManager is read again after the detour, so a balance it kept from the
        // first visit would show up as wrong.
        var wheel = w.Engine.FindObjectOfType<WheelManager>()!;
        Assert.Equal(price + WheelManager.SpinPrice, w.State.Coins);
        w.Click(Screen + "/SKipButton");

        // The signed change in coins lets both cases share the checks below: plus the reward, or
        // minus the truck's price.
        int moved;
        if (between == FreeCoins)
        {
            moved = MainScript_Qel.RewardCoins;
            w.Click(Main + "/onReward_Qel");
            w.Click(RewardPanel + "/Card/ShowRewardedAd");
            // The reward comes after the ad's countdown, so the wait allows one second more than
            // that.
            Assert.True(w.RunUntil(() => w.Shown(Congrats), w.Network.RewardCountdown + 1f), between + ": the reward never came");
            w.CloseAd();
            w.Run(3.2f);
        }
        else
        {
            moved = -price;
            w.Click(Main + "/OnGarage");
            w.WaitFor(Vehicles);
            w.Click(Vehicles + "/OnTruckButtonClick1");
            w.Click(Vehicles + "/BuyButton_Qel");
            w.Click(Vehicles + "/BackBtnM");
        }
        // After buying the truck, price + 300 - price leaves exactly one spin, and the charge then
        // brings the balance to 0.
        int balance = price + WheelManager.SpinPrice + moved;
        Assert.Equal(balance, w.State.Coins);

        w.Click(Main + "/OnSpinWheel_Qel");
        w.Frame();
        Assert.Equal(balance.ToString(), wheel.text!.Value);
        w.Click(Screen + "/Spinbtn");
        Assert.Equal(balance - WheelManager.SpinPrice, w.State.Coins);
        Assert.Equal((balance - WheelManager.SpinPrice).ToString(), wheel.text.Value);
        Assert.True(w.RunUntil(() => w.Shown("PopUpCanvas/win"), 8f), between + ": the wheel never stopped");
        int prize = int.Parse(wheel.winT!.Value);
        Assert.Equal(balance - WheelManager.SpinPrice + prize, w.State.Coins);
    }

    [Fact]
    public void The_stake_is_granted_once_per_menu_visit()
    {
        var (w, _) = OnWheel(10);
        w.Click(Screen + "/SKipButton");
        w.Click(Main + "/OnSpinWheel_Qel");
        w.Frame();
        // 10 + 300 gives 310; a second grant on reopening would make it 610.
        Assert.Equal(310, w.State.Coins);
    }
}
