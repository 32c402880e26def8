using System.Globalization;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level.Hud;

/// <summary>Writes the speed (km/h) and the distance to the next stop (m) of a <see cref="GuidanceRoute"/>.</summary>
public sealed class GuidanceNumbers : Component
{
    public GuidanceRoute? Route;
    public Text? Speed;
    public Text? Distance;

    private int _speed = -1, _distance = -1;

    protected override void OnLateUpdate()
    {
        if (Route is not { IsShown: true }) return;
        int speed = (int)MathF.Round(Route.SpeedKmh);
        if (speed != _speed && Speed is not null)
        {
            _speed = speed;
            Speed.Value = speed.ToString(CultureInfo.InvariantCulture);
        }
        int distance = DistanceStep(Route.RouteLength);
        if (distance != _distance && Distance is not null)
        {
            _distance = distance;
            Distance.Value = FormatDistance(distance);
        }
    }

    /// <summary>Whole metres near the stop, tens of metres further out, so the figure does not flicker.</summary>
    public static int DistanceStep(float metres)
    {
        int m = (int)MathF.Round(MathF.Max(0f, metres));
        return m < 100 ? m : (m + 5) / 10 * 10;
    }

    public static string FormatDistance(int metres) =>
        metres < 1000
            ? metres.ToString(CultureInfo.InvariantCulture) + " m"
            : (metres / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " km";
}
