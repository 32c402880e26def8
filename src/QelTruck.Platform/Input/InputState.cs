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
    private readonly bool[] _keyPressed = new bool[KeyCount];
    private readonly bool[] _padRaw = new bool[PadCount];
    private readonly bool[] _padNow = new bool[PadCount];
    private readonly bool[] _padPrev = new bool[PadCount];
    private bool _mouseRaw, _mouseNow, _mousePrev;
    private int _mouseTaps;
    private Vector2 _windowSize = new(1280, 720);

    // ---- fed by the window or the script runner ----

    public void SetKey(Key key, bool down) => _keyRaw[(int)key] = down;

    /// <summary>
    /// Holds a key on behalf of a script, apart from the device state that the window overwrites
    /// every frame: the key is down while either holds it.
    /// </summary>
    public void HoldKey(Key key, bool down) => _keyHeld[(int)key] = down;

    /// <summary>
    /// One press of a key from an event queue: each tap is a press in a frame of its own (the key is
    /// down in that frame), even when it was released and pressed again between two frames or the
    /// device state shows it down as well.
    /// </summary>
    public void TapKey(Key key) => _keyTaps[(int)key]++;

    /// <summary>
    /// One click of the left mouse button from an event queue: a click shorter than a frame still
    /// shows as pressed in one frame and released in the next. A click the device state shows as
    /// well is the same click.
    /// </summary>
    public void TapMouse() => _mouseTaps++;

    /// <summary>Forgets queued clicks that something outside the game (a window overlay) has taken.</summary>
    public void DropQueuedClicks() => _mouseTaps = 0;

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
    public bool WasKeyPressed(Key key) => _keyPressed[(int)key];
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
            if (_keyTaps[i] > 0)
            {
                // One queued press per frame; without the device holding it the key is up again next frame.
                _keyNow[i] = true;
                _keyPressed[i] = true;
                _keyTaps[i]--;
            }
            else
            {
                _keyNow[i] = raw;
                _keyPressed[i] = raw && !_keyPrev[i];
            }
        }
        for (int i = 0; i < PadCount; i++)
        {
            _padPrev[i] = _padNow[i];
            _padNow[i] = _padRaw[i];
        }
        _mousePrev = _mouseNow;
        if (_mouseRaw)
        {
            _mouseNow = true;
            // A queued click the device state already shows is this press.
            if (!_mousePrev) _mouseTaps = Math.Max(0, _mouseTaps - 1);
        }
        else if (_mouseTaps > 0 && !_mousePrev)
        {
            // A click between two frames: down now, released next frame.
            _mouseNow = true;
            _mouseTaps--;
        }
        else
        {
            _mouseNow = false;
        }
    }
}
