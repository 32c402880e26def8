using System.Numerics;

namespace QelTruck.Platform.Input;

/// <summary>
/// Keyboard, mouse, gamepad and tilt as the game sees them this frame. The window (or a script)
/// sets the raw state; <see cref="BeginFrame"/> turns it into this frame's presses and releases.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int PadCount = (int)PadButton.DpadRight + 1;

    private readonly bool[] _keyRaw = new bool[KeyCount];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyNow = new bool[KeyCount];
    private readonly bool[] _keyPrev = new bool[KeyCount];
    private readonly int[] _keyTaps = new int[KeyCount];
    private readonly bool[] _padRaw = new bool[PadCount];
    private readonly bool[] _padNow = new bool[PadCount];
    private readonly bool[] _padPrev = new bool[PadCount];
    private bool _mouseRaw, _mouseNow, _mousePrev;
    private Vector2 _windowSize = new(1280, 720);

    // ---- fed by the window or the script runner ----

    public void SetKey(Key key, bool down) => _keyRaw[(int)key] = down;

    /// <summary>
    /// Holds a key on behalf of a script, apart from the device state that the window overwrites
    /// every frame: the key is down while either holds it.
    /// </summary>
    public void HoldKey(Key key, bool down) => _keyHeld[(int)key] = down;

    /// <summary>A press and release within one frame still counts as one press.</summary>
    public void TapKey(Key key) => _keyTaps[(int)key]++;

    public void SetPadButton(PadButton button, bool down) => _padRaw[(int)button] = down;

    /// <summary>Mouse position in window pixels.</summary>
    public void SetMouse(Vector2 position, bool leftDown)
    {
        MousePosition = position;
        _mouseRaw = leftDown;
    }

    /// <summary>Left stick X and Y, right trigger and left trigger, each -1..1 or 0..1.</summary>
    public void SetPadAxes(Vector2 leftStick, float rightTrigger, float leftTrigger)
    {
        LeftStick = leftStick;
        RightTrigger = rightTrigger;
        LeftTrigger = leftTrigger;
    }

    public bool GamepadConnected { get; set; }

    /// <summary>Size of the window's drawing area in pixels; the window sets it, scripts and tests keep the reference size.</summary>
    public Vector2 WindowSize
    {
        get => _windowSize;
        set => _windowSize = value.X >= 1 && value.Y >= 1 && float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : _windowSize;
    }

    /// <summary>Sideways tilt of the device, -1 (left) to 1 (right); the desktop maps it from Q/E or the mouse.</summary>
    public float Tilt { get; set; }

    // ---- read by the game ----

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; set; }
    public bool MouseDown => _mouseNow;
    public bool MousePressed => _mouseNow && !_mousePrev;
    public bool MouseReleased => !_mouseNow && _mousePrev;
    public Vector2 LeftStick { get; private set; }
    public float RightTrigger { get; private set; }
    public float LeftTrigger { get; private set; }

    public bool IsKeyDown(Key key) => _keyNow[(int)key];
    public bool WasKeyPressed(Key key) => _keyNow[(int)key] && !_keyPrev[(int)key];
    public bool WasKeyReleased(Key key) => !_keyNow[(int)key] && _keyPrev[(int)key];
    public bool IsPadDown(PadButton b) => _padNow[(int)b];
    public bool WasPadPressed(PadButton b) => _padNow[(int)b] && !_padPrev[(int)b];

    /// <summary>Called by the engine at the start of each frame.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            _keyPrev[i] = _keyNow[i];
            bool raw = _keyRaw[i] || _keyHeld[i];
            if (_keyTaps[i] > 0 && !raw && !_keyPrev[i])
            {
                // A tap shows as down for exactly this frame.
                _keyNow[i] = true;
                _keyTaps[i]--;
            }
            else
            {
                _keyNow[i] = raw;
                if (raw) _keyTaps[i] = 0;
            }
        }
        for (int i = 0; i < PadCount; i++)
        {
            _padPrev[i] = _padNow[i];
            _padNow[i] = _padRaw[i];
        }
        _mousePrev = _mouseNow;
        _mouseNow = _mouseRaw;
    }
}
