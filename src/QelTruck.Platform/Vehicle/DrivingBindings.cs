using QelTruck.Platform.Input;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// Which keys and gamepad buttons (or pushed sticks and triggers) do each <see cref="DrivingAction"/>.
/// Any bound key or button held counts. The defaults are listed in <see cref="Defaults"/>; the
/// settings screen rebinds over them with <see cref="Assign"/>, which keeps every key and pad
/// control on one action at most.
/// </summary>
public sealed class DrivingBindings
{
    /// <summary>Keys an action can have; the pad has one control per action.</summary>
    public const int KeysPerAction = 2;

    private static readonly int ActionCount = Enum.GetValues<DrivingAction>().Length;

    private readonly Key[][] _keys = new Key[ActionCount][];
    private readonly PadButton[][] _buttons = new PadButton[ActionCount][];
    private readonly PadAxis[][] _axes = new PadAxis[ActionCount][];

    private DrivingBindings()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i] = [];
            _buttons[i] = [];
            _axes[i] = [];
        }
    }

    /// <summary>
    /// The game's own layout: WASD and the arrows, Space handbrake, H horn, C camera; on the pad the
    /// right trigger drives, the left one brakes, the left stick steers, A handbrake, Y horn, X camera.
    /// </summary>
    public static DrivingBindings Defaults()
    {
        var b = new DrivingBindings();
        b.Bind(DrivingAction.Throttle, [Key.W, Key.Up]);
        b.Bind(DrivingAction.BrakeReverse, [Key.S, Key.Down]);
        b.Bind(DrivingAction.SteerLeft, [Key.A, Key.Left]);
        b.Bind(DrivingAction.SteerRight, [Key.D, Key.Right]);
        b.Bind(DrivingAction.Handbrake, [Key.Space], [PadButton.South]);
        b.Bind(DrivingAction.Horn, [Key.H], [PadButton.North]);
        b.Bind(DrivingAction.Camera, [Key.C], [PadButton.West]);
        b.BindAxes(DrivingAction.Throttle, [PadAxis.RightTrigger]);
        b.BindAxes(DrivingAction.BrakeReverse, [PadAxis.LeftTrigger]);
        b.BindAxes(DrivingAction.SteerLeft, [PadAxis.LeftStickLeft]);
        b.BindAxes(DrivingAction.SteerRight, [PadAxis.LeftStickRight]);
        return b;
    }

    /// <summary>Keys that stay the game's own: Escape pauses and goes back, F11 switches full screen.</summary>
    public static bool IsReserved(Key key) => key is Key.None or Key.Escape or Key.F11;

    /// <summary>Sticks and triggers only hold; the actions that act on a press need a key or a button.</summary>
    public static bool TakesAxis(DrivingAction action) => action is not (DrivingAction.Horn or DrivingAction.Camera);

    /// <summary>Replaces the keys (and, when given, the pad buttons) of one action.</summary>
    public void Bind(DrivingAction action, Key[] keys, PadButton[]? buttons = null)
    {
        _keys[(int)action] = [.. keys];
        if (buttons is not null) _buttons[(int)action] = [.. buttons];
    }

    /// <summary>Replaces the stick or trigger directions of one action.</summary>
    public void BindAxes(DrivingAction action, PadAxis[] axes) => _axes[(int)action] = [.. axes];

    public IReadOnlyList<Key> KeysOf(DrivingAction action) => _keys[(int)action];
    public IReadOnlyList<PadButton> ButtonsOf(DrivingAction action) => _buttons[(int)action];
    public IReadOnlyList<PadAxis> AxesOf(DrivingAction action) => _axes[(int)action];

    /// <summary>
    /// Puts <paramref name="key"/> in key slot <paramref name="slot"/> of <paramref name="action"/>.
    /// A key can do one thing only: if another action had it, it loses it, and that action is
    /// returned so the screen can say where the key came from. A reserved key changes nothing.
    /// </summary>
    public DrivingAction? Assign(DrivingAction action, int slot, Key key)
    {
        if (IsReserved(key) || slot is < 0 or >= KeysPerAction) return null;
        DrivingAction? takenFrom = null;
        for (int i = 0; i < ActionCount; i++)
        {
            if (i == (int)action || !_keys[i].Contains(key)) continue;
            _keys[i] = _keys[i].Where(k => k != key).ToArray();
            takenFrom = (DrivingAction)i;
        }
        var own = _keys[(int)action].Where(k => k != key).ToList();
        if (slot < own.Count) own[slot] = key;
        else own.Add(key);
        _keys[(int)action] = own.Take(KeysPerAction).ToArray();
        return takenFrom;
    }

    /// <summary>Makes <paramref name="button"/> the action's pad control, taking it from any other action.</summary>
    public DrivingAction? Assign(DrivingAction action, PadButton button)
    {
        var takenFrom = TakePad(action, i => _buttons[i].Contains(button), i => _buttons[i] = _buttons[i].Where(b => b != button).ToArray());
        _buttons[(int)action] = [button];
        _axes[(int)action] = [];
        return takenFrom;
    }

    /// <summary>Makes a stick or trigger direction the action's pad control, taking it from any other action.</summary>
    public DrivingAction? Assign(DrivingAction action, PadAxis axis)
    {
        if (!TakesAxis(action)) return null;
        var takenFrom = TakePad(action, i => _axes[i].Contains(axis), i => _axes[i] = _axes[i].Where(a => a != axis).ToArray());
        _axes[(int)action] = [axis];
        _buttons[(int)action] = [];
        return takenFrom;
    }

    private DrivingAction? TakePad(DrivingAction action, Func<int, bool> has, Action<int> remove)
    {
        DrivingAction? takenFrom = null;
        for (int i = 0; i < ActionCount; i++)
        {
            if (i == (int)action || !has(i)) continue;
            remove(i);
            takenFrom = (DrivingAction)i;
        }
        return takenFrom;
    }

    /// <summary>Actions that no key can reach (the keyboard alone could not drive).</summary>
    public IEnumerable<DrivingAction> WithoutKeys() =>
        Enum.GetValues<DrivingAction>().Where(a => _keys[(int)a].Length == 0);

    public DrivingBindings Copy()
    {
        var b = new DrivingBindings();
        for (int i = 0; i < ActionCount; i++)
        {
            b._keys[i] = [.. _keys[i]];
            b._buttons[i] = [.. _buttons[i]];
            b._axes[i] = [.. _axes[i]];
        }
        return b;
    }

    /// <summary>A bound key or pad button is held this frame (sticks and triggers are read by <see cref="Travel"/>).</summary>
    public bool IsDown(InputState input, DrivingAction action)
    {
        foreach (var k in _keys[(int)action]) if (input.IsKeyDown(k)) return true;
        if (!input.GamepadConnected) return false;
        foreach (var p in _buttons[(int)action]) if (input.IsPadDown(p)) return true;
        return false;
    }

    /// <summary>
    /// How far the action's sticks or triggers are pushed past their dead zones (stretched back to
    /// 0..1), the furthest one counting.
    /// </summary>
    public float Travel(InputState input, DrivingAction action, DrivingFeel feel)
    {
        if (!input.GamepadConnected) return 0f;
        float t = 0f;
        foreach (var a in _axes[(int)action])
            t = MathF.Max(t, DrivingFeel.PastDeadZone(PadAxes.Travel(input, a), PadAxes.IsTrigger(a) ? feel.TriggerDeadZone : feel.StickDeadZone));
        return t;
    }

    /// <summary>A bound key or pad button went down this frame.</summary>
    public bool WasPressed(InputState input, DrivingAction action)
    {
        foreach (var k in _keys[(int)action]) if (input.WasKeyPressed(k)) return true;
        if (!input.GamepadConnected) return false;
        foreach (var p in _buttons[(int)action]) if (input.WasPadPressed(p)) return true;
        return false;
    }
}
