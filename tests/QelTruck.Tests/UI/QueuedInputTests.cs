/*
 * Checks that presses queued between frames and the state polled from the device add up to the
 * right number of presses, neither lost nor counted twice. Each case is a list of frames; a test
 * queues the taps, sets the device state and only then starts the frame. Clicks run through a
 * whole engine and a button, keys through a bare InputState.
 */
using System.Numerics;
using QelTruck.Platform.Input;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.UI;

/// <summary>Presses queued between two frames (a window's event queue, a script) next to the device state.</summary>
public class QueuedInputTests
{
    /// <summary>Per frame: is the button down in the device state, and how many clicks were queued before it.</summary>
    public static TheoryData<string, (bool down, int queued)[], int> Clicks => new()
    {
        { "a click between two frames", [(false, 1), (false, 0)], 1 },
        { "two quick clicks between two frames", [(false, 2), (false, 0), (false, 0), (false, 0)], 2 },
        { "a long click the device shows as well", [(true, 1), (true, 0), (false, 0)], 1 },
        { "the queue seeing the press a frame before the device", [(false, 1), (true, 0), (true, 0), (false, 0)], 1 },
        { "a plain click of the device alone", [(true, 0), (false, 0)], 1 },
    };

    /// <summary>
    /// The case name serves only the failure message.
    /// </summary>
    [Theory, MemberData(nameof(Clicks))]
    public void Each_queued_or_held_click_presses_a_button_once(string what, (bool down, int queued)[] frames, int clicks)
    {
        var engine = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        int pressed = 0;
        UiBuilder.Button(UiBuilder.Canvas("Hud"), "Ok", "OK", Vector2.Zero, new(200, 100), () => pressed++);
        var centre = new Vector2(640, 360);
        // One idle frame is added to each case, so a release still due, or a surplus click, shows
        // up in the count.
        foreach (var (down, queued) in frames.Append((false, 0)))
        {
            for (int i = 0; i < queued; i++) engine.Input.TapMouse();
            // TapMouse carries no position; the pointer is put on the button here, before the
            // frame handles the queued press.
            engine.Input.SetMouse(centre, down);
            engine.Frame(1f / 60f);
        }
        Assert.True(clicks == pressed, $"{what}: {pressed} clicks");
    }

    /// <summary>Per frame: is the key down in the device state, and how many presses were queued before it.</summary>
    public static TheoryData<string, (bool down, int queued)[], string> Keys => new()
    {
        { "a key tapped between two frames", [(false, 1), (false, 0)], "P." },
        { "three taps of one key, one frame each", [(false, 3), (false, 0), (false, 0), (false, 0)], "PPP." },
        { "a held key with its press event", [(true, 1), (true, 0), (false, 0)], "P.." },
        { "released and pressed again between two frames", [(true, 1), (true, 1), (true, 0)], "PP." },
    };

    /// <summary>
    /// Three queued taps must give "PPP": each is reported in its own frame, with no idle frame
    /// between. A second event while the device shows the key down, as in "PP.", means it was
    /// released and pressed again.
    /// </summary>
    [Theory, MemberData(nameof(Keys))]
    public void Each_queued_key_press_is_a_press_in_a_frame_of_its_own(string what, (bool down, int queued)[] frames, string presses)
    {
        var input = new InputState();
        var seen = "";
        foreach (var (down, queued) in frames)
        {
            for (int i = 0; i < queued; i++) input.TapKey(Key.Escape);
            input.SetKey(Key.Escape, down);
            input.BeginFrame();
            // "?" marks a press reported while the key does not count as down. No case expects it,
            // so that mismatch fails the test.
            seen += input.WasKeyPressed(Key.Escape) ? (input.IsKeyDown(Key.Escape) ? "P" : "?") : ".";
        }
        Assert.True(presses == seen, $"{what}: {seen}");
    }
}
