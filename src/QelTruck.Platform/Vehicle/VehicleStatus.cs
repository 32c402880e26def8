using System.Globalization;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Vehicle;

/// <summary>One line about the player's vehicle, for scripts and logs.</summary>
public static class VehicleStatus
{
    /// <summary>"truck x y z speed_kmh" of the active player vehicle, or "truck none".</summary>
    public static string Describe(Engine engine)
    {
        var v = engine.Statics<DrivingControls>().ActivePlayerVehicle;
        if (v is null || !v.IsActiveAndEnabled) return "truck none";
        var p = v.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"truck {p.X:F2} {p.Y:F2} {p.Z:F2} {v.CurrentSpeed:F1}");
    }
}
