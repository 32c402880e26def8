using QelTruck.Game.Autopilot;
using QelTruck.Game.Content;
using QelTruck.Game.Customization;
using QelTruck.Game.Frontend;
using QelTruck.Game.Level;
using QelTruck.Game.State;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.UI;
using QelTruck.Tests.Frontend;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.EndToEnd;

/// <summary>
/// One player's whole road through the real scenes, from a fresh save: consent, coins from ads,
/// a second truck bought and painted, a Cargo level driven to its finish, and the grid afterwards.
/// Every hand-over between the screens is crossed the way a player crosses it.
/// </summary>
public class FullRoadTests
{
    private const string Consent = "ConsentCanvas/PrivacyPanel";
    private const string Paint = "MenuCanvas/CustomizationPanel/VisualUpgrades1";
    private const string Complete = "Panels/CompletePanel";

    [Fact]
    public void A_new_player_earns_buys_paints_drives_level_one_and_finds_level_two_open()
    {
        var w = new MenuWorld(AdNetworkBehaviour.Fill, load: false) { SkipInterstitials = false };
        PhysicsWorld.Of(w.Engine).Deterministic = true;

        // Consent gate on a fresh save.
        w.Engine.Scenes.LoadImmediately(GameScenes.ConsentIndex);
        w.WaitFor(Consent, 5f);
        w.Click(Consent + "/Box/AcceptPrivacyAndProceed");
        Assert.Equal(StoreKeys.Yes, w.State.IsPrivacyAccepted);
        Assert.True(w.RunUntil(() => w.Engine.Scenes.Active.BuildIndex == GameScenes.MenuIndex, 10f), "the menu never loaded");

        // The daily reward, then the reward panel until a second truck is affordable.
        w.WaitFor(Main, 10f);
        w.WaitFor(Daily, 2f);
        w.Click(Daily + "/Card/ShowRewardedAdForCashDouble");
        WatchRewardedAd(w);
        Assert.Equal(MainScript_Qel.DailyRewardCoins, w.State.Coins);
        int price = w.Menu.TruckPrices[1];
        while (w.State.Coins < price)
        {
            w.Click(Main + "/onReward_Qel");
            w.Click(RewardPanel + "/Card/ShowRewardedAd");
            WatchRewardedAd(w);
        }
        int coins = w.State.Coins;
        Assert.Equal(coins.ToString(), w.Menu.Coins!.Value);

        // Garage: buy the second truck; it becomes the selected one.
        w.Click(Main + "/OnGarage");
        CloseInterstitial(w);
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/OnTruckButtonClick1");
        w.Click(Vehicles + "/BuyButton_Qel");
        string truck = w.Menu.VehiclesTrucks[1].Name;
        Assert.Equal(coins - price, w.State.Coins);
        Assert.Equal(1, w.State.GetTruckOwned(truck));
        Assert.Equal(1, w.State.SelectedVehicle);

        // Customization: unlock a paint with an ad; it is chosen and on the truck.
        w.Click(Vehicles + "/OnCustomizationButtonClick");
        Assert.True(w.Shown(Paint), "the customization screen shows another truck than the one bought");
        w.Click(Paint + "/CustomizationOptionsPanel/SelectCustomizationType0");
        string lime = truck + "PaintLime";
        w.Click(Paint + "/CustomizationTypePaint/" + lime);
        w.Click(Paint + "/UnlockButton");
        WatchRewardedAd(w);
        Assert.Equal(1, w.State.GetItemUnlocked(lime));
        Assert.Equal(1, w.State.GetItemSelected(lime));
        var item = CustomizationManager.Instance!.VisualUpgrades[1].Items.Single(i => i.Name == lime);
        Assert.Same(item.Textures[0], item.Materials[0].MainTexture);
        w.Click("MenuCanvas/CustomizationPanel/OnBackToVSButtonClick");
        w.Click(Vehicles + "/BackBtnM");
        w.WaitFor(Main);

        // Play: Cargo, level 1, night, the bought truck.
        w.Click(Main + "/OnPlaybtn");
        CloseInterstitial(w);
        w.WaitFor(ModePanel);
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        w.Click(CargoLevels + "/Level1");
        CloseInterstitial(w);
        w.WaitFor(WeatherPanel);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel" + PlayerSettings.Night);
        w.WaitFor(Vehicles);
        Assert.True(w.Menu.VehiclesTrucks[1].ActiveInHierarchy, "the truck panel opens on another truck than the selected one");
        w.Click(Vehicles + "/NextButton_Qel/SelectBtn");
        CloseInterstitial(w);
        Assert.True(w.RunUntil(() => w.Engine.Scenes.Active.BuildIndex == GameScenes.DrivingIndex, 10f), "the driving scene never loaded");

        // The driving scene took the menu's choices over.
        w.Frame();
        var h = PlayerHandler_Qel.Instance!;
        Assert.Equal((1, 1, 1), (h.CurrentMode_Qel, h.SelectedLevel, h.SelectedVehicle));
        Assert.Equal(PlayerSettings.Night, w.State.Weather);
        Assert.True(MainScript_Qel.Night);

        // The autopilot drives to the finish, closing the level's ads as a player would.
        var pilot = new LevelAutopilot(w.Engine);
        Assert.True(w.RunUntil(() => pilot.Tick() is AutopilotState.Completed or AutopilotState.Failed, 600f), "the level never ended");
        Assert.True(pilot.State == AutopilotState.Completed, $"the level failed: {pilot.FailureReason}");
        Assert.True(w.Shown(Complete));
        int reward = h.SelectedPlayer.CollectCoins;
        Assert.Equal(coins - price + reward, w.State.Coins);

        // Home, and the Cargo grid shows the progress.
        w.Click(Complete + "/Frame/Card/OnclickQel_Home");
        Assert.True(w.RunUntil(() => w.Engine.Scenes.Active.BuildIndex == GameScenes.MenuIndex, 10f), "Home never loaded the menu");
        w.WaitFor(Main, 10f);
        Assert.Equal((coins - price + reward).ToString(), w.Menu.Coins!.Value);
        w.Click(Main + "/OnPlaybtn");
        CloseInterstitial(w);
        w.WaitFor(ModePanel);
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        Assert.True(w.Shown(CargoLevels + "/Level1/Completed"), "level 1 is not marked completed");
        Assert.False(w.Shown(CargoLevels + "/Level1/Lock Image"));
        Assert.False(w.Shown(CargoLevels + "/Level2/Lock Image"), "level 2 is still locked");
        Assert.True(w.Find(CargoLevels + "/Level2").GetComponent<Button>()!.Interactable);
        Assert.False(w.Shown(CargoLevels + "/Level2/Completed"));
        Assert.True(w.Shown(CargoLevels + "/Level3/Lock Image"));
        Assert.Equal(2, w.State.SelectedLevel);
    }

    /// <summary>Watches the rewarded ad through its countdown, then closes it with its close button.</summary>
    private static void WatchRewardedAd(MenuWorld w)
    {
        Assert.True(w.RunUntil(() => w.Network.Showing is RewardedAd, 2f), "no rewarded ad was shown");
        var ad = (RewardedAd)w.Network.Showing!;
        Assert.True(w.RunUntil(() => ad.RewardEarned, w.Network.RewardCountdown + 1f), "the reward was never earned");
        w.CloseAd();
        w.Frame();
        Assert.Null(w.Network.Showing);
        // The congratulation pop-up has its three seconds before the player goes on.
        Assert.True(w.Shown(Congrats), "no congratulation after the reward");
        Assert.True(w.RunUntil(() => !w.Shown(Congrats), 4f), "the congratulation never went away");
    }

    /// <summary>Closes the interstitial that follows a press, once it is on screen.</summary>
    private static void CloseInterstitial(MenuWorld w)
    {
        Assert.True(w.RunUntil(() => w.Network.Showing is InterstitialAd, 3f), "no interstitial was shown");
        w.CloseAd();
    }
}
