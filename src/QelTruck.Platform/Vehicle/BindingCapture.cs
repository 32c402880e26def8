using QelTruck.Platform.Input;

namespace QelTruck.Platform.Vehicle;

/// <summary>What one frame of a capture came to.</summary>
public enum CaptureOutcome { Waiting, Cancelled, Bound }

/// <summary>
/// Waits for the key (or pad control) a player wants for one slot of a driving action. Only a fresh
/// press counts: a key already held when the capture began binds nothing until it is pressed again,
/// and a stick or trigger must travel well away from where it rested at the start, so a pad that
/// rests off-centre (a worn stick, a half-pressed trigger) never binds itself. Escape cancels.
/// </summary>
public sealed class BindingCapture
{
    /// <summary>Travel from its resting place a stick or trigger needs before it binds.</summary>
    public const float AxisMove = 0.45f;

    /// <summary>And how far out it must be, at least.</summary>
    public const float AxisReach = 0.6f;

    private readonly float[] _rest = new float[Enum.GetValues<PadAxis>().Length];

    public BindingCapture(DrivingAction action, BindingSlot slot, InputState input)
    {
        Action = action;
        Slot = slot;
        foreach (var a in Enum.GetValues<PadAxis>()) _rest[(int)a] = PadAxes.Travel(input, a);
    }

    public DrivingAction Action { get; }
    public BindingSlot Slot { get; }

    /// <summary>The action that lost the control to this one, once bound.</summary>
    public DrivingAction? TakenFrom { get; private set; }

    /// <summary>What was bound, for the screen to name it.</summary>
    public string BoundName { get; private set; } = "";

    /// <summary>Looks at this frame's input; on a fresh press writes the binding into <paramref name="bindings"/>.</summary>
    public CaptureOutcome Update(InputState input, DrivingBindings bindings)
    {
        if (input.WasKeyPressed(Key.Escape)) return CaptureOutcome.Cancelled;
        return Slot == BindingSlot.Pad ? CapturePad(input, bindings) : CaptureKey(input, bindings);
    }

    private CaptureOutcome CaptureKey(InputState input, DrivingBindings bindings)
    {
        foreach (var key in Enum.GetValues<Key>())
        {
            if (DrivingBindings.IsReserved(key) || !input.WasKeyPressed(key)) continue;
            TakenFrom = bindings.Assign(Action, Slot == BindingSlot.Key1 ? 0 : 1, key);
            BoundName = BindingNames.Of(key);
            return CaptureOutcome.Bound;
        }
        return CaptureOutcome.Waiting;
    }

    private CaptureOutcome CapturePad(InputState input, DrivingBindings bindings)
    {
        if (!input.GamepadConnected) return CaptureOutcome.Waiting;
        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (!input.WasPadPressed(button)) continue;
            TakenFrom = bindings.Assign(Action, button);
            BoundName = BindingNames.Of(button);
            return CaptureOutcome.Bound;
        }
        if (!DrivingBindings.TakesAxis(Action)) return CaptureOutcome.Waiting;
        foreach (var axis in Enum.GetValues<PadAxis>())
        {
            float travel = PadAxes.Travel(input, axis);
            if (travel < AxisReach || travel - _rest[(int)axis] < AxisMove) continue;
            TakenFrom = bindings.Assign(Action, axis);
            BoundName = BindingNames.Of(axis);
            return CaptureOutcome.Bound;
        }
        return CaptureOutcome.Waiting;
    }
}
