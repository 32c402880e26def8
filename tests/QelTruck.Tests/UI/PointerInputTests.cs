/*
 * Checks how pointer input reaches canvas buttons, panels and sliders once the window's pixels are
 * mapped onto a 1280 × 720 reference canvas. A nested fixture owns one engine and a canvas, feeds
 * it a mouse position and button state, then runs a frame, so every press, drag or release is
 * spelled out as frames. Buttons append their names to one shared list, which lets a test assert
 * which button was hit and in what order. UiBuilder takes no engine, so the engine has to be made
 * current before any canvas is built.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.UI;

public class PointerInputTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this engine is already current
        /// when the constructor builds its canvas.
        /// </summary>
        public readonly Platform.Core.Engine Engine = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        public readonly List<string> Clicks = new();
        public readonly SceneObject Canvas;

        /// <summary>
        /// With no window given the engine keeps its default size; the tests then use window pixels
        /// as reference units, with (640, 360) as the centre.
        /// </summary>
        public Fixture(Vector2? window = null)
        {
            if (window is { } w) Engine.Input.WindowSize = w;
            Canvas = UiBuilder.Canvas("Hud");
        }

        /// <summary>
        /// The name doubles as label and as the entry written to Clicks, so names must differ
        /// within a test for the assertions to tell buttons apart.
        /// </summary>
        public Button Button(SceneObject parent, string name, Vector2 at, Vector2 size) =>
            UiBuilder.Button(parent, name, name, at, size, () => Clicks.Add(name));

        /// <summary>
        /// The mouse state has to be set before the engine frame, since that frame is what turns it
        /// into presses, drags and releases.
        /// </summary>
        public void Frame(Vector2 mouse, bool down)
        {
            Engine.Input.SetMouse(mouse, down);
            Engine.Frame(1f / 60f);
        }

        /// <summary>
        /// A click needs a press and a release over the same button, seen in separate frames; a
        /// single frame with the mouse down would leave the button held.
        /// </summary>
        public void Tap(Vector2 mouse)
        {
            Frame(mouse, true);
            Frame(mouse, false);
        }
    }

    // Window pixels of the reference point (1180, 80) (a corner button's centre) and of the
    // screen centre, worked out by hand for each window: uniform scale, centred letterbox.
    [Theory]
    [InlineData(1280, 720, 1180, 80, 640, 360)]
    [InlineData(1920, 1080, 1770, 120, 960, 540)]
    [InlineData(800, 600, 737.5f, 125, 400, 300)]
    [InlineData(2560, 1080, 2090, 120, 1280, 540)]
    public void Hits_follow_the_canvas_scaling_at_any_window_size(float w, float h, float cornerX, float cornerY, float midX, float midY)
    {
        // The scale is the smaller of w/1280 and h/720. For 800 × 600 that is 0.625, so the canvas
        // is 450 high with 75 above it, and (1180, 80) lands on (737.5, 50 + 75). For 2560 × 1080
        // it is 1.5 with 320 at each side, so x becomes 1770 + 320 = 2090.
        var f = new Fixture(new Vector2(w, h));
        f.Button(f.Canvas, "Centre", Vector2.Zero, new(200, 100));
        // The offset runs from the canvas corner to the button's own corner once anchored: the
        // right edge is at 1280 - 50 = 1230 and the top at 30, and half of 100 gives the centre
        // (1180, 80).
        var corner = f.Button(f.Canvas, "Corner", new(-50, 30), new(100, 100));
        corner.SceneObject.Anchor(new Vector2(1, 0)); // top-right, centre at reference (1180, 80)
        f.Tap(new Vector2(cornerX, cornerY));
        f.Tap(new Vector2(midX, midY));
        f.Tap(new Vector2(midX + 0.5f * w, midY)); // far off to the right edge: nothing
        Assert.Equal(["Corner", "Centre"], f.Clicks);
    }

    [Fact]
    public void Later_sibling_and_higher_canvas_are_on_top()
    {
        // Under spans x 490..790 and Over 590..690, so x 640 hits both and x 760 only Under. Popup
        // spans 690..790 and Low 540..940, so the last tap at 740 lies on Under, Popup and Low,
        // and sort order alone decides for Popup.
        var f = new Fixture();
        f.Button(f.Canvas, "Under", Vector2.Zero, new(300, 300));
        f.Button(f.Canvas, "Over", Vector2.Zero, new(100, 100));
        f.Tap(new(640, 360));
        f.Tap(new(640 + 120, 360));
        var popup = UiBuilder.Canvas("Popup", sortOrder: 5);
        f.Button(popup, "Popup", new(100, 0), new(100, 100));
        // The earlier canvas with the higher order wins over the later one.
        var low = UiBuilder.Canvas("Low", sortOrder: -1);
        f.Button(low, "Low", new(100, 0), new(400, 400));
        f.Tap(new(640 + 100, 360));
        Assert.Equal(["Over", "Under", "Popup"], f.Clicks);
    }

    [Fact]
    public void Hidden_parent_hides_its_buttons_from_clicks()
    {
        var f = new Fixture();
        f.Button(f.Canvas, "Below", Vector2.Zero, new(300, 300));
        // Resume is never switched off itself; it is out of reach only through its inactive
        // parent. Once the panel is shown, Resume takes the click that went to Below before.
        var panel = UiBuilder.Box(f.Canvas, "PausePanel", Vector2.Zero, new(1280, 720), active: false);
        f.Button(panel, "Resume", Vector2.Zero, new(200, 100));
        f.Tap(new(640, 360));
        panel.SetActive(true);
        f.Tap(new(640, 360));
        Assert.Equal(["Below", "Resume"], f.Clicks);
    }

    [Fact]
    public void Non_interactable_button_ignores_clicks_but_still_covers_what_is_below()
    {
        var f = new Fixture();
        f.Button(f.Canvas, "Below", Vector2.Zero, new(300, 300));
        var locked = f.Button(f.Canvas, "Locked", Vector2.Zero, new(100, 100));
        // Both buttons lie under the tap. An empty click list therefore shows that the locked
        // button swallowed the press instead of passing it down to Below.
        locked.Interactable = false;
        f.Tap(new(640, 360));
        Assert.Empty(f.Clicks);
        Assert.False(locked.IsPressed);
        locked.Interactable = true;
        f.Tap(new(640, 360));
        Assert.Equal(["Locked"], f.Clicks);
    }

    [Fact]
    public void Release_outside_is_no_click_and_labels_and_clear_panels_let_the_pointer_through()
    {
        var f = new Fixture();
        var b = f.Button(f.Canvas, "Play", Vector2.Zero, new(200, 100));
        var events = new List<string>();
        b.AddPressListener(() => events.Add("down"));
        b.AddReleaseListener(() => events.Add("up"));
        // Alpha 0 is what lets the pointer through here; the modal panel of the next test blocks
        // with an alpha of 0.6.
        UiBuilder.Panel(f.Canvas, "Overlay", new Color(0, 0, 0, 0), active: true);
        f.Frame(new(640, 360), true); // on the button's "Text" label, under a clear panel
        Assert.True(b.IsPressed);
        Assert.Same(b, UiPointer.Of(f.Engine).PressedButton);
        // The button spans x 540..740, so 900 is outside it. The release listener still hears of
        // the release, but no click follows, and only the clear panel is under the pointer by
        // then.
        f.Frame(new(900, 360), true);
        f.Frame(new(900, 360), false);
        Assert.Equal(["down", "up"], events);
        Assert.Empty(f.Clicks);
        Assert.False(UiPointer.Of(f.Engine).IsPointerOverUi);
    }

    [Fact]
    public void Opaque_panel_blocks_what_is_behind_it()
    {
        var f = new Fixture();
        f.Button(f.Canvas, "Behind", Vector2.Zero, new(200, 100));
        UiBuilder.Panel(f.Canvas, "Modal", new Color(0, 0, 0, 0.6f), active: true);
        f.Tap(new(640, 360));
        Assert.Empty(f.Clicks);
        Assert.True(UiPointer.Of(f.Engine).IsPointerOverUi);
    }

    [Fact]
    public void Slider_follows_a_drag_and_tells_its_listeners()
    {
        var f = new Fixture(new Vector2(1920, 1080));
        // The last three numbers are the lowest, highest and starting value. Starting at 0 makes
        // the first press at the left end a real change, which the listener must report.
        var s = UiBuilder.Slider(f.Canvas, "MusicVolumeSlider", Vector2.Zero, new(400, 40), -55, 0, 0);
        var values = new List<float>();
        s.AddListener(values.Add);
        // Reference x 440..840 is window x 660..1260 at 1.5 scale.
        f.Frame(new(660, 540), true);
        Assert.Equal(-55f, s.Value, 3);
        f.Frame(new(960, 700), true); // dragging keeps going below the bar
        Assert.Equal(-27.5f, s.Value, 3);
        // Window x 2000 lies past the track's end at 1260, so the value is clamped to 0. The
        // listener hears of changes only: the release and the later move add no fourth entry.
        f.Frame(new(2000, 700), true);
        f.Frame(new(2000, 700), false);
        f.Frame(new(660, 540), false); // moving without a press does nothing
        Assert.Equal(0f, s.Value);
        Assert.Equal([-55f, -27.5f, 0f], values);
    }

    // The track spans reference x 440..840, y 340..380; the window draws the fill and the knob from these parts.
    [Theory]
    [InlineData(-55f, 0f, 440f)]
    [InlineData(-27.5f, 200f, 640f)]
    [InlineData(0f, 400f, 840f)]
    public void Slider_shows_its_value_through_its_own_fill_and_handle(float value, float fillWidth, float handleX)
    {
        // The start value of -10 differs from each expected value, so no case can pass without the
        // drag. The fill is the value's share of the track: -27.5 is half of -55..0, hence 200 of
        // 400 wide.
        var f = new Fixture();
        var s = UiBuilder.Slider(f.Canvas, "MusicVolumeSlider", Vector2.Zero, new(400, 40), -55, 0, -10);
        Assert.Same(s.SceneObject.Find("Fill")!.GetComponent<Widget>(), s.Fill);
        Assert.Null(s.Handle);

        // Set through a drag, the way a player does.
        f.Frame(new(handleX, 360), true);
        f.Frame(new(handleX, 360), false);

        Assert.Equal(value, s.Value, 3);
        Assert.Equal(new RectF(440, 340, fillWidth, 40), s.FillRect);
        Assert.Equal(new Vector2(handleX, 360), s.HandleCentre);
    }

    [Fact]
    public void Hiding_a_held_button_releases_it_without_a_click()
    {
        var f = new Fixture();
        var b = f.Button(f.Canvas, "Horn", Vector2.Zero, new(200, 100));
        f.Frame(new(640, 360), true);
        // A whole frame passes with the mouse still down while the button is hidden. The button is
        // back under the pointer at the release, so a press that outlived the hiding would wrongly
        // count as a click.
        b.SceneObject.SetActive(false);
        f.Frame(new(640, 360), true);
        b.SceneObject.SetActive(true);
        f.Frame(new(640, 360), false);
        Assert.False(b.IsPressed);
        Assert.Empty(f.Clicks);
        Assert.Null(UiPointer.Of(f.Engine).PressedButton);
    }
}
