using System.Numerics;
using QelTruck.Platform.Input;

namespace QelTruck.Platform.UI;

public enum NavigationCommand { None, Up, Down, Left, Right, Next, Previous, Submit }

/// <summary>
/// Turns this frame's keys and gamepad into one navigation command: arrows, Tab / Shift+Tab,
/// Enter; d-pad, left stick (one step per push), shoulders, the south button.
/// </summary>
internal sealed class NavigationKeys
{
    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;

    private bool _stickHeld;

    public NavigationCommand Read(InputState input)
    {
        var stick = StickCommand(input);
        if (input.WasKeyPressed(Key.Up) || input.WasPadPressed(PadButton.DpadUp)) return NavigationCommand.Up;
        if (input.WasKeyPressed(Key.Down) || input.WasPadPressed(PadButton.DpadDown)) return NavigationCommand.Down;
        if (input.WasKeyPressed(Key.Left) || input.WasPadPressed(PadButton.DpadLeft)) return NavigationCommand.Left;
        if (input.WasKeyPressed(Key.Right) || input.WasPadPressed(PadButton.DpadRight)) return NavigationCommand.Right;
        if (input.WasKeyPressed(Key.Tab))
            return input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? NavigationCommand.Previous : NavigationCommand.Next;
        if (input.WasPadPressed(PadButton.RightShoulder)) return NavigationCommand.Next;
        if (input.WasPadPressed(PadButton.LeftShoulder)) return NavigationCommand.Previous;
        if (input.WasKeyPressed(Key.Enter) || input.WasPadPressed(PadButton.South)) return NavigationCommand.Submit;
        return stick;
    }

    // One command when the stick is pushed past the threshold; it must come back near the centre before the next.
    private NavigationCommand StickCommand(InputState input)
    {
        var s = input.GamepadConnected ? input.LeftStick : Vector2.Zero;
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) s = Vector2.Zero;
        float m = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (_stickHeld)
        {
            if (m < StickRest) _stickHeld = false;
            return NavigationCommand.None;
        }
        if (m < StickPush) return NavigationCommand.None;
        _stickHeld = true;
        // The stick reads y-down like the screen.
        if (MathF.Abs(s.X) >= MathF.Abs(s.Y)) return s.X > 0 ? NavigationCommand.Right : NavigationCommand.Left;
        return s.Y > 0 ? NavigationCommand.Down : NavigationCommand.Up;
    }
}
