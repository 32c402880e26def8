/*
 * Checks how driving controls are rebound, stored and turned into steering feel, mostly without a
 * truck or an engine. Capture and Feed play scripted frames into an InputState, and a
 * BindingCapture watches them until it binds, cancels or runs out of frames. Other tests call
 * Assign directly to see who loses a control, or send layouts through a MemoryKeyValueStore.
 * Loading must repair bad entries on its own, so damaged text is written into the store after a
 * proper save.
 */
using System.Numerics;
using QelTruck.Game.State;
using QelTruck.Platform.Input;
using QelTruck.Platform.Store;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Tests.Vehicle;

/// <summary>Rebinding the driving keys and pad: captures, conflicts, cancelling, resetting and the stored layout.</summary>
public class RebindingTests
{
    /// <summary>One frame of a capture: keys pressed, pad buttons pressed, and the pad's stick and triggers.</summary>
    public sealed record FrameInput(Key[]? Keys = null, PadButton[]? Buttons = null, Vector2 Stick = default, float RightTrigger = 0f, float LeftTrigger = 0f);

    /// <summary>
    /// The resting state is fed before the BindingCapture is created, so the capture can tell
    /// controls already held or off-centre from a new press. Frames then run until the outcome is
    /// no longer Waiting; later ones are not played, and with no frames the result is Waiting.
    /// </summary>
    private static CaptureOutcome Capture(DrivingBindings b, DrivingAction action, BindingSlot slot, FrameInput resting, params FrameInput[] frames)
    {
        var input = new InputState { GamepadConnected = true };
        Feed(input, resting);
        input.BeginFrame();
        var capture = new BindingCapture(action, slot, input);
        var outcome = CaptureOutcome.Waiting;
        foreach (var f in frames)
        {
            Feed(input, f);
            // BeginFrame has to follow Feed, so that the capture sees these values as the current
            // frame and the previous ones as history.
            input.BeginFrame();
            outcome = capture.Update(input, b);
            if (outcome != CaptureOutcome.Waiting) break;
        }
        return outcome;
    }

    private static void Feed(InputState input, FrameInput f)
    {
        // Controls missing from the frame are set to released, and a null array counts as nothing
        // pressed, so a frame describes the whole device state and nothing leaks in from the one
        // before.
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) input.SetKey(k, f.Keys?.Contains(k) == true);
        foreach (var p in Enum.GetValues<PadButton>()) input.SetPadButton(p, f.Buttons?.Contains(p) == true);
        input.SetPadAxes(f.Stick, f.RightTrigger, f.LeftTrigger);
    }

    private static readonly FrameInput Idle = new();

    /// <summary>
    /// Axis rows turn on the change from rest: moving from 0 to 0.4 or from 0.55 to 0.6 keeps
    /// waiting, while 0.3 to 0.95 binds. A key held from the start has to be released first, as the
    /// two ENTER rows show. When nothing is bound, the last column is the default control.
    /// </summary>
    public static TheoryData<string, DrivingAction, BindingSlot, FrameInput, FrameInput[], CaptureOutcome, string> Captures() => new()
    {
        // name, action, slot, input resting when the capture starts, frames, outcome, the action's slot afterwards
        { "a fresh key", DrivingAction.Horn, BindingSlot.Key1, Idle, [Idle, new(Keys: [Key.J])], CaptureOutcome.Bound, "J" },
        { "second key slot", DrivingAction.Horn, BindingSlot.Key2, Idle, [new(Keys: [Key.J])], CaptureOutcome.Bound, "J" },
        { "Escape cancels", DrivingAction.Horn, BindingSlot.Key1, Idle, [new(Keys: [Key.Escape]), new(Keys: [Key.J])], CaptureOutcome.Cancelled, "H" },
        { "F11 stays full screen", DrivingAction.Horn, BindingSlot.Key1, Idle, [new(Keys: [Key.F11])], CaptureOutcome.Waiting, "H" },
        { "the key that opened the capture", DrivingAction.Horn, BindingSlot.Key1, new(Keys: [Key.Enter]), [new(Keys: [Key.Enter]), new(Keys: [Key.Enter])], CaptureOutcome.Waiting, "H" },
        { "released and pressed again", DrivingAction.Horn, BindingSlot.Key1, new(Keys: [Key.Enter]), [Idle, new(Keys: [Key.Enter])], CaptureOutcome.Bound, "ENTER" },
        { "a pad button", DrivingAction.Camera, BindingSlot.Pad, Idle, [new(Buttons: [PadButton.RightShoulder])], CaptureOutcome.Bound, "PAD RB" },
        { "a pushed stick", DrivingAction.Throttle, BindingSlot.Pad, Idle, [new(Stick: new Vector2(0, -0.9f))], CaptureOutcome.Bound, "STICK UP" },
        { "a stick resting off-centre", DrivingAction.Throttle, BindingSlot.Pad, new(Stick: new Vector2(0.7f, 0)), [new(Stick: new Vector2(0.72f, 0)), new(Stick: new Vector2(0.68f, 0))], CaptureOutcome.Waiting, "PAD RT" },
        { "a trigger resting half pressed", DrivingAction.Handbrake, BindingSlot.Pad, new(LeftTrigger: 0.55f), [new(LeftTrigger: 0.6f), new(LeftTrigger: 0.58f)], CaptureOutcome.Waiting, "PAD A" },
        { "a small twitch", DrivingAction.Handbrake, BindingSlot.Pad, Idle, [new(Stick: new Vector2(0.3f, 0)), new(RightTrigger: 0.4f)], CaptureOutcome.Waiting, "PAD A" },
        { "a resting trigger then pressed in full", DrivingAction.Handbrake, BindingSlot.Pad, new(LeftTrigger: 0.3f), [new(LeftTrigger: 0.95f)], CaptureOutcome.Bound, "PAD LT" },
        { "the horn takes no stick", DrivingAction.Horn, BindingSlot.Pad, Idle, [new(Stick: new Vector2(-1, 0))], CaptureOutcome.Waiting, "PAD Y" },
        { "keys wait for keys", DrivingAction.Horn, BindingSlot.Key1, Idle, [new(Buttons: [PadButton.South])], CaptureOutcome.Waiting, "H" },
    };

    [Theory]
    [MemberData(nameof(Captures))]
    public void A_capture_binds_only_a_fresh_deliberate_press(string _, DrivingAction action, BindingSlot slot, FrameInput resting, FrameInput[] frames, CaptureOutcome outcome, string after)
    {
        // Fresh defaults per row keep one row's binding from affecting the next.
        var b = DrivingBindings.Defaults();
        Assert.Equal(outcome, Capture(b, action, slot, resting, frames));
        // For the second key slot, the name is read from index 1 once something is bound;
        // otherwise the first key is shown, since the horn has a single default key.
        string shown = slot switch
        {
            BindingSlot.Pad => BindingNames.PadOf(b, action),
            BindingSlot.Key1 => BindingNames.KeyOf(b, action, 0),
            _ => BindingNames.KeyOf(b, action, outcome == CaptureOutcome.Bound ? 1 : 0),
        };
        Assert.Equal(after, shown);
    }

    [Fact]
    public void A_key_or_pad_control_moves_to_its_new_action_and_the_old_one_is_named()
    {
        var b = DrivingBindings.Defaults();
        // Assign returns the action that lost the control. W leaves the throttle with Up, and the
        // horn holds H and W.
        Assert.Equal(DrivingAction.Throttle, b.Assign(DrivingAction.Horn, 1, Key.W));
        Assert.Equal([Key.Up], b.KeysOf(DrivingAction.Throttle));
        Assert.Equal([Key.H, Key.W], b.KeysOf(DrivingAction.Horn));

        // Its last key taken, an action is reported as unreachable from the keyboard.
        Assert.Equal(DrivingAction.Camera, b.Assign(DrivingAction.Handbrake, 1, Key.C));
        Assert.Equal([DrivingAction.Camera], b.WithoutKeys());

        Assert.Equal(DrivingAction.Handbrake, b.Assign(DrivingAction.Horn, PadButton.South));
        Assert.Empty(b.ButtonsOf(DrivingAction.Handbrake));
        // The right trigger replaces the brake's own left trigger, and the throttle is left with
        // no axis.
        Assert.Equal(DrivingAction.Throttle, b.Assign(DrivingAction.BrakeReverse, PadAxis.RightTrigger));
        Assert.Equal([PadAxis.RightTrigger], b.AxesOf(DrivingAction.BrakeReverse));
        Assert.Empty(b.AxesOf(DrivingAction.Throttle));

        // Rebinding an action's own key elsewhere in its slots takes nothing from anyone.
        Assert.Null(b.Assign(DrivingAction.Horn, 0, Key.W));
        // H must be gone from slot 0. Distinct lets the check hold whether or not W is still
        // listed in slot 1 as well.
        Assert.Equal([Key.W], b.KeysOf(DrivingAction.Horn).Distinct());
    }

    [Fact]
    public void A_rebound_trigger_drives_as_the_new_action_and_a_layout_survives_the_store()
    {
        var b = DrivingBindings.Defaults();
        b.Assign(DrivingAction.Throttle, PadAxis.LeftTrigger);      // taken from the brake
        b.Assign(DrivingAction.BrakeReverse, PadAxis.RightTrigger);
        var input = new InputState { GamepadConnected = true };
        // The arguments are stick, right trigger, left trigger, so this is the left one pressed in
        // full. With the default layout it would ask for reverse at a standstill; after the swap
        // it must give full throttle.
        input.SetPadAxes(Vector2.Zero, 0f, 1f);
        input.BeginFrame();
        var drive = new DeviceDrivingInput().Read(input, b, new DrivingFeel(), forwardSpeed: 0f, dt: 0.02f);
        Assert.Equal(1f, drive.Throttle, 3);

        var store = new MemoryKeyValueStore();
        // A second horn key makes the saved layout differ from the defaults in its keys as well as
        // its pad axes.
        b.Assign(DrivingAction.Horn, 1, Key.J);
        DrivingPreferences.SaveBindings(store, b);
        var back = DrivingPreferences.LoadBindings(store);
        // Comparing the formatted text for every action also catches a control that moved to the
        // wrong action.
        foreach (var a in Enum.GetValues<DrivingAction>())
            Assert.Equal(DrivingPreferences.Format(b, a), DrivingPreferences.Format(back, a));
    }

    /// <summary>
    /// A stored control is one string, with keys parted by spaces, then a bar, then the pad part.
    /// Each row breaks that form or names something the horn may not take.
    /// </summary>
    public static TheoryData<string, string> DamagedLayouts() => new()
    {
        { "an unknown key", "W Banana|" },
        { "three keys", "W Up J|" },
        { "Escape", "Escape|" },
        { "no separator", "W Up" },
        { "an unknown pad control", "W|button:Turbo" },
        { "a stick on the horn's press", "axis:LeftStickUp|" },
        { "control characters", "W\n|" },
    };

    [Theory]
    [MemberData(nameof(DamagedLayouts))]
    public void A_damaged_stored_control_falls_back_to_its_default_and_nothing_else_is_lost(string _, string stored)
    {
        var store = new MemoryKeyValueStore();
        var mine = DrivingBindings.Defaults();
        // This personal choice must survive the load, which shows that the fallback is made per
        // action and not for the whole layout.
        mine.Assign(DrivingAction.Camera, 0, Key.V);
        DrivingPreferences.SaveBindings(store, mine);
        // The damage is written after SaveBindings, since saving later could overwrite it.
        store.SetString(DrivingPreferences.BindingKey(DrivingAction.Horn), stored);
        // An unrelated value in the same store shows that loading bindings leaves other data
        // alone.
        store.SetInt("Coins", 900);

        var loaded = DrivingPreferences.LoadBindings(store);

        Assert.Equal([Key.H], loaded.KeysOf(DrivingAction.Horn));
        Assert.Equal([Key.V], loaded.KeysOf(DrivingAction.Camera));
        Assert.Equal(900, store.GetInt("Coins"));
    }

    [Fact]
    public void A_stored_layout_that_gives_one_key_two_actions_is_replaced_by_the_defaults()
    {
        var store = new MemoryKeyValueStore();
        // The throttle has no stored entry and so keeps W by default, which clashes with the
        // horn's W. The conflict is settled by going back to the default keys for both.
        store.SetString(DrivingPreferences.BindingKey(DrivingAction.Horn), "W|");
        var loaded = DrivingPreferences.LoadBindings(store);
        Assert.Equal([Key.H], loaded.KeysOf(DrivingAction.Horn));
        Assert.Equal([Key.W, Key.Up], loaded.KeysOf(DrivingAction.Throttle));
    }

    /// <summary>
    /// Ramp time is 0.6 s divided by the sensitivity, and the stick gain is the sensitivity itself.
    /// So 9 is capped at 2 and gives 0.3 s, 0.5 gives 1.2 s, and NaN counts as 1. Assist picks the
    /// lock left at speed: 0 gives 1, 3 gives 0.2, and the unknown values 7 and -1 fall back to
    /// 0.35.
    /// </summary>
    [Theory]
    [InlineData(1f, 2, 0.6f, 0.35f, 1f)]      // the defaults
    [InlineData(2f, 0, 0.3f, 1f, 2f)]         // quick steering, no easing at speed
    [InlineData(0.5f, 3, 1.2f, 0.2f, 0.5f)]
    [InlineData(9f, 7, 0.3f, 0.35f, 2f)]      // out of range: clamped, unknown assist is normal
    [InlineData(float.NaN, -1, 0.6f, 0.35f, 1f)]
    public void Sensitivity_and_assist_set_the_steering_feel(float sensitivity, int assist, float rampSeconds, float lockAtSpeed, float stickGain)
    {
        var feel = DrivingPreferences.FeelFor(sensitivity, assist);
        Assert.Equal(rampSeconds, feel.SteerRampSeconds, 3);
        Assert.Equal(lockAtSpeed, feel.KeyLockAtSpeed, 3);
        Assert.Equal(stickGain, feel.StickSteerGain, 3);
    }
}
