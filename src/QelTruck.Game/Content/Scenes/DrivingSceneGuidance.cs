/*
 * Creates the speed and distance readouts and the minimap under one stretched holder, then
 * connects them to a GuidanceRoute. The route comes after the widgets because it takes them as a
 * list, and before Minimap and GuidanceNumbers because both keep a reference to it. The same road
 * network, which may be null, goes to the route and the minimap.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Level.Hud;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using static QelTruck.Game.Content.Scenes.HudStyle;

namespace QelTruck.Game.Content.Scenes;

/// <summary>
/// The guidance widgets beside the arrow: speed and distance either side of the clock, and the
/// minimap in the top-right corner under the pause button (the banner slots are top-left and
/// top-centre, the driving controls take the bottom corners).
/// </summary>
internal static class DrivingSceneGuidance
{
    public const float MinimapSize = 190f;

    public static GuidanceRoute Build(SceneObject canvas, RoadNetwork? roads)
    {
        var holder = new SceneObject("Guidance", canvas);
        holder.AddComponent<Widget>(w => w.Stretch());

        // At 150 wide and 205 off centre, the two chips leave 130 units free on each side of the
        // middle for the clock.
        var speed = Readout(holder, "Speedometer", -205f, "km/h", out var speedText);
        var distance = Readout(holder, "CheckpointDistance", 205f, "NEXT", out var distanceText);

        var map = UiBuilder.Image(holder, "Minimap", new Vector2(-24, 108), new Vector2(MinimapSize, MinimapSize), new Color(0.16f, 0.24f, 0.17f, 0.82f));
        map.Anchor(new Vector2(1, 0));
        map.GetComponent<Image>()!.CornerRadius = 10f;
        Decor(map);
        map.AddComponent<LinePicture>();

        var route = holder.AddComponent<GuidanceRoute>(r =>
        {
            r.Roads = roads;
            r.Widgets = [speed, distance, map];
        });
        map.AddComponent<Minimap>(m => { m.Route = route; m.Roads = roads; });
        holder.AddComponent<GuidanceNumbers>(n => { n.Route = route; n.Speed = speedText; n.Distance = distanceText; });
        return route;
    }

    /// <summary>
    /// Returns the chip for the route's widget list and hands out the value label separately, since
    /// GuidanceNumbers writes to it. The value starts as 0 and the caption stays fixed.
    /// </summary>
    private static SceneObject Readout(SceneObject parent, string name, float x, string caption, out Text value)
    {
        var chip = UiBuilder.Image(parent, name, new Vector2(x, 60), new Vector2(150, 70), Chip);
        chip.Anchor(new Vector2(0.5f, 0));
        chip.GetComponent<Image>()!.CornerRadius = 18f;
        Decor(chip);
        value = Bold(UiBuilder.Label(chip, "Value", "0", new Vector2(0, -8), new Vector2(140, 44), 36f, Color.White));
        UiBuilder.Label(chip, "Caption", caption, new Vector2(0, 23), new Vector2(140, 22), 17f, SoftText);
        return chip;
    }
}
