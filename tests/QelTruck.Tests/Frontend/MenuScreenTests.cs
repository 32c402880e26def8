/*
 * Visits menu screens one at a time by a scripted route and compares the complete set of visible
 * panels with the expected one, before and after Escape. Routes are lists of small text steps, so
 * a screen is added as a data row and not as a new test. Comparing whole sets also catches a panel
 * that was left open beneath another.
 */
using QelTruck.Platform.Input;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>
/// Each menu screen shows its own panels and no other screen's, and Escape leaves it the way its
/// back button does.
/// </summary>
public class MenuScreenTests
{
    private const string Customization = "MenuCanvas/CustomizationPanel";
    private const string DrivingKeys = "MenuCanvas/DrivingSettingsP";
    private const string Wheel = "MenuCanvas/WheelP";

    /// <summary>
    /// The visible panels are picked from this list in its order and compared as a sequence, so the
    /// expected arrays must follow the same order, for example Settings, DrivingKeys, Coins. A
    /// panel missing here is not checked.
    /// </summary>
    private static readonly string[] ScreenPanels =
        [Main, ModePanel, CargoLevels, StoryLevels, ImpossibleLevels, WeatherPanel, Vehicles, Customization, Settings, DrivingKeys, Wheel, Quit, Coins];

    /// <summary>Steps: "click PATH" or "wait PATH" (until shown).</summary>
    public static TheoryData<string, string[], string[], string[]> Screens => new()
    {
        { "garage", ["click " + Main + "/OnGarage", "wait " + Vehicles], [Vehicles, Coins], [Main, Coins] },
        { "customization", ["click " + Main + "/OnGarage", "wait " + Vehicles, "click " + Vehicles + "/OnCustomizationButtonClick"],
            [Customization, Coins], [Vehicles, Coins] },
        { "settings", ["click " + Main + "/onclickSetting_Qel", "wait " + Settings], [Settings, Coins], [Main, Coins] },
        { "driving keys", ["click " + Main + "/onclickSetting_Qel", "wait " + Settings, "click " + Settings + "/Card/OnDrivingSettingsOpen"],
            [Settings, DrivingKeys, Coins], [Settings, Coins] },
        { "wheel", ["click " + Main + "/OnSpinWheel_Qel"], [Wheel], [Main, Coins] },
        { "quit", ["click " + Main + "/onclickEXIT", "wait " + Quit], [Quit], [Main, Coins] },
        { "story grid", ["click " + Main + "/OnPlaybtn", "wait " + ModePanel, "click " + ModePanel + "/OnModeSelection_Qel2"], [StoryLevels, Coins], [ModePanel, Coins] },
        { "weather", ["click " + Main + "/OnPlaybtn", "wait " + ModePanel, "click " + ModePanel + "/OnModeSelection_Qel1", "click " + CargoLevels + "/Level1", "wait " + WeatherPanel],
            [WeatherPanel, Coins], [CargoLevels, Coins] },
        { "truck choice", ["click " + Main + "/OnPlaybtn", "wait " + ModePanel, "click " + ModePanel + "/OnModeSelection_Qel1", "click " + CargoLevels + "/Level1",
            "wait " + WeatherPanel, "click " + WeatherPanel + "/OnWeatherSelection_Qel0", "wait " + Vehicles], [Vehicles, Coins], [WeatherPanel, Coins] },
    };

    [Theory, MemberData(nameof(Screens))]
    public void A_screen_shows_only_its_panels_and_escape_leaves_it_as_its_back_button_does(string screen, string[] route, string[] shown, string[] afterEscape)
    {
        var w = new MenuWorld().AtMainPanel();
        // The daily reward must go first, or it would still be open during the route and be the
        // one that Escape closes.
        w.Click(Daily + "/Card/OnCloserewardP");
        foreach (var step in route)
        {
            // Splits at the first space, so "wait MenuCanvas/WheelP" gives the verb "wait" and the
            // rest as the path. A verb other than "click" is treated as a wait.
            var (verb, path) = (step[..step.IndexOf(' ')], step[(step.IndexOf(' ') + 1)..]);
            if (verb == "click") w.Click(path);
            else w.WaitFor(path);
        }
        // Let any opening motion and the customization screen's start-up finish.
        w.Run(1.5f);
        // The driving keys open on top of the settings, so that row expects both panels, while the
        // wheel and quit rows expect the coin display to be gone.
        Assert.Equal(shown, ScreenPanels.Where(w.Shown).ToArray());

        w.Engine.Input.TapKey(Key.Escape);
        w.Frame();
        w.Frame();
        // Waits up to 15 s, as the way back may take time. This passes once the expected panels
        // show, even with others open; the comparison after it rejects those extras.
        Assert.True(w.RunUntil(() => afterEscape.All(w.Shown), 15f), screen + ": Escape did not lead back");
        Assert.Equal(afterEscape, ScreenPanels.Where(w.Shown).ToArray());
    }
}
