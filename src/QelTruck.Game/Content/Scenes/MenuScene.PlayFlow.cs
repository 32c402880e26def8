/*
 * Builds the screens a player passes on the way into a level: the mode cards, one level grid per
 * mode and the weather choice. BuildModePanel and BuildLevelPanels both take title and colour from
 * Modes, and LevelPanel makes a grid whose tiles show their best time through BestTimeLabel.
 * Clicks go to _modes or _menu with a mode, level or weather number, and the same panels are
 * stored in both where both need them. Lock, tick and glow marks are only created here, in a
 * starting state for other code to change.
 */
using System.Globalization;
using System.Numerics;
using QelTruck.Game.Level.Hud;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The way into a level: mode panel, the three level grids and the weather panel.</summary>
internal sealed partial class MenuScene
{
    private static readonly Color ScreenTop = new(0.07f, 0.1f, 0.2f, 0.97f);
    private static readonly Color ScreenBottom = new(0.02f, 0.03f, 0.07f, 0.97f);

    /// <summary>
    /// Emblem is a function, so the static Modes array can be set up without asking MenuArt for a
    /// picture; that happens when the mode panel is built.
    /// </summary>
    private sealed record ModeCard(int Mode, string Title, string Blurb, Color Color, Func<Texture2D> Emblem);

    // Mode 1 is played as Cargo and mode 2 as Story by the driving scene.
    private static readonly ModeCard[] Modes =
    [
        new(1, "CARGO", "Deliver the load against\nthe clock. Don't drop it!", new Color(0.95f, 0.55f, 0.1f), () => MenuArt.Crate),
        new(2, "STORY", "Pick up, drive and deliver\nacross the town.", new Color(0.2f, 0.5f, 0.95f), () => MenuArt.Pin),
        new(3, "IMPOSSIBLE", "Stunt tracks in the sky.\nOne slip and you fall.", new Color(0.85f, 0.25f, 0.35f), () => MenuArt.Ramp),
    ];

    private void BuildModePanel()
    {
        var panel = MenuStyle.GradientScreen(_ui, "ModeSelP_Qel", ScreenTop, ScreenBottom);
        MenuStyle.Title(panel, "SELECT MODE", new Vector2(0, -262));
        foreach (var card in Modes)
        {
            // Mode numbers start at 1, so taking off 2 puts the three cards at x = -390, 0 and
            // 390, with 40 between cards 350 wide. A fourth mode would land at 780 and leave the
            // row off centre.
            var at = new Vector2((card.Mode - 2) * 390, 20);
            var b = MenuStyle.Button(panel, "OnModeSelection_Qel" + card.Mode, "", at, new Vector2(350, 440), () => _modes.OnModeSelection_Qel(card.Mode), card.Color);
            var o = b.SceneObject;
            MenuStyle.Block(o, "Art", new Vector2(0, -80), new Vector2(310, 230), new Color(0f, 0f, 0f, 0.22f), 14f);
            MenuStyle.Icon(o, "Emblem", card.Emblem(), new Vector2(0, -80), new Vector2(190, 190));
            MenuStyle.Label(o, "Name", card.Title, new Vector2(0, 80), new Vector2(330, 56), 42f, bold: true);
            MenuStyle.Label(o, "Blurb", card.Blurb, new Vector2(0, 150), new Vector2(320, 70), 20f, new Color(1f, 1f, 1f, 0.88f));
        }
        MenuStyle.BackButton(panel, "onclickBACKMode", _menu.onclickBACKMode);
        _menu.ModeSelP_Qel = panel;
        _modes.ModeSelectionP_Qel = panel;
    }

    private void BuildLevelPanels()
    {
        // Mind the names: CarrerP_Qel is the cargo grid, while CargoP_Qel and AllCargoLvls_Qel
        // hold the story grid and its tiles. In _menu the same story panel is StorylvlP. Modes is
        // indexed from 0, so Modes[0] is mode 1.
        var cargo = LevelPanel("CarrerP_Qel", Modes[0], _menu.onclickBACKCargoLvlP, out var cargoLevels);
        var story = LevelPanel("CargoP_Qel", Modes[1], _menu.onclickBACKStoryLvlP, out var storyLevels);
        var impossible = LevelPanel("IMpossibleP_Qel", Modes[2], _menu.onclickBACKIMPLvlP, out var impossibleLevels);
        _modes.CarrerP_Qel = cargo;
        _modes.CargoP_Qel = story;
        _modes.IMpossibleP_Qel = impossible;
        _modes.AllCareerP_Qel = cargoLevels;
        _modes.AllCargoLvls_Qel = storyLevels;
        _modes.AllImpossibleLvls_Qel = impossibleLevels;
        _menu.CargolvlP = cargo;
        _menu.StorylvlP = story;
        _menu.ImpossiblelvlP = impossible;
    }

    private SceneObject LevelPanel(string name, ModeCard mode, Action back, out SceneObject[] levels)
    {
        var panel = MenuStyle.GradientScreen(_ui, name, ScreenTop, ScreenBottom);
        MenuStyle.Title(panel, mode.Title + " MODE", new Vector2(0, -262), 50f, mode.Color);
        MenuStyle.Label(panel, "Subtitle", "SELECT A LEVEL", new Vector2(0, -214), new Vector2(600, 36), 26f, MenuStyle.TextSoft, bold: true);
        levels = new SceneObject[LevelsPerMode];
        var tile = new Vector2(170, 170);
        for (int i = 0; i < LevelsPerMode; i++)
        {
            // Levels count from 1 but the array from 0, so levels[0] is level 1. The local also
            // gives each click handler its own number, as the loop variable is shared by all
            // rounds.
            int level = i + 1;
            // Five columns 205 apart in two rows: level 7 has i = 6, so column 1 and the lower
            // row, at (-205, 155). The formula has places for ten tiles; an eleventh would land on
            // the sixth.
            var at = new Vector2((i % 5 - 2) * 205, i < 5 ? -60 : 155);
            // The click passes the level without its mode, so _modes must know the mode by then;
            // OnModeSelection_Qel is the call on the mode card that passes it.
            var button = MenuStyle.Button(panel, LevelObjectName(level), level.ToString(CultureInfo.InvariantCulture), at, tile,
                () => _modes.OnLevelButtonClick_Qel(level), mode.Color, 72f);
            var o = button.SceneObject;
            MenuStyle.Label(o, "Caption", "LEVEL", new Vector2(0, 58), new Vector2(160, 30), 20f, new Color(1f, 1f, 1f, 0.85f), bold: true);
            MenuStyle.Icon(o, "Glow", GlowFrame, Vector2.Zero, tile + new Vector2(34, 34), new Color(1f, 0.92f, 0.35f), active: false);
            // A little larger than the tile, so no soft edge of the coloured tile shows round it.
            var locked = MenuStyle.Block(o, "Lock Image", Vector2.Zero, tile + new Vector2(4, 4), new Color(0.05f, 0.06f, 0.1f, 0.96f), 18f);
            MenuStyle.Icon(locked, "Padlock", MenuArt.Lock, new Vector2(0, -6), new Vector2(84, 84));
            // Added after the lock plate so that it is not covered by it. Tick and glow start
            // hidden while the lock does not, so a tile looks locked until its state is applied.
            MenuStyle.Icon(o, "Completed", MenuArt.Check, new Vector2(62, -62), new Vector2(56, 56), active: false);
            BestTimeLabel(o, mode.Mode, level);
            levels[i] = o;
        }
        MenuStyle.BackButton(panel, "onclickBACK" + mode.Title, back);
        return panel;
    }

    /// <summary>Under a completed level's tile: its best time, read each time the grid is shown.</summary>
    private static void BestTimeLabel(SceneObject tile, int mode, int level)
    {
        var label = MenuStyle.Label(tile, "BestTime", "", new Vector2(0, 102), new Vector2(190, 30), 21f, new Color(1f, 0.92f, 0.55f), bold: true);
        tile.AddComponent<LabelBinding>(b =>
        {
            b.Target = label;
            b.Source = () =>
            {
                var store = tile.Engine.Store;
                // Completion is looked up by the tile's object name and the best time by level
                // number, so renaming a tile loses its completed state here. The text stays empty
                // when the level is not completed, even if a time is stored, and when a completed
                // level has no time.
                bool completed = new GameState(store).GetLevelCompleted(tile.Name, mode) == 1;
                return completed && BestTimes.Get(store, mode, level) is { } best ? "BEST " + BestTimes.Format(best) : "";
            };
        });
    }

    private void BuildWeatherPanel()
    {
        var panel = MenuStyle.GradientScreen(_ui, "WeatherP", ScreenTop, ScreenBottom);
        MenuStyle.Title(panel, "CHOOSE WEATHER", new Vector2(0, -262));
        (string title, Color color, Func<Texture2D> art)[] weathers =
        [
            ("DAY", new Color(0.35f, 0.68f, 0.98f), () => MenuArt.Sun),
            ("NIGHT", new Color(0.12f, 0.14f, 0.36f), () => MenuArt.Moon),
            ("SNOW", new Color(0.55f, 0.7f, 0.85f), () => MenuArt.Snowflake),
            ("RAIN", new Color(0.3f, 0.38f, 0.5f), () => MenuArt.RainCloud),
        ];
        var glows = new SceneObject[weathers.Length];
        var size = new Vector2(250, 330);
        for (int i = 0; i < weathers.Length; i++)
        {
            // The place in the weathers array is the number the menu receives: 0 day, 1 night, 2
            // snow, 3 rain. Reordering the array changes what a choice means, and WeatherGlow
            // follows the same order.
            int weather = i;
            var at = new Vector2((i - 1.5f) * 290, 20);
            var (title, color, art) = weathers[i];
            var o = MenuStyle.Button(panel, "OnWeatherSelection_Qel" + weather, "", at, size, () => _menu.OnWeatherSelection_Qel(weather), color).SceneObject;
            MenuStyle.Icon(o, "Art", art(), new Vector2(0, -40), new Vector2(180, 180));
            MenuStyle.Label(o, "Name", title, new Vector2(0, 110), new Vector2(230, 50), 36f, bold: true);
            glows[i] = MenuStyle.Icon(o, "WeatherGlow", GlowFrame, Vector2.Zero, size + new Vector2(34, 34), new Color(1f, 0.92f, 0.35f), active: false);
        }
        // Going back is handled by _modes, although the panel itself and the weather choice belong
        // to _menu.
        MenuStyle.BackButton(panel, "onclickBACKWeatherSel", _modes.onclickBACKWeatherSel);
        _menu.WeatherP = panel;
        _menu.WeatherGlow = glows;
    }

    /// <summary>A soft highlight frame drawn over a chosen tile.</summary>
    private static Texture2D GlowFrame => MenuArt.Frame;

    /// <summary>The level entry object's name; the driving scene names its level objects the same way.</summary>
    private static string LevelObjectName(int level) => Catalog.LevelCatalog.LevelObjectName(level);
}
