/*
 * Drives keyboard, gamepad and mouse navigation of the UI through simulated input and checks where
 * the focus lands and which buttons get clicked. Most tests build a Fixture, which makes a new
 * engine current, adds widgets to a canvas and turns step names such as "Right" or "PadSouth" into
 * input plus engine frames. Clicks land in the fixture's shared log by button name, so one list
 * shows both what was clicked and in which order. Widgets must be built before the steps that
 * should reach them, and build order matters because the focus starts on the first one built.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.UI;
using QelTruck.Tests.Vehicle;

namespace QelTruck.Tests.UI;

public class UiNavigationTests
{
    private static readonly Color Dim = new(0, 0, 0, 0.6f);

    /// <summary>Stands in for the truck being driven: it reads the arrow keys itself.</summary>
    private sealed class DrivenTruck : Component, INavigationKeyUser
    {
        public bool UsesNavigationKeys => true;
    }

    private sealed class Fixture
    {
        /// <summary>
        /// Field initialisers run in textual order, so the engine has to stay above Canvas:
        /// UiBuilder.Canvas is given no engine and relies on the current one.
        /// </summary>
        public readonly Platform.Core.Engine Engine = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        public readonly List<string> Clicks = new();
        public readonly SceneObject Canvas = UiBuilder.Canvas("Menu");

        public UiNavigation Navigation => UiNavigation.Of(Engine);
        public string? FocusedName => Navigation.Focused?.Name;

        /// <summary>
        /// The name is logged before extra runs, so a click that hides its own panel or loads
        /// another scene is still recorded first.
        /// </summary>
        public Button Button(SceneObject parent, string name, Vector2 at, Action? extra = null) =>
            UiBuilder.Button(parent, name, name, at, new Vector2(200, 100), () => { Clicks.Add(name); extra?.Invoke(); });

        /// <summary>Top-left, top-right, bottom-left, bottom-right, built row by row.</summary>
        public Button[] Grid() =>
        [
            Button(Canvas, "TL", new(-110, -60)), Button(Canvas, "TR", new(110, -60)),
            Button(Canvas, "BL", new(-110, 60)), Button(Canvas, "BR", new(110, 60)),
        ];

        public void Frame() => Engine.Frame(1f / 60f);

        /// <summary>
        /// Turns one step name into input and runs the frames that let the engine see it. The
        /// special names are matched first; what is left must be a Key name, and Enum.Parse throws
        /// on a misspelt one.
        /// </summary>
        public void Press(string step)
        {
            var input = Engine.Input;
            switch (step)
            {
                case "ShiftTab":
                    // Shift has to be down during the frame that sees Tab, and up again before the
                    // closing frame, or later steps would run with it held.
                    input.SetKey(Key.LeftShift, true);
                    input.TapKey(Key.Tab);
                    Frame();
                    input.SetKey(Key.LeftShift, false);
                    break;
                case var pad when pad.StartsWith("Pad"):
                    // The prefix is cut off to get the enum name: "PadDpadDown" becomes
                    // PadButton.DpadDown.
                    var button = Enum.Parse<PadButton>(pad[3..]);
                    input.GamepadConnected = true;
                    input.SetPadButton(button, true);
                    Frame();
                    input.SetPadButton(button, false);
                    break;
                case var stick when stick.StartsWith("Stick"):
                    // Screen axes: negative Y is up. A suffix other than Up, Down or Left counts
                    // as right, so a typo here does not fail.
                    var dir = stick[5..] switch { "Up" => new Vector2(0, -1), "Down" => new(0, 1), "Left" => new(-1, 0), _ => new(1, 0) };
                    input.GamepadConnected = true;
                    input.SetPadAxes(dir * 0.9f, 0, 0);
                    Frame();
                    Frame(); // held: still one step
                    input.SetPadAxes(Vector2.Zero, 0, 0);
                    break;
                default:
                    input.TapKey(Enum.Parse<Key>(step));
                    Frame();
                    break;
            }
            Frame(); // released, so the next press is a new one
        }

        /// <summary>
        /// A call with a single string binds to the overload above, which is why the loop does not
        /// call itself.
        /// </summary>
        public void Press(params string[] steps)
        {
            foreach (var s in steps) Press(s);
        }
    }

    // The first key only shows the focus on the first button; the rest move it.
    [Theory]
    [InlineData("TL", "Right")]
    [InlineData("TR", "Right", "Right")]
    [InlineData("TR", "Right", "Right", "Right")] // no wrap at the edge
    [InlineData("BL", "Down", "Down")]
    [InlineData("BR", "Down", "Right", "Down")]
    [InlineData("BL", "Up", "Right", "Down", "Left")]
    [InlineData("TL", "Up", "Down", "Right", "Up", "Left")]
    [InlineData("BL", "Tab", "Tab", "Tab")] // build order, row by row
    [InlineData("BR", "Tab", "ShiftTab")] // wraps backwards
    [InlineData("BR", "PadDpadDown", "PadDpadRight", "PadDpadDown")]
    [InlineData("BR", "StickDown", "StickRight", "StickDown")]
    [InlineData("TR", "PadRightShoulder", "PadRightShoulder")]
    public void Focus_moves_spatially_in_a_grid(string expected, params string[] steps)
    {
        // Trace of "Up", "Right", "Down", "Left": the first shows the focus on TL, then it goes to
        // TR, BR and BL. With "Tab", "ShiftTab" the focus shows on TL and steps back past the
        // start to BR.
        var f = new Fixture();
        f.Grid();
        f.Press(steps);
        Assert.Equal(expected, f.FocusedName);
        Assert.True(f.Navigation.IsFocusShown);
        Assert.Empty(f.Clicks);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("PadSouth")]
    public void Submit_clicks_the_focused_button_but_not_before_the_focus_is_shown(string submit)
    {
        var f = new Fixture();
        f.Grid();
        // This first submit clicks nothing but does show the focus on TL. That is why Right and
        // Down then reach TR and BR; had the focus still been hidden, Right would only have shown
        // it and Down would have ended on BL.
        f.Press(submit);
        Assert.Empty(f.Clicks);
        f.Press("Right", "Down", submit);
        Assert.Equal(["BR"], f.Clicks);
    }

    [Fact]
    public void Non_interactable_hidden_and_covered_buttons_are_skipped()
    {
        var f = new Fixture();
        f.Button(f.Canvas, "A", new(-300, 0));
        f.Button(f.Canvas, "Locked", new(-60, 0)).Interactable = false;
        f.Button(f.Canvas, "Hidden", new(60, 0)).SceneObject.SetActive(false);
        f.Button(f.Canvas, "B", new(300, 0));
        // The first Right shows the focus on A at -300; the second passes Locked at -60 and Hidden
        // at 60 and lands on B at 300.
        f.Press("Right", "Right");
        Assert.Equal("B", f.FocusedName);

        // Under a full-screen panel that blocks the mouse, buttons are out of reach for the keys too.
        UiBuilder.Panel(f.Canvas, "Cover", Dim, active: true);
        // B still had the focus when the cover appeared, so this Enter checks that a focused
        // button stops reacting once it is covered.
        f.Press("Enter");
        Assert.Empty(f.Clicks);
        Assert.False(f.Navigation.IsActive);
        Assert.False(f.Navigation.IsFocusShown);
    }

    [Fact]
    public void Focus_moves_to_the_nearest_button_when_the_focused_one_is_hidden()
    {
        var f = new Fixture();
        f.Button(f.Canvas, "Far", new(-400, 0));
        var middle = f.Button(f.Canvas, "Middle", new(0, 0));
        f.Button(f.Canvas, "Near", new(250, 0));
        // Focus shows on Far, the first built, then moves to Middle. From there Near is 250 away
        // and Far 400, so falling back to the first button built would give a different answer
        // from choosing the nearest.
        f.Press("Right", "Right");
        Assert.Equal("Middle", f.FocusedName);
        middle.SceneObject.SetActive(false);
        // One frame without input is enough for the focus to leave the hidden button.
        f.Frame();
        Assert.Equal("Near", f.FocusedName);
        f.Press("Enter");
        Assert.Equal(["Near"], f.Clicks);
    }

    [Fact]
    public void Focus_follows_into_a_modal_panel_and_returns_when_it_closes()
    {
        var f = new Fixture();
        f.Button(f.Canvas, "Play", new(-150, 0));
        // Declared ahead of the button because its callback captures the variable, not the value:
        // by the time of the click it holds the panel built below.
        SceneObject? settings = null;
        f.Button(f.Canvas, "Settings", new(150, 0), () => settings!.SetActive(true));
        // Built without active: true, so the panel starts hidden and the menu buttons can be
        // reached first.
        settings = UiBuilder.Panel(f.Canvas, "SettingsPanel", Dim);
        f.Button(settings, "Close", new(0, 200), () => settings.SetActive(false));
        f.Button(settings, "Sound", new(0, -100));

        f.Press("Right", "Right", "Enter");
        f.Frame();
        Assert.Equal("Close", f.FocusedName); // without another key press
        Assert.True(f.Navigation.IsFocusShown);
        f.Press("Left", "Right"); // nothing beside it on the panel: the menu below is out of reach
        Assert.Equal("Close", f.FocusedName);
        // Y grows downwards, so Sound at -100 lies above Close at 200.
        f.Press("Up");
        Assert.Equal("Sound", f.FocusedName);
        f.Press("Down", "Enter");
        f.Frame();
        // The focus comes back to the button that opened the panel, not to Play, the first one on
        // the menu.
        Assert.Equal("Settings", f.FocusedName);
        Assert.Equal(["Settings", "Close"], f.Clicks);
    }

    [Fact]
    public void The_topmost_canvas_with_buttons_wins_even_without_a_full_screen_panel()
    {
        var f = new Fixture();
        f.Grid();
        var popUps = UiBuilder.Canvas("PopUps", sortOrder: 30);
        var card = UiBuilder.Box(popUps, "Card", Vector2.Zero, new(500, 300));
        f.Button(card, "Ok", new(0, 80));
        UiBuilder.Canvas("Empty", sortOrder: 40); // no buttons: does not count
        // Ok is the only button on its canvas: the first Down shows the focus there and the second
        // has nowhere to go. If the grid were navigated instead, the same steps would click BL.
        f.Press("Down", "Down", "Enter");
        Assert.Equal(["Ok"], f.Clicks);
    }

    [Fact]
    public void No_navigation_on_the_hud_while_driving_but_the_pause_panel_navigates()
    {
        var f = new Fixture();
        var truck = new SceneObject("Truck");
        truck.AddComponent<DrivenTruck>();
        var panels = UiBuilder.Canvas("Panels", sortOrder: 10);
        var pause = UiBuilder.Panel(panels, "PausePanel_Qel", Dim);
        f.Button(f.Canvas, "OnClickPause_Qel", new(560, -300), () => pause.SetActive(true));
        f.Button(pause, "OnClickResume_Qel", new(0, -60), () => pause.SetActive(false));
        f.Button(pause, "OnclickQel_Home", new(0, 60));

        // Covers arrows, Enter, Tab, the pad and the stick, since every one of them has to leave
        // the HUD alone while the truck uses the navigation keys.
        f.Press("Up", "Left", "Enter", "Tab", "Enter", "PadSouth", "StickLeft");
        Assert.Empty(f.Clicks);
        Assert.False(f.Navigation.IsActive);
        Assert.False(f.Navigation.IsFocusShown);

        // A marker in the click log, so that the order of pausing and resuming shows in the list
        // compared below.
        f.Clicks.Add("(Esc)");
        pause.SetActive(true); // the screen's own pause key
        // Resume sits at -60, above the other button at 60. The last Up therefore ends on Resume,
        // and Enter closes the panel.
        f.Press("Down", "Down", "Up", "Enter");
        Assert.Equal(["(Esc)", "OnClickResume_Qel"], f.Clicks);
        // With the panel closed the HUD is alone again and the truck is still active, so the count
        // stays at two: the marker and the resume click.
        f.Press("Down", "Enter", "Enter");
        Assert.False(f.Navigation.IsFocusShown);
        Assert.Equal(2, f.Clicks.Count);

        // Without a driven truck (a cutscene, the menu) the same HUD is a menu like any other.
        truck.SetActive(false);
        f.Press("Down", "Enter");
        Assert.Equal("OnClickPause_Qel", f.Clicks[^1]);
    }

    [Fact]
    public void The_players_truck_keeps_the_arrows_and_enter_while_the_hud_is_up()
    {
        // Uses the full truck scene with its own engine instead of the Fixture, so the real
        // vehicle, not DrivenTruck, has to claim the keys.
        var truck = new TruckScene();
        var engine = truck.Physics.Engine;
        int pauses = 0;
        UiBuilder.Button(UiBuilder.Canvas("HUD"), "OnClickPause_Qel", "II", new(560, -300), new(72, 72), () => pauses++);
        void Tap(Key key)
        {
            engine.Input.TapKey(key);
            engine.Advance(0.1f);
        }

        Tap(Key.Down);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.Equal(0, pauses);
        Assert.False(UiNavigation.Of(engine).IsFocusShown);

        // Down and Enter now give one pause. This shows that the zero above came from the truck
        // and not from a button that the keys could not reach.
        truck.Truck.SetActive(false); // no truck of the player's in the scene: the HUD navigates
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void Mouse_movement_hides_the_focus_and_the_next_key_shows_it_where_it_was()
    {
        var f = new Fixture();
        f.Grid();
        f.Press("Right", "Right");
        // The pointer moves without a press, so nothing is clicked; the movement alone hides the
        // focus.
        f.Engine.Input.SetMouse(new(10, 10), false);
        f.Frame();
        Assert.False(f.Navigation.IsFocusShown);
        // Down only shows the focus again, on TR where it was left. If it had also moved, the name
        // would be BR.
        f.Press("Down");
        Assert.Equal("TR", f.FocusedName);
        Assert.True(f.Navigation.IsFocusShown);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_by_a_twentieth_of_its_range()
    {
        var f = new Fixture();
        var slider = UiBuilder.Slider(f.Canvas, "MusicVolumeSlider", new(0, -100), new(400, 40), 0, 200, 100);
        f.Button(f.Canvas, "Back", new(0, 100));
        var heard = new List<float>();
        slider.AddListener(heard.Add);
        // The range is 200, so a step is 200 / 20 = 10: from 100 the Right that counts gives 110,
        // then the two Lefts give 100 and 90.
        f.Press("Right", "Right", "Left", "Left"); // the first only shows the focus
        Assert.Equal([110f, 100f, 90f], heard);
        f.Press("Down", "Enter");
        Assert.Equal(["Back"], f.Clicks);
        // Up returns to the slider with the focus already shown, so all three Rights count: 90 + 3
        // * 10 = 120.
        f.Press("Up", "Right", "Right", "Right");
        Assert.Equal(120f, slider.Value, 3);
    }

    [Fact]
    public void The_focus_frame_surrounds_the_button_and_lets_the_mouse_through()
    {
        var f = new Fixture();
        var buttons = f.Grid();
        // Right shows the focus on TL and Down moves it to BL, which is buttons[2] in the grid's
        // order.
        f.Press("Right", "Down");
        // Single throws unless exactly one object has this name, so a second highlight would fail
        // the test too.
        var frame = f.Engine.Objects.Single(o => o.Name == "UiFocusHighlight");
        Assert.True(frame.ActiveInHierarchy);
        var target = buttons[2].GetComponent<Widget>()!.DrawnRect;
        // The search includes the frame object itself; leaving it out keeps just the bars drawn
        // around the button.
        var bars = frame.GetComponentsInChildren<Widget>().Where(w => w.SceneObject != frame).Select(w => w.DrawnRect).ToList();
        Assert.Equal(4, bars.Count);
        Assert.True(bars.Min(r => r.X) < target.X && bars.Max(r => r.Right) > target.Right);
        Assert.True(bars.Min(r => r.Y) < target.Y && bars.Max(r => r.Bottom) > target.Bottom);
        var pointer = UiPointer.Of(f.Engine);
        Assert.Same(buttons[2], pointer.TargetAt(f.Engine, target.Center));
        var leftBar = bars.MinBy(r => r.X);
        Assert.Null(pointer.TargetAt(f.Engine, leftBar.Center)); // beside the button: nothing there, the bar does not catch it
    }

    [Fact]
    public void After_a_scene_load_the_focus_starts_on_the_new_screen()
    {
        var f = new Fixture();
        f.Engine.Scenes.Register(0, "First", _ =>
        {
            var c = UiBuilder.Canvas("FirstCanvas");
            // The load is asked for from inside a click. The click log belongs to the fixture and
            // not to a scene, so it keeps "Go" after the change.
            f.Button(c, "Go", Vector2.Zero, () => f.Engine.Scenes.Load(1));
        });
        f.Engine.Scenes.Register(1, "Second", _ =>
        {
            var c = UiBuilder.Canvas("SecondCanvas");
            f.Button(c, "Back", new(-150, 0));
            f.Button(c, "Next", new(150, 0));
        });
        f.Engine.Scenes.LoadImmediately(0);
        f.Press("Down", "Enter");
        f.Frame();
        Assert.Equal("Back", f.FocusedName);
        Assert.True(f.Navigation.IsFocusShown);
        // The focus is already shown on Back, so this Right moves at once to Next.
        f.Press("Right", "Enter");
        Assert.Equal(["Go", "Next"], f.Clicks);
    }
}
