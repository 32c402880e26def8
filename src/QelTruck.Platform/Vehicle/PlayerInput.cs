using QelTruck.Platform.Core;
using QelTruck.Platform.Input;

namespace QelTruck.Platform.Vehicle;

/// <summary>The player's driving input: keyboard, gamepad and the on-screen controls, the strongest wins.</summary>
public static class PlayerInput
{
    private const float StickDeadZone = 0.12f;

    public static VehicleInput Read(Engine engine)
    {
        var i = engine.Input;
        float throttle = 0f, steer = 0f, handbrake = 0f;
        if (i.IsKeyDown(Key.W) || i.IsKeyDown(Key.Up)) throttle += 1f;
        if (i.IsKeyDown(Key.S) || i.IsKeyDown(Key.Down)) throttle -= 1f;
        if (i.IsKeyDown(Key.D) || i.IsKeyDown(Key.Right)) steer += 1f;
        if (i.IsKeyDown(Key.A) || i.IsKeyDown(Key.Left)) steer -= 1f;
        if (i.IsKeyDown(Key.Space)) handbrake = 1f;
        var keys = new VehicleInput(throttle, steer, 0f, handbrake);

        var pad = VehicleInput.None;
        if (i.GamepadConnected)
        {
            float x = i.LeftStick.X;
            if (MathF.Abs(x) < StickDeadZone) x = 0f;
            pad = new VehicleInput(i.RightTrigger - i.LeftTrigger, x, 0f, i.IsPadDown(PadButton.South) ? 1f : 0f);
        }

        var screen = engine.Statics<DrivingControls>().Screen;
        return VehicleInput.Strongest(VehicleInput.Strongest(keys, pad), screen).Clamped();
    }
}
