/*
 * Walks through the menu and a level with ads filling, and on each screen compares the drawn
 * rectangles of active buttons with those of the active banners. Check adds the overlaps to a list
 * under the screen's name, and each test asserts only at the end that the list is empty, so one
 * run reports every clash. The order of clicks matters, because each screen is reached from the
 * one before.
 */
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content;
using QelTruck.Game.Level;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.UI;
using QelTruck.Tests.Frontend;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.EndToEnd;

/// <summary>The ad banners sit over the screens: no button of a screen may be hidden under a shown banner.</summary>
public class BannerOverlapTests
{
    /// <summary>Shown buttons whose drawn rectangle meets a shown banner's, as "button under banner".</summary>
    private static List<string> ButtonsUnderBanners(QelTruck.Platform.Core.Engine engine)
    {
        // A screen without banners would pass without testing anything, so at least one must be
        // showing; callers have to wait until it is.
        var banners = Banners(engine).Select(o => (o.Name, Rect: o.GetComponent<Widget>()!.DrawnRect)).ToList();
        Assert.NotEmpty(banners);
        var found = new List<string>();
        foreach (var button in engine.FindObjectsOfType<Button>())
        {
            var o = button.SceneObject;
            // The ad layer's own buttons (a full-screen ad's close button) are above the banners by design.
            if (!o.ActiveInHierarchy || o.Path.StartsWith("AdNetworkCanvas", StringComparison.Ordinal)) continue;
            var r = o.GetComponent<Widget>()!.DrawnRect;
            // The comparisons are strict, so edges that merely touch are no overlap: a button
            // ending at 100 and a banner starting at 100 are fine.
            foreach (var (name, b) in banners)
                if (r.X < b.Right && b.X < r.Right && r.Y < b.Bottom && b.Y < r.Bottom) found.Add($"{o.Path} under {name}");
        }
        return found;
    }

    /// <summary>
    /// Counts an object as a banner only when it is active and its direct parent holds a Canvas, so
    /// nested objects with the same prefix are left out.
    /// </summary>
    private static IEnumerable<SceneObject> Banners(QelTruck.Platform.Core.Engine engine) =>
        engine.Objects.Where(o => o.Name.StartsWith("Banner_", StringComparison.Ordinal) && o.ActiveInHierarchy && o.Parent?.GetComponent<Canvas>() is not null);

    private static void Check(MenuWorld w, string screen, List<string> problems)
    {
        foreach (var p in ButtonsUnderBanners(w.Engine)) problems.Add($"{screen}: {p}");
    }

    [Fact]
    public void No_menu_screen_has_a_button_under_a_banner()
    {
        var w = new MenuWorld(AdNetworkBehaviour.Fill).AtMainPanel();
        var problems = new List<string>();
        // The daily reward card is closed first, so that the main panel itself is measured.
        w.Click(Daily + "/Card/OnCloserewardP");
        Check(w, "main", problems);
        w.Click(Main + "/OnGarage");
        w.WaitFor(Vehicles);
        Check(w, "garage", problems);
        w.Click(Vehicles + "/OnCustomizationButtonClick");
        w.Run(0.5f);
        Check(w, "customization", problems);
        w.Click("MenuCanvas/CustomizationPanel/OnBackToVSButtonClick");
        w.Click(Vehicles + "/BackBtnM");
        w.Click(Main + "/onclickSetting_Qel");
        w.WaitFor(Settings);
        Check(w, "settings", problems);
        w.Click(Settings + "/Card/onclickSettingBACK_Qel");
        w.Click(Main + "/OnPlaybtn");
        w.WaitFor(ModePanel);
        Check(w, "modes", problems);
        // Each grid is left again by its back button, since the next mode can only be clicked on
        // the mode panel. The button is found by its name's prefix, and First throws if a grid has
        // none.
        foreach (var (mode, grid) in new[] { (1, CargoLevels), (2, StoryLevels), (3, ImpossibleLevels) })
        {
            w.Click(ModePanel + "/OnModeSelection_Qel" + mode);
            w.Run(0.5f);
            Check(w, grid, problems);
            w.Click(grid + "/" + w.Find(grid).Transform.Children.Select(c => c.SceneObject.Name).First(n => n.StartsWith("onclickBACK", StringComparison.Ordinal)));
        }
        // From here the path goes forward only: cargo level 1, the first weather, then truck
        // selection.
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        w.Click(CargoLevels + "/Level1");
        w.WaitFor(WeatherPanel);
        Check(w, "weather", problems);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel0");
        w.WaitFor(Vehicles);
        Check(w, "truck selection", problems);
        Assert.Empty(problems);
    }

    [Fact]
    public void No_driving_scene_panel_has_a_button_under_a_banner()
    {
        // The menu is not loaded; the level is opened directly on this engine.
        var w = new MenuWorld(AdNetworkBehaviour.Fill, load: false);
        PhysicsWorld.Of(w.Engine).Deterministic = true;
        QelTruck.Game.Content.Play.LevelLauncher.Open(w.Engine, 1, 1, 0);
        var problems = new List<string>();
        var h = PlayerHandler_Qel.Instance!;
        // Waits for the banner as well as the OK button, because the check fails when no banner is
        // showing.
        Assert.True(w.RunUntil(() => h.Ok_Qel.ActiveInHierarchy && Banners(w.Engine).Any(), 30f));
        Check(w, "instruction", problems);
        var pilot = new LevelAutopilot(w.Engine);
        // The autopilot is ticked until it reports driving, which takes the level past its opening
        // screens. It is not ticked after that, so the two seconds below run without its input.
        Assert.True(w.RunUntil(() => pilot.Tick() == AutopilotState.Driving, 30f));
        w.Run(2f);
        Check(w, "driving", problems);
        w.Click("HUD/OnClickPause_Qel");
        // One frame lets the pause click take effect before the rectangles are read.
        w.Frame();
        Check(w, "pause", problems);
        Assert.Empty(problems);
    }
}
