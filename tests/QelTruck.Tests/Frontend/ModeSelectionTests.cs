/*
 * Drives the mode choice and the level grids through clicks in a MenuWorld and checks the panels,
 * the stored marks and the reported events. Most tests seed the store before the world is built,
 * reach the mode panel through AtModes, open a grid by clicking a mode and read it back through
 * Locked and Glows. Levels run from 1 to 10 and modes from 1 to 3, and a mark's key is made from
 * both. The cross-promotion test builds its own world, because its ad has to be loaded from a
 * local server before a mode is chosen.
 */
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.State;
using QelTruck.Platform.Store;
using QelTruck.Platform.UI;
using QelTruck.Tests.Services.Fixtures;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>Mode choice and the level grids built from the stored marks.</summary>
public class ModeSelectionTests
{
    /// <summary>
    /// Any mode other than 1 and 2 falls to the impossible grid. The mapping has to agree with the
    /// one in MenuWorld.PlayToWeather, which picks the grid it clicks in the same way.
    /// </summary>
    private static string Grid(int mode) => mode switch { 1 => CargoLevels, 2 => StoryLevels, _ => ImpossibleLevels };

    /// <summary>
    /// The seed goes to the constructor, so the marks are in the store before the menu loads and
    /// before a mode click reads them.
    /// </summary>
    private static MenuWorld AtModes(Action<MemoryKeyValueStore>? seed = null)
    {
        var w = new MenuWorld(seed: seed).AtMainPanel();
        w.Click(Main + "/OnPlaybtn");
        w.WaitFor(ModePanel);
        return w;
    }

    /// <summary>
    /// The first number is the mode and the rest are levels: Unlock(s, 1, 1, 2) opens levels 1 and
    /// 2 of mode 1.
    /// </summary>
    private static void Unlock(MemoryKeyValueStore s, int mode, params int[] levels)
    {
        foreach (int l in levels) s.SetInt(StoreKeys.LevelUnlocked("Level" + l, mode), 1);
    }

    /// <summary>
    /// True only when the lock picture is shown and the button also refuses clicks, so a false
    /// result means that at least one of the two signs is missing.
    /// </summary>
    private static bool Locked(MenuWorld w, int mode, int level) =>
        w.Shown(Grid(mode) + "/Level" + level + "/Lock Image") && !w.Find(Grid(mode) + "/Level" + level).GetComponent<Button>()!.Interactable;

    /// <summary>
    /// Entry 0 belongs to level 1. ActiveSelf reads the glow's own flag whatever its parents do, so
    /// the row can still be read after a level click has closed the grid.
    /// </summary>
    private static bool[] Glows(MenuWorld w, int mode) =>
        Enumerable.Range(1, 10).Select(l => w.Find(Grid(mode) + "/Level" + l + "/Glow").ActiveSelf).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_first_visit_unlocks_level_one_of_the_mode_and_proposes_it(int mode)
    {
        var w = AtModes();
        w.Click(ModePanel + "/OnModeSelection_Qel" + mode);
        Assert.True(w.Shown(Grid(mode)));
        Assert.False(w.Shown(ModePanel));
        Assert.Equal(mode, w.State.CurrentModeQel);
        Assert.Equal(1, w.Store.GetInt(StoreKeys.LevelUnlocked("Level1", mode)));
        Assert.False(Locked(w, mode, 1));
        for (int l = 2; l <= 10; l++) Assert.True(Locked(w, mode, l), $"level {l}");
        Assert.Equal(1, w.State.SelectedLevel);
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], Glows(w, mode));
        Assert.Contains("button_click_mode_sel", w.Events);
        // Another mode's level 1 is untouched by this one.
        foreach (int other in new[] { 1, 2, 3 }.Where(m => m != mode))
            Assert.False(w.Store.HasKey(StoreKeys.LevelUnlocked("Level1", other)));
    }

    /// <summary>
    /// With levels 1, 2 and 4 open the gap at 3 ends the run, so 2 is proposed. With only 3 and 4
    /// stored, opening the mode unlocks level 1 itself, and the gap at 2 leaves 1 as the proposal.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 4 }, 2)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10)]
    [InlineData(new[] { 3, 4 }, 1)]
    public void The_proposal_is_the_end_of_the_unbroken_run_of_unlocked_levels(int[] unlocked, int proposed)
    {
        var w = AtModes(s => Unlock(s, 2, unlocked));
        w.Click(ModePanel + "/OnModeSelection_Qel2");
        Assert.Equal(proposed, w.State.SelectedLevel);
        // The index counts from zero while levels count from one, so a proposal of level 10 is
        // index 9.
        Assert.Equal(proposed - 1, w.Modes.MaxLevelUnlockedIndex);
        Assert.True(Glows(w, 2)[proposed - 1]);
        Assert.Single(Glows(w, 2), g => g);
        foreach (int l in unlocked) Assert.False(Locked(w, 2, l), $"level {l} is unlocked");
    }

    [Fact]
    public void A_completed_badge_shows_only_on_an_unlocked_level_and_only_in_its_own_mode()
    {
        var w = AtModes(s =>
        {
            Unlock(s, 1, 1, 2);
            s.SetInt(StoreKeys.LevelCompleted("Level1", 1), 1);
            // Level 5 is marked completed but not unlocked, which is the case where the badge has
            // to stay hidden.
            s.SetInt(StoreKeys.LevelCompleted("Level5", 1), 1);
        });
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        Assert.True(w.Shown(CargoLevels + "/Level1/Completed"));
        Assert.False(w.Shown(CargoLevels + "/Level2/Completed"));
        Assert.False(w.Shown(CargoLevels + "/Level5/Completed"));
        w.Click(CargoLevels + "/onclickBACKCARGO");
        w.Click(ModePanel + "/OnModeSelection_Qel2");
        // Level 1 of mode 2 is unlocked by this first visit, so the badge is missing for want of a
        // completion mark in that mode and not because the level is locked.
        Assert.False(w.Shown(StoryLevels + "/Level1/Completed"));
    }

    [Fact]
    public void A_level_choice_is_stored_at_once_and_the_weather_panel_follows_the_loading_screen()
    {
        var w = AtModes(s => Unlock(s, 1, 1, 2, 3));
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        // The run 1, 2, 3 proposes level 3, so the click on level 2 below has to move both the
        // stored choice and the glow.
        Assert.Equal(3, w.State.SelectedLevel);
        w.Click(CargoLevels + "/Level2");
        Assert.Equal(2, w.State.SelectedLevel);
        Assert.False(w.Shown(CargoLevels));
        Assert.Equal([false, true, false, false, false, false, false, false, false, false], Glows(w, 1));
        w.WaitFor(WeatherPanel);
        Assert.False(w.Shown(Loading));
        Assert.Contains("screen_laoding_after_level_sel", w.Events);

        // Back from the weather panel: the grid of the stored mode, with the chosen level still lit.
        w.Click(WeatherPanel + "/onclickBACKWeatherSel");
        Assert.True(w.Shown(CargoLevels));
        Assert.True(Glows(w, 1)[1]);
        // Cutting the list at the first event and taking two checks that the second follows
        // directly, with no other event between them.
        var back = w.Events.SkipWhile(e => e != "screen_loadingback_from_Weather_sel").Take(2).ToArray();
        Assert.Equal(["screen_loadingback_from_Weather_sel", "screen_level_sel_from_vehicle_sel"], back);
    }

    [Fact]
    public void Back_from_a_finished_level_the_grid_shows_it_completed_and_the_next_one_open_and_proposed()
    {
        var w = AtModes();
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        // What the level-end logic stores when Cargo level 1 is finished.
        w.Store.SetInt(StoreKeys.LevelUnlocked("Level2", 1), 1);
        w.Store.SetInt(StoreKeys.LevelCompleted("Level1", 1), 1);
        // Loading the menu scene again in the same world keeps the store. Level 1 was unlocked by
        // the first visit and level 2 has just been added, so the unbroken run now ends at 2.
        w.LoadMenu();
        w.AtMainPanel();
        w.Click(Main + "/OnPlaybtn");
        w.WaitFor(ModePanel);
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        Assert.True(w.Shown(CargoLevels + "/Level1/Completed"));
        Assert.False(Locked(w, 1, 2));
        Assert.True(Locked(w, 1, 3));
        Assert.Equal(2, w.State.SelectedLevel);
        Assert.True(Glows(w, 1)[1]);
    }

    /// <summary>
    /// The handlers are looked up by name because attribute arguments can't hold delegates. They
    /// are called directly on the component, without a click on a button.
    /// </summary>
    private static readonly Dictionary<string, Action<QelTruck.Game.Frontend.ModeSelection_Qel>> BackHandlers = new()
    {
        ["onLvlStoryBack"] = m => m.onLvlStoryBack(),
        ["onCLICKCargoBack"] = m => m.onCLICKCargoBack(),
        ["onImPLvlBack"] = m => m.onImPLvlBack(),
    };

    /// <summary>
    /// The handler and event names don't match the grid names used here: mode 1 opens CargoLevels
    /// but is closed by onLvlStoryBack, and mode 2 opens StoryLevels but is closed by
    /// onCLICKCargoBack. Keep the pairs as they are.
    /// </summary>
    [Theory]
    [InlineData(1, "onLvlStoryBack", "button_click_back_from_story_level")]
    [InlineData(2, "onCLICKCargoBack", "button_click_back_from_cargo_level")]
    [InlineData(3, "onImPLvlBack", "button_click_back_from_Impossible_level")]
    public void The_level_panels_own_back_handlers_return_to_the_modes(int mode, string handler, string reported)
    {
        var w = AtModes();
        w.Click(ModePanel + "/OnModeSelection_Qel" + mode);
        BackHandlers[handler](w.Modes);
        Assert.False(w.Shown(Grid(mode)));
        Assert.True(w.Shown(ModePanel));
        Assert.Contains(reported, w.Events);
    }
}

/// <summary>The cross-promotion interstitial on the mode choice, against a local feed server.</summary>
public sealed class ModeSelectionCrossPromoTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public void The_cross_promotion_ad_shows_on_the_first_mode_choice_it_is_loaded_for_and_never_twice_a_visit()
    {
        // The feed and its picture are put on the server before the world is built, so both can be
        // answered whenever the menu asks for them.
        var pic = _server.Url("/img/1.png");
        var ad = $"<ad><imagelink>{pic}</imagelink><storelink>https://store.example/app?id=g1</storelink><identifier>com.qelgames.game1</identifier></ad>";
        _server.Serve(CPManager.LiveFeedPath, FixtureResponse.Text($"<?xml version=\"1.0\"?><cpads><interstitialads>{ad}</interstitialads></cpads>"));
        _server.Serve("/img/1.png", FixtureResponse.Bytes(TestPng.Solid(40, 20, 200, 0, 0)));
        var w = new MenuWorld(configure: s => s.CrossPromoHost = _server.Host).AtMainPanel();
        var view = w.Modes.PopUpAd!;
        // The download runs over a real HTTP connection, so the wait goes by real time. Choosing a
        // mode before the ad is ready would leave nothing to show.
        Assert.True(w.RunUntilReal(() => view.CanShowAd(), 15), "the promotion never loaded");

        w.Click(Main + "/OnPlaybtn");
        w.WaitFor(ModePanel);
        w.Click(ModePanel + "/OnModeSelection_Qel1");
        Assert.True(view.AdHolder!.ActiveInHierarchy);
        // Showing the ad clears this flag, and that is what keeps the promotion to one showing a
        // visit.
        Assert.False(w.Modes.ShowAd);
        // The countdown is run out, with a tenth of a second to spare, before the ad is closed.
        w.Run(view.CountdownTime + 0.1f);
        view.OnAdClose();
        Assert.False(view.AdHolder.ActiveInHierarchy);

        // Loaded again, the next choice of the same visit still shows nothing.
        Assert.True(w.RunUntilReal(() => view.CanShowAd(), 15), "the promotion never loaded again");
        w.Click(CargoLevels + "/onclickBACKCARGO");
        w.Click(ModePanel + "/OnModeSelection_Qel2");
        // The wait above proved that an ad was ready again, so its absence here comes from the
        // spent flag and not from an empty view.
        Assert.False(view.AdHolder.ActiveInHierarchy);
    }
}
