/*
 * Checks two menu motions: a window that slides in from off screen, and button effects that pulse,
 * shake or punch. Each fixture makes an engine current, builds the widgets and adds the component
 * under test; the tests then advance time and compare positions, scales or the number of running
 * tweens. The slide covers a fixed fraction of the remaining distance per frame, so its tests
 * count frames, while the button effects are followed over seconds.
 */
using System.Numerics;
using QelTruck.Game.Frontend.UiMotion;
using QelTruck.Platform.Core;
using QelTruck.Platform.Tweening;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.UI;

public class UiMotionTests
{
    /// <summary>
    /// Both coordinates are non-zero and differ, so a mix-up of axes or a slide that ends at zero
    /// shows.
    /// </summary>
    private static readonly Vector2 Rest = new(40, -30);

    private static (Platform.Core.Engine e, UI_SlideIn_Qel slide, Widget w, SceneObject window) SlideFixture(SlideType type, float smooth, Vector2? windowSize = null)
    {
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        if (windowSize is { } size) e.Input.WindowSize = size;
        var canvas = UiBuilder.Canvas("Menu");
        var window = UiBuilder.Box(canvas, "SettingsPanel", Rest, new Vector2(600, 400));
        // Type and smoothing are set in the callback because the window is already off screen when
        // AddComponent returns; the tests read that start position before any frame.
        var slide = window.AddComponent<UI_SlideIn_Qel>(s => { s.slideType = type; s.smooth = smooth; });
        return (e, slide, window.GetComponent<Widget>()!, window);
    }

    /// <summary>
    /// The start is one window size away from rest, with y growing downwards: -30 + 720 = 690 for
    /// the bottom, -30 - 720 = -750 for the top, 40 - 1280 = -1240 for the left and 40 + 1280 =
    /// 1320 for the right.
    /// </summary>
    [Theory]
    [InlineData(SlideType.FromBottom, 40, 690)]
    [InlineData(SlideType.FromTop, 40, -750)]
    [InlineData(SlideType.FromLeft, -1240, -30)]
    [InlineData(SlideType.FromRight, 1320, -30)]
    public void Smooth_zero_never_leaves_the_off_screen_start(SlideType type, float x, float y)
    {
        var (e, _, w, _) = SlideFixture(type, 0f);
        Assert.Equal(new Vector2(x, y), w.AnchoredPosition);
        e.Advance(2f);
        Assert.Equal(new Vector2(x, y), w.AnchoredPosition);
    }

    /// <summary>
    /// A factor of 7 has to act like 1; taken literally it would carry the window far past its rest
    /// position.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    public void Smooth_one_or_more_jumps_to_rest_in_the_first_frame(float smooth)
    {
        var (e, _, w, _) = SlideFixture(SlideType.FromBottom, smooth);
        e.Frame(1f / 60f);
        Assert.Equal(Rest, w.AnchoredPosition);
    }

    [Fact]
    public void Half_smooth_halves_the_distance_each_frame_and_the_offset_is_the_window_height()
    {
        // The offset is the window's 1080 pixels, not the reference canvas's 720. What remains is
        // halved per frame: 1080, 540, 270.
        var (e, _, w, _) = SlideFixture(SlideType.FromBottom, 0.5f, new Vector2(1920, 1080));
        Assert.Equal(Rest.Y + 1080, w.AnchoredPosition.Y);
        e.Frame(1f / 60f);
        Assert.Equal(Rest.Y + 540, w.AnchoredPosition.Y);
        e.Frame(1f / 60f);
        Assert.Equal(Rest.Y + 270, w.AnchoredPosition.Y);
        Assert.Equal(Rest.X, w.AnchoredPosition.X);
    }

    [Fact]
    public void From_left_moves_only_x_even_when_the_target_is_offset_vertically()
    {
        var (e, slide, w, _) = SlideFixture(SlideType.FromLeft, 0.5f);
        // Moves the target 200 off vertically. A sideways slide must ignore that, so y stays at
        // its rest value.
        slide.anchoredPosition = new Vector2(Rest.X, Rest.Y + 200);
        e.Advance(1f);
        Assert.Equal(Rest.X, w.AnchoredPosition.X, 2);
        Assert.Equal(Rest.Y, w.AnchoredPosition.Y);
    }

    [Fact]
    public void Showing_again_before_settling_adds_another_screen_and_close_sends_it_up()
    {
        var (e, slide, w, window) = SlideFixture(SlideType.FromBottom, 0.5f);
        e.Frame(1f / 60f); // halfway: rest + 360
        window.SetActive(false);
        window.SetActive(true);
        // Showing the window starts from where it stands, not from rest: 360 are left after one
        // frame and another 720 are added.
        Assert.Equal(Rest.Y + 360 + 720, w.AnchoredPosition.Y);
        e.Advance(1f);
        Assert.Equal(Rest.Y, w.AnchoredPosition.Y, 2);
        slide.CloseWindow();
        e.Advance(1f);
        // Closing aims at a fixed height of -1.25 × 720 = -900, not at an offset from rest, which
        // would give -930.
        Assert.Equal(-1.25f * 720, w.AnchoredPosition.Y, 2);
        Assert.Equal(Rest.X, w.AnchoredPosition.X);
    }

    [Fact]
    public void Close_has_no_effect_on_a_sideways_window()
    {
        var (e, slide, w, _) = SlideFixture(SlideType.FromRight, 1f);
        e.Frame(1f / 60f);
        slide.CloseWindow();
        e.Advance(0.5f);
        Assert.Equal(Rest, w.AnchoredPosition);
    }

    /// <summary>
    /// The button sits inside a group because DoScale swells the parent, not the button. It is
    /// wired as a click listener, so Click starts the pulse.
    /// </summary>
    private static (Platform.Core.Engine e, UIActionManager m, SceneObject button, SceneObject parent) ActionFixture(ActionType type)
    {
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var canvas = UiBuilder.Canvas("Menu");
        var parent = UiBuilder.Box(canvas, "PlayGroup", Vector2.Zero, new Vector2(300, 120));
        var button = UiBuilder.Button(parent, "OnPlaybtn", "PLAY", new Vector2(20, 10), new Vector2(200, 80));
        var m = button.SceneObject.AddComponent<UIActionManager>(a => a.actionType = type);
        button.AddListener(m.DoScale);
        return (e, m, button.SceneObject, parent);
    }

    [Fact]
    public void Press_pulse_swells_the_parent_and_ends_at_exactly_one_even_when_pressed_twice()
    {
        var (e, _, button, parent) = ActionFixture(ActionType.DoNothing);
        var b = button.GetComponent<Button>()!;
        b.Click();
        e.Advance(0.1f);
        Assert.True(parent.Transform.LocalScale.X > 1.005f);
        e.Advance(0.05f);
        // The second press comes 0.15 seconds after the first, while the pulse is still running.
        // It must not take the swollen scale as its new base, or the parent would end above one.
        b.Click(); // again before the reset
        e.Advance(0.1f);
        e.Advance(0.2f);
        Assert.Equal(Vector3.One, parent.Transform.LocalScale);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(0, Tweens.Of(e).Count);
    }

    [Theory]
    [InlineData(ActionType.ShakeScale)]
    [InlineData(ActionType.ShakePosition)]
    [InlineData(ActionType.PUNCH)]
    public void Endless_motions_keep_running_on_a_paused_screen(ActionType type)
    {
        var (e, m, button, _) = ActionFixture(type);
        m.Strength = 3f; // visible in whole pixels for the position shake
        // With the time scale at 0 only motions driven by unscaled time still move.
        e.Clock.TimeScale = 0f;
        var w = button.GetComponent<Widget>()!;
        var states = new HashSet<(Vector2, float)>();
        for (int i = 0; i < 60 * 7; i++)
        {
            e.Frame(1f / 60f);
            // Sampling starts after five of the seven seconds, so a motion that stops after its
            // first rounds yields too few distinct states.
            if (i > 60 * 5) states.Add((w.AnchoredPosition, button.Transform.LocalScale.X)); // after two whole shakes
        }
        Assert.True(states.Count > 50, $"{type} moved through {states.Count} states");
        // Exactly one tween on the button: repeating must not pile up further ones.
        Assert.Equal(1, Tweens.Of(e).CountOn(button));
        if (type == ActionType.PUNCH)
            Assert.All(states, s => Assert.Equal(10f, s.Item1.Y)); // along x only
    }

    [Fact]
    public void Do_nothing_starts_no_motion()
    {
        var (e, _, button, _) = ActionFixture(ActionType.DoNothing);
        e.Advance(1f);
        Assert.Equal(0, Tweens.Of(e).CountOn(button));
        Assert.Equal(new Vector2(20, 10), button.GetComponent<Widget>()!.AnchoredPosition);
    }
}
