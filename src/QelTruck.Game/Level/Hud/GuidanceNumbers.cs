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

    // Shared by every level of the run: a figure's text is made the first time it shows.
    private static readonly NumberTexts SpeedTexts = new(400, n => n.ToString(CultureInfo.InvariantCulture));
    private static readonly NumberTexts DistanceTexts = new(DistanceIndex(50_000) + 1, i => FormatDistance(DistanceOf(i)));

    private int _speed = -1, _distance = -1;

    // Every speed's text is made while the level loads, not the first time the truck reaches it.
    protected override void OnStart() => SpeedTexts.Warm(SpeedTexts.Count - 1);

    protected override void OnLateUpdate()
    {
        if (Route is not { IsShown: true }) return;
        int speed = (int)MathF.Round(Route.SpeedKmh);
        if (speed != _speed && Speed is not null)
        {
            _speed = speed;
            Speed.Value = SpeedTexts[speed];
        }
        int distance = DistanceStep(Route.RouteLength);
        if (distance != _distance && Distance is not null)
        {
            // The way only gets shorter from here: its every figure is made at once.
            if (_distance < 0) DistanceTexts.Warm(DistanceIndex(distance));
            _distance = distance;
            Distance.Value = DistanceTexts[DistanceIndex(distance)];
        }
    }

    // Figures DistanceStep gives, numbered: whole metres below 100, then tens of metres.
    private static int DistanceIndex(int step) => step < 100 ? step : 100 + (step - 100) / 10;

    private static int DistanceOf(int index) => index < 100 ? index : 100 + (index - 100) * 10;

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
