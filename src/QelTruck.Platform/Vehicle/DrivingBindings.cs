using QelTruck.Platform.Input;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// Which keys and gamepad buttons do each <see cref="DrivingAction"/>. Any bound key or button
/// held counts. The defaults are listed in <see cref="Defaults"/>; a settings screen can
/// <see cref="Bind"/> others over them for the run.
/// </summary>
public sealed class DrivingBindings
{
    private static readonly int ActionCount = Enum.GetValues<DrivingAction>().Length;

    private readonly Key[][] _keys = new Key[ActionCount][];
    private readonly PadButton[][] _buttons = new PadButton[ActionCount][];

    private DrivingBindings()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            _keys[i] = [];
            _buttons[i] = [];
        }
    }

    /// <summary>The game's own layout: WASD and the arrows, Space handbrake, H horn, C camera; pad A handbrake, Y horn, X camera.</summary>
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
        return b;
    }

    /// <summary>Replaces the keys (and, when given, the pad buttons) of one action.</summary>
    public void Bind(DrivingAction action, Key[] keys, PadButton[]? buttons = null)
    {
        _keys[(int)action] = [.. keys];
        if (buttons is not null) _buttons[(int)action] = [.. buttons];
    }

    public IReadOnlyList<Key> KeysOf(DrivingAction action) => _keys[(int)action];
    public IReadOnlyList<PadButton> ButtonsOf(DrivingAction action) => _buttons[(int)action];

    /// <summary>A bound key or pad button is held this frame.</summary>
    public bool IsDown(InputState input, DrivingAction action)
    {
        foreach (var k in _keys[(int)action]) if (input.IsKeyDown(k)) return true;
        if (!input.GamepadConnected) return false;
        foreach (var p in _buttons[(int)action]) if (input.IsPadDown(p)) return true;
        return false;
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
