using QelTruck.Platform.Core;

namespace QelTruck.Platform.Vehicle;

/// <summary>The player's driving input: keyboard, gamepad and the on-screen controls, the strongest wins.</summary>
public static class PlayerInput
{
    /// <summary>
    /// This frame's input for the player's vehicle. Keyboard and pad count only while a touch
    /// player could drive too (<see cref="DrivingControls.DevicesReachVehicle"/>); otherwise
    /// <paramref name="devices"/> is reset so nothing held under a panel carries over.
    /// </summary>
    public static VehicleInput Read(Engine engine, DeviceDrivingInput devices, float forwardSpeed)
    {
        var controls = engine.Statics<DrivingControls>();
        var fromDevices = VehicleInput.None;
        if (controls.DevicesReachVehicle)
            fromDevices = devices.Read(engine.Input, controls.Bindings, controls.Feel, forwardSpeed, engine.Clock.DeltaTime);
        else devices.Reset();
        return VehicleInput.Strongest(fromDevices, controls.Screen).Clamped();
    }
}
