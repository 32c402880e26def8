/*
 * Plays a first session from the consent screen to the second visit to the level grid, as a text
 * script run by a headless GameHost. The script is written to a temporary folder that also holds
 * the saved data. Its store steps print stored values to the output, and the test checks those
 * lines after the host has been disposed. The steps depend on one another: the coins earned first
 * pay for the truck that is later painted and driven.
 */
using QelTruck.Desktop;
using QelTruck.Desktop.Hosting;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Frontend;

/// <summary>The whole road of a first session as a headless script, through the game host as a player would.</summary>
public class RoadScriptTests
{
    // Where a screen may show an interstitial, the script waits for it and closes it.
    private const string Road = """
        waitfor AcceptPrivacyAndProceed
        click AcceptPrivacyAndProceed
        waitfor MainP_Qel 30
        # the daily reward, then the reward panel four times: 600 + 4 x 500 coins
        click ShowRewardedAdForCashDouble
        waitfor Congrats 15
        closead
        wait 3.5
        click onReward_Qel
        click ShowRewardedAd
        waitfor Congrats 15
        closead
        wait 3.5
        click onReward_Qel
        click ShowRewardedAd
        waitfor Congrats 15
        closead
        wait 3.5
        click onReward_Qel
        click ShowRewardedAd
        waitfor Congrats 15
        closead
        wait 3.5
        click onReward_Qel
        click ShowRewardedAd
        waitfor Congrats 15
        closead
        wait 3.5
        store Coins
        # buy the second truck and paint it with a colour unlocked by an ad
        click OnGarage
        wait 1.5
        closead
        waitfor VehicleSelP_Qel 15
        click OnTruckButtonClick1
        click BuyButton_Qel
        store Coins
        click OnCustomizationButtonClick
        wait 1.5
        click VisualUpgrades1/CustomizationOptionsPanel/SelectCustomizationType0
        click CustomizationTypePaint/RidgebackPaintFire
        click VisualUpgrades1/UnlockButton
        waitfor Congrats 15
        closead
        store RidgebackPaintFireIsSelected
        click OnBackToVSButtonClick
        click BackBtnM
        # Cargo level 1 on a sunny day with the new truck
        click OnPlaybtn
        wait 1.5
        closead
        waitfor ModeSelP_Qel 15
        click OnModeSelection_Qel1
        click CarrerP_Qel/Level1
        wait 1.5
        closead
        waitfor WeatherP 15
        click OnWeatherSelection_Qel0
        waitfor VehicleSelP_Qel 15
        click SelectBtn
        wait 1.5
        closead
        waitfor Qel_InstructionPanel 15
        store SelectedVehicle
        autopilot 600
        click CompletePanel/Frame/Card/OnclickQel_Home
        closead
        wait 1.5
        closead
        waitfor MainP_Qel 30
        click OnPlaybtn
        wait 1.5
        closead
        waitfor ModeSelP_Qel 15
        click OnModeSelection_Qel1
        waitfor CarrerP_Qel/Level2/Glow 1
        store SelectedLevel
        store Level21IsLock Image
        store Level11IsCompleted
        """;

    /// <summary>
    /// The two coin lines bracket the purchase: 2600 before it and 100 after it, so the truck takes
    /// 2500. A change to a reward or to that price changes these figures.
    /// </summary>
    [Fact]
    public void A_first_session_earns_coins_buys_and_paints_a_truck_finishes_cargo_level_one_and_finds_level_two_open()
    {
        // The folder is declared outside the host's block, so it is deleted only after the host
        // has let go of its files.
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("road.txt"), Road);
        var output = new StringWriter();
        var error = new StringWriter();
        var options = Options.Parse(["--headless", "--data-dir", folder.Path, "--script", folder.File("road.txt")], _ => null);
        int code;
        using (var host = new GameHost(options, output, error))
        {
            DesktopSetup.Configure(host);
            code = host.Run();
        }
        // The error text is the failure message, so a step that fails is named in the test result.
        Assert.True(code == GameHost.ExitOk, error.ToString());
        // Splitting into lines makes the checks below match whole lines, so "Coins = 100" can't be
        // satisfied by "Coins = 1000".
        var lines = output.ToString().ReplaceLineEndings("\n").Split('\n');
        Assert.Contains("Coins = 2600", lines);
        Assert.Contains("Coins = 100", lines);
        Assert.Contains("RidgebackPaintFireIsSelected = 1", lines);
        Assert.Contains("SelectedVehicle = 1", lines);
        // Only the start of this line is compared, because more text may follow it.
        Assert.Contains(lines, l => l.StartsWith("autopilot completed"));
        Assert.Contains("SelectedLevel = 2", lines);
        // The key joins level 2 and mode 1. Despite its name, a value of 1 means that the level is
        // open.
        Assert.Contains("Level21IsLock Image = 1", lines);
        Assert.Contains("Level11IsCompleted = 1", lines);
    }
}
