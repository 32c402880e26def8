namespace QelTruck.Platform.Input;

/// <summary>One way of one gamepad stick or trigger, usable as a held control once pushed past half way.</summary>
public enum PadAxis
{
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown, RightTrigger, LeftTrigger,
}

public static class PadAxes
{
    /// <summary>Travel past which a bound stick or trigger counts as held.</summary>
    public const float HeldTravel = 0.5f;

    public static bool IsTrigger(PadAxis axis) => axis is PadAxis.RightTrigger or PadAxis.LeftTrigger;

    /// <summary>How far the axis is pushed its way, 0..1 (a stick's Y grows downwards, as screens do).</summary>
    public static float Travel(InputState input, PadAxis axis) => axis switch
    {
        PadAxis.LeftStickLeft => Math.Max(0f, -input.LeftStick.X),
        PadAxis.LeftStickRight => Math.Max(0f, input.LeftStick.X),
        PadAxis.LeftStickUp => Math.Max(0f, -input.LeftStick.Y),
        PadAxis.LeftStickDown => Math.Max(0f, input.LeftStick.Y),
        PadAxis.RightTrigger => Math.Max(0f, input.RightTrigger),
        PadAxis.LeftTrigger => Math.Max(0f, input.LeftTrigger),
        _ => 0f,
    };
}
