using System.Numerics;
using QelTruck.Platform.Input;
using Raylib_cs;

namespace QelTruck.Desktop.Window;

/// <summary>
/// Copies raylib's keyboard, mouse and gamepad state into the engine's input each frame, plus the
/// presses queued since the last frame, so a key or click shorter than a frame still counts.
/// </summary>
internal sealed class InputFeeder : IDisposable
{
    private const float TiltRate = 3f;
    private static readonly (Key key, KeyboardKey rl)[] Keys = BuildKeyMap();
    private static readonly (PadButton button, GamepadButton rl)[] Pads =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly Dictionary<KeyboardKey, Key> KeyOf = BuildKeyLookup();

    private float _keyTilt;
    // Opened with the window, which must exist first; null where the X input extension is missing.
    private X11RawClicks? _clicks;
    private bool _clicksTried;

    /// <summary>Clicks from the X server's queue given to the engine in the last <see cref="Feed"/>.</summary>
    public int QueuedClicks { get; private set; }

    public void Feed(InputState input, float dt)
    {
        QueuedClicks = 0;
        foreach (var (key, rl) in Keys) input.SetKey(key, Raylib.IsKeyDown(rl));
        // Right and left modifier keys count as one.
        if (Raylib.IsKeyDown(KeyboardKey.RightControl)) input.SetKey(Key.LeftControl, true);
        // Every press since the last poll, also one released before it.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)k, out var pressed)) input.TapKey(pressed);

        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetMouse(Raylib.GetMousePosition(), mouseDown);
        FeedQueuedClicks(input, mouseDown);
        input.MouseWheel = Raylib.GetMouseWheelMove();

        bool pad = Raylib.IsGamepadAvailable(0);
        input.GamepadConnected = pad;
        if (pad)
        {
            foreach (var (button, rl) in Pads) input.SetPadButton(button, Raylib.IsGamepadButtonDown(0, rl));
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // Triggers rest at -1 and go to 1; the game reads 0..1.
            float rt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            float lt = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            input.SetPadAxes(stick, Math.Clamp(rt, 0f, 1f), Math.Clamp(lt, 0f, 1f));
        }
        else
        {
            foreach (var (button, _) in Pads) input.SetPadButton(button, false);
            input.SetPadAxes(Vector2.Zero, 0f, 0f);
        }

        // Tilt: Q and E lean the device, easing in and out; holding the right mouse button tilts by
        // the pointer's distance from the window's centre line.
        float target = (Raylib.IsKeyDown(KeyboardKey.E) ? 1f : 0f) - (Raylib.IsKeyDown(KeyboardKey.Q) ? 1f : 0f);
        _keyTilt = MoveTowards(_keyTilt, target, TiltRate * dt);
        float tilt = _keyTilt;
        if (Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            float half = Math.Max(1, Raylib.GetScreenWidth()) / 2f;
            tilt = Math.Clamp((Raylib.GetMouseX() - half) / half, -1f, 1f);
        }
        input.Tilt = tilt;
    }

    /// <summary>
    /// A press the X server queued counts as a click of its own only when raylib's state does not
    /// show it (down now, or released this frame): it came and went between two polls.
    /// </summary>
    private void FeedQueuedClicks(InputState input, bool mouseDown)
    {
        if (!_clicksTried)
        {
            _clicksTried = true;
            _clicks = X11RawClicks.TryOpen();
        }
        if (_clicks is null) return;
        int presses = _clicks.TakeLeftPresses();
        if (presses == 0 || !Raylib.IsCursorOnScreen()) return;
        if (mouseDown || Raylib.IsMouseButtonReleased(MouseButton.Left)) presses--;
        for (int i = 0; i < presses; i++) input.TapMouse();
        QueuedClicks = Math.Max(0, presses);
    }

    public void Dispose() => _clicks?.Dispose();

    private static Dictionary<KeyboardKey, Key> BuildKeyLookup()
    {
        var map = new Dictionary<KeyboardKey, Key>();
        foreach (var (key, rl) in BuildKeyMap()) map[rl] = key;
        map[KeyboardKey.RightControl] = Key.LeftControl;
        return map;
    }

    private static float MoveTowards(float current, float target, float step) =>
        MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) list.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.D0; k <= Key.D9; k++) list.Add((k, KeyboardKey.Zero + (k - Key.D0)));
        for (var k = Key.F1; k <= Key.F12; k++) list.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }
}
