/*
 * Exercises the key-binding and driving-feel screen through clicks and simulated key presses.
 * AtDrivingSettings opens the screen by way of the settings panel, and Tap sends a key and lets
 * the menu react. Results are read in three places: the texts on the screen, the values in the
 * store, and the engine's live DrivingControls. A change that reached only one or two of them
 * would fail.
 */
using QelTruck.Game.Level.Runs;
using QelTruck.Game.State;
using QelTruck.Platform.Input;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>The driving controls screen of the settings, used as a player does: clicks and key presses.</summary>
public class DrivingSettingsScreenTests
{
    private const string Screen = "MenuCanvas/DrivingSettingsP";
    private const string Prompt = "PopUpCanvas/BindingCapture";

    /// <summary>
    /// The seed goes to the MenuWorld constructor, so its values are in place before the menu is
    /// walked to this screen. The daily reward is closed only if it is up.
    /// </summary>
    private static MenuWorld AtDrivingSettings(Action<QelTruck.Platform.Store.MemoryKeyValueStore>? seed = null)
    {
        var w = new MenuWorld(seed: seed).AtMainPanel();
        if (w.Shown(Daily)) w.Click(Daily + "/Card/OnCloserewardP");
        w.Click(Main + "/onclickSetting_Qel");
        w.WaitFor(Settings + "/Card/OnDrivingSettingsOpen");
        w.Click(Settings + "/Card/OnDrivingSettingsOpen");
        w.Frame();
        return w;
    }

    /// <summary>
    /// Runs two frames after the tap, so that both the press and a reaction put off by one frame
    /// are over before the caller asserts.
    /// </summary>
    private static void Tap(MenuWorld w, Key key)
    {
        w.Engine.Input.TapKey(key);
        w.Frame();
        w.Frame();
    }

    private static string Slot(MenuWorld w, string name) => w.Find(Screen + "/Card/" + name + "/Text").GetComponent<Text>()!.Value;

    private static DrivingBindings Live(MenuWorld w) => w.Engine.Statics<DrivingControls>().Bindings;

    [Fact]
    public void A_slot_takes_the_next_key_pressed_and_the_layout_is_stored_and_driven_at_once()
    {
        var w = AtDrivingSettings();
        // W is a throttle key by default, so binding it to the horn forces a conflict: the horn
        // must win, Up must move into the throttle's first slot, and the status text must name the
        // action that lost its key.
        w.Click(Screen + "/Card/BindHornKey2");
        w.Frame();
        Assert.True(w.Shown(Prompt));
        Tap(w, Key.W);

        Assert.False(w.Shown(Prompt));
        Assert.Equal("W", Slot(w, "BindHornKey2"));
        Assert.Equal("UP", Slot(w, "BindThrottleKey1"));
        Assert.Contains("ACCELERATE", w.Find(Screen + "/Card/BindingStatus").GetComponent<Text>()!.Value);
        // The stored form is the keys in slot order, separated by spaces, then a bar and the pad
        // control. H stays first because only slot 2 was rebound.
        Assert.Equal("H W|button:North", w.Store.GetString(DrivingPreferences.BindingKey(DrivingAction.Horn)));
        Assert.Equal([Key.H, Key.W], Live(w).KeysOf(DrivingAction.Horn));

        // Reset must hand W back to the throttle in the live bindings and in the store as well as
        // on screen. An empty slot reads "-".
        w.Click(Screen + "/Card/ResetBindings");
        w.Frame();
        Assert.Equal("-", Slot(w, "BindHornKey2"));
        Assert.Equal([Key.W, Key.Up], Live(w).KeysOf(DrivingAction.Throttle));
        Assert.Equal("W Up|axis:RightTrigger", w.Store.GetString(DrivingPreferences.BindingKey(DrivingAction.Throttle)));
    }

    [Fact]
    public void Escape_cancels_a_capture_and_only_a_second_Escape_leaves_the_screen()
    {
        var w = AtDrivingSettings();
        w.Click(Screen + "/Card/BindCameraKey1");
        w.Frame();
        // Tap runs two frames, enough for a leaked Escape to close the screen too, which the next
        // assertions would catch.
        Tap(w, Key.Escape);
        Assert.False(w.Shown(Prompt));
        Assert.True(w.Shown(Screen), "the Escape that cancels the capture must not also close the screen");
        Assert.Equal("C", Slot(w, "BindCameraKey1"));

        Tap(w, Key.Escape);
        Assert.False(w.Shown(Screen));
        Assert.True(w.Shown(Settings));
    }

    [Fact]
    public void Sensitivity_assist_and_the_ghost_switch_are_stored_and_a_damaged_layout_starts_as_the_defaults()
    {
        // The seeded string is not a valid layout, so the slot must show the default key.
        var w = AtDrivingSettings(seed: s => s.SetString(DrivingPreferences.BindingKey(DrivingAction.Handbrake), "\u0001garbage"));
        Assert.Equal("SPACE", Slot(w, "BindHandbrakeKey1"));

        w.Find(Screen + "/Card/SteerSensitivitySlider").GetComponent<Slider>()!.Value = 1.5f;
        w.Click(Screen + "/Card/SteerAssist0");
        w.Click(Screen + "/Card/GhostToggle");
        w.Frame();

        Assert.Equal(1.5f, w.Store.GetFloat(DrivingPreferences.SensitivityKey), 3);
        Assert.Equal(0, w.Store.GetInt(DrivingPreferences.AssistKey));
        Assert.False(GhostRecords.Shown(w.Store));
        // Feel comes from the live controls, which shows that the changes reach driving without
        // reloading anything. The two numbers hold for sensitivity 1.5 together with assist 0,
        // compared to three decimals.
        var feel = w.Engine.Statics<DrivingControls>().Feel;
        Assert.Equal(1f, feel.KeyLockAtSpeed, 3);
        Assert.Equal(0.4f, feel.SteerRampSeconds, 3);
        Assert.Equal("GHOST: OFF", w.Find(Screen + "/Card/GhostToggle/Text").GetComponent<Text>()!.Value);
        Assert.True(w.Find(Screen + "/Card/SteerAssist0/Highlight").ActiveSelf);
        Assert.False(w.Find(Screen + "/Card/SteerAssist2/Highlight").ActiveSelf);
    }
}
