/*
 * Fills the splash scene with interface objects and one behaviour object. Build lays a near-black
 * panel and two text labels on a canvas, then adds an object carrying the SplashScene component,
 * named after its type so a rename carries through.
 */
using System.Numerics;
using QelTruck.Game.Frontend;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The splash: the studio's name on a plain backdrop, then the menu scene.</summary>
public static class SplashSceneBuilder
{
    public const string Name = "SplashScene";

    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.Canvas("SplashCanvas");
        UiBuilder.Panel(canvas, "Background", new Color(0.05f, 0.06f, 0.1f), active: true);
        UiBuilder.Label(canvas, "Studio", "QEL GAMES", new Vector2(0, -30), new Vector2(900, 120), 96f, new Color(0.95f, 0.6f, 0.1f)).Bold = true;
        UiBuilder.Label(canvas, "Presents", "presents Qel Truck", new Vector2(0, 70), new Vector2(900, 50), 32f);
        new SceneObject(nameof(SplashScene)).AddComponent<SplashScene>();
    }
}
