using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>
/// Sun, skies and the two weather objects of the driving scene. The level's start-up swaps these
/// for the chosen weather: the night sky and ambient colour, and shows the snow or rain object.
/// </summary>
public sealed class WorldLook
{
    public required SceneObject Root { get; init; }
    public required Light Sun { get; init; }
    public required Material DaySky { get; init; }
    public required Material NightSky { get; init; }

    /// <summary>Ambient sky colour at night (RGBA 0..1).</summary>
    public required Color NightAmbient { get; init; }

    public required SceneObject Snow { get; init; }
    public required SceneObject Rain { get; init; }

    public static readonly Color DayAmbient = new(0.52f, 0.56f, 0.64f);
    public static readonly Color DayFog = new(0.72f, 0.82f, 0.92f);

    /// <summary>Builds the look objects (snow and rain hidden) and puts the day look into the render settings.</summary>
    public static WorldLook Build(Engine engine, GroundObjects? envGround, WorldMaterials mats)
    {
        var root = new SceneObject(engine, "WorldLook");
        var sunObj = new SceneObject(engine, "Directionlight", root);
        // Afternoon sun from the south-west, high enough to light the streets.
        sunObj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(-35f, -52f, 0f));
        var sun = sunObj.AddComponent<Light>(l =>
        {
            l.Color = new Color(1f, 0.96f, 0.88f);
            l.Intensity = 1.1f;
        });

        var snow = new SceneObject(engine, "snow", root, active: false);
        snow.AddComponent<PrecipitationEffect>(p =>
        {
            p.Kind = Precipitation.Snow;
            p.FogDensity = 0.007f;
            p.FogColor = new Color(0.82f, 0.85f, 0.9f);
        });
        snow.AddComponent<SnowCover>(s =>
        {
            s.Ground = envGround;
            s.Materials = mats;
        });
        var overcast = Sky.Create("OvercastSky", mats.Textures.OvercastSky);
        // A colder, flatter light off the clouds and the snow.
        snow.AddComponent<WeatherLook>(w =>
        {
            w.Substitutes = mats.SnowLook;
            w.Sun = sun;
            w.SunColor = new Color(0.82f, 0.88f, 1f);
            w.SunIntensity = 0.75f;
            w.Ambient = new Color(0.6f, 0.66f, 0.78f);
            w.Sky = overcast;
        });
        var rain = new SceneObject(engine, "Rain", root, active: false);
        rain.AddComponent<WeatherLook>(w =>
        {
            w.Substitutes = mats.RainLook;
            w.Sun = sun;
            w.SunColor = new Color(0.78f, 0.82f, 0.9f);
            w.SunIntensity = 0.5f;
            w.Ambient = new Color(0.4f, 0.43f, 0.5f);
            w.Sky = overcast;
        });
        rain.AddComponent<PrecipitationEffect>(p =>
        {
            p.Kind = Precipitation.Rain;
            p.FogDensity = 0.006f;
            p.FogColor = new Color(0.5f, 0.55f, 0.6f);
        });

        // Lamps and headlights come on in a night level.
        root.AddComponent<NightLook>();

        var look = new WorldLook
        {
            Root = root,
            Sun = sun,
            DaySky = Sky.Create("DaySky", mats.Textures.DaySky),
            NightSky = Sky.Create("NightSky", mats.Textures.NightSky),
            NightAmbient = new Color(0.16f, 0.19f, 0.3f),
            Snow = snow,
            Rain = rain,
        };
        var r = engine.Render;
        r.Skybox = look.DaySky;
        r.AmbientSkyColor = DayAmbient;
        r.FogEnabled = true;
        r.FogColor = DayFog;
        r.FogDensity = 0.0017f;
        r.Precipitation = Precipitation.None;
        return look;
    }
}
