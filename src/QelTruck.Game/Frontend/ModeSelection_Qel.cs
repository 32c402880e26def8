/*
 * Runs the menu's path from a mode button to the weather panel. A mode choice stores the mode,
 * copies that mode's level objects into Levels_Qel, refreshes their locks and marks, and shows the
 * grid; a level choice stores the level and starts a timed sequence through an ad and the loading
 * panel. Mode and level are kept in the engine's store, while Levels_Qel and CurrentModeQel are
 * the working copy that the grid methods read, filled by the mode choice. LoadingP is switched
 * directly here; the other panels change through Screens.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Services;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>
/// Mode choice and the level grids: each grid is built from the stored unlock and completion
/// marks, proposes the end of the unbroken run of unlocked levels, and a level choice leads on
/// to the weather panel.
/// </summary>
public sealed class ModeSelection_Qel : Component
{
    public const string LockImageChild = "Lock Image";
    public const string CompletedChild = "Completed";
    public const string GlowChild = "Glow";

    public SceneObject? LoadingP;
    public SceneObject? ModeSelectionP_Qel;
    /// <summary>Level panel of mode 1.</summary>
    public SceneObject? CarrerP_Qel;
    /// <summary>Level panel of mode 2.</summary>
    public SceneObject? CargoP_Qel;
    /// <summary>Level panel of mode 3.</summary>
    public SceneObject? IMpossibleP_Qel;
    public SceneObject[] AllCareerP_Qel = [];
    public SceneObject[] AllCargoLvls_Qel = [];
    public SceneObject[] AllImpossibleLvls_Qel = [];
    public SceneObject[] Levels_Qel = [];
    public int TotalLevels;
    public int MaxLevelUnlockedIndex;
    public int CurrentModeQel;
    /// <summary>The cross-promotion interstitial, shown at most once per menu visit.</summary>
    public CPInterstitialAd? PopUpAd;
    public bool ShowAd = true;

    /// <summary>The menu's screen state, shared with the menu controller.</summary>
    public MenuScreens Screens = new();

    private GameState State => new(Engine.Store);

    protected override void OnStart() => ShowAd = true;

    public void OnModeSelection_Qel(int ModeNo)
    {
        // The one showing is spent only when the ad can be shown; otherwise a later mode choice
        // tries again.
        if (ShowAd && GameServices.CrossPromoCanShow(PopUpAd))
        {
            ShowAd = false;
            GameServices.CrossPromoShow(PopUpAd);
        }
        GameServices.ClickSound();
        var state = State;
        state.CurrentModeQel = ModeNo;
        Screens.Go(MenuScreen.None);
        CurrentModeQel = ModeNo;
        // Needs CurrentModeQel set just above, because the marks are stored per mode, and runs
        // before the grid is shown so that it appears already refreshed.
        SetLevelsStatus();
        Screens.Go(LevelsScreen(state.CurrentModeQel));
        GameServices.ButtonClicked("mode_sel");
    }

    public void OnLevelButtonClick_Qel(int level)
    {
        GameServices.ClickSound();
        var state = State;
        state.SelectedLevel = level;
        foreach (var button in Levels_Qel) button.Find(GlowChild)?.SetActive(false);
        // Levels count from 1 and the array from 0; a number beyond the grid is still stored but
        // lights nothing.
        if (level >= 1 && level <= Levels_Qel.Length) Levels_Qel[level - 1].Find(GlowChild)?.SetActive(true);
        Screens.Go(MenuScreen.None);
        _screenChange = StartSequence(Loading_Qel());
    }

    /// <summary>
    /// Holds the latest level choice's sequence only; the way back from the weather panel is not
    /// kept here and does not count as a change.
    /// </summary>
    private Sequence? _screenChange;

    /// <summary>The way from a level choice to the weather panel is under way.</summary>
    public bool IsChangingScreen => _screenChange is { IsFinished: false };

    public void onclickBACKWeatherSel()
    {
        GameServices.ClickSound();
        StartSequence(ShowWeatherSelectionPannel());
    }

    /// <summary>Back from the weather panel to the grid of the stored mode, as it was left.</summary>
    public IEnumerator<Wait> ShowWeatherSelectionPannel()
    {
        GameServices.CurrentScreen("loadingback_from_Weather_sel");
        LoadingP?.SetActive(false);
        Screens.Go(LevelsScreen(State.CurrentModeQel));
        GameServices.CurrentScreen("level_sel_from_vehicle_sel");
        yield break;
    }

    public void onCLICKCargoBack() => BackToModes("back_from_cargo_level");
    public void onLvlStoryBack() => BackToModes("back_from_story_level");
    public void onImPLvlBack() => BackToModes("back_from_Impossible_level");

    private void BackToModes(string report)
    {
        GameServices.ClickSound();
        Screens.Go(MenuScreen.Modes);
        GameServices.ButtonClicked(report);
    }

    private static MenuScreen LevelsScreen(int mode) => (GameMode)mode switch
    {
        GameMode.Cargo => MenuScreen.CargoLevels,
        GameMode.Story => MenuScreen.StoryLevels,
        GameMode.Impossible => MenuScreen.ImpossibleLevels,
        _ => MenuScreen.None,
    };

    private void SetDummyLevelArray()
    {
        // The field names do not match the modes they serve: AllCareerP_Qel feeds Cargo and
        // AllCargoLvls_Qel feeds Story.
        SceneObject[]? source = (GameMode)CurrentModeQel switch
        {
            GameMode.Impossible => AllImpossibleLvls_Qel,
            GameMode.Story => AllCargoLvls_Qel,
            GameMode.Cargo => AllCareerP_Qel,
            _ => null,
        };
        if (source is null) return;
        TotalLevels = source.Length;
        Levels_Qel = (SceneObject[])source.Clone();
    }

    private void SetLevelsStatus()
    {
        SetDummyLevelArray();
        if (Levels_Qel.Length == 0) return;
        var state = State;
        // Written on each mode choice, so a fresh store has one playable level and the scan in
        // GetMaxLevelUnlockedIndex gets past index 0.
        state.SetLevelUnlocked(Levels_Qel[0].Name, CurrentModeQel, 1);
        foreach (var level in Levels_Qel)
        {
            var button = level.GetComponent<Button>();
            if (state.GetLevelUnlocked(level.Name, CurrentModeQel) == 1)
            {
                if (button is not null) button.Interactable = true;
                level.Find(LockImageChild)?.SetActive(false);
                if (state.GetLevelCompleted(level.Name, CurrentModeQel) == 1) level.Find(CompletedChild)?.SetActive(true);
            }
            else
            {
                if (button is not null) button.Interactable = false;
                level.Find(LockImageChild)?.SetActive(true);
            }
        }
        GetMaxLevelUnlockedIndex();
    }

    private void GetMaxLevelUnlockedIndex()
    {
        var state = State;
        int last = 0;
        for (int i = 0; i < Levels_Qel.Length; i++)
        {
            // Stops at the first locked level: with marks 1, 1, 1, 0, 1 last ends at 2, so level 3
            // is proposed although level 5 is unlocked.
            if (state.GetLevelUnlocked(Levels_Qel[i].Name, CurrentModeQel) == 0) break;
            Levels_Qel[i].Find(GlowChild)?.SetActive(false);
            last = i;
        }
        MaxLevelUnlockedIndex = last;
        Levels_Qel[last].Find(GlowChild)?.SetActive(true);
        // Turns the index into a level number counted from 1 and replaces the level stored before,
        // so opening a grid already selects a level.
        state.SelectedLevel = MaxLevelUnlockedIndex + 1;
    }

    private IEnumerator<Wait> Loading_Qel()
    {
        GameServices.ShowInterstitial();
        // Holds the loading panel back until the ad service says to move on.
        yield return Wait.Until(GameServices.MoveOnAfterAd);
        LoadingP?.SetActive(true);
        // The bar runs for 5.5 s, the sum of the two waits below, so the three numbers have to
        // change together.
        LoadingP?.GetComponent<LoadingBar>()?.Begin(0.5f + 5f);
        yield return Wait.Realtime(0.5f);
        GameServices.ShowBanner(1);
        yield return Wait.Realtime(5f);
        GameServices.HideBanner(1);
        LoadingP?.SetActive(false);
        GameServices.CurrentScreen("laoding_after_level_sel");
        Screens.Go(MenuScreen.Weather);
    }
}
