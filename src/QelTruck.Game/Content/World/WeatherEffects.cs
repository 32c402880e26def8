using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>While its object is shown, snow flakes or rain streaks fall around the camera and the air thickens.</summary>
public sealed class PrecipitationEffect : Component
{
    public Precipitation Kind { get; set; } = Precipitation.Snow;

    /// <summary>Fog density while it falls; the world's own fog comes back when it stops.</summary>
    public float FogDensity { get; set; } = 0.006f;
    public Color FogColor { get; set; } = new(0.75f, 0.78f, 0.82f);

    private float _oldDensity;
    private Color _oldColor;

    protected override void OnEnabled()
    {
        var r = Engine.Render;
        _oldDensity = r.FogDensity;
        _oldColor = r.FogColor;
        r.Precipitation = Kind;
        r.FogDensity = FogDensity;
        r.FogColor = FogColor;
    }

    protected override void OnDisabled()
    {
        var r = Engine.Render;
        if (r.Precipitation == Kind) r.Precipitation = Precipitation.None;
        r.FogDensity = _oldDensity;
        r.FogColor = _oldColor;
    }
}

/// <summary>While its object is shown, the town's ground lies under snow.</summary>
public sealed class SnowCover : Component
{
    public GroundObjects? Ground { get; set; }
    public WorldMaterials? Materials { get; set; }

    protected override void OnEnabled()
    {
        if (Ground is not null && Materials is not null) Ground.SetSnow(true, Materials);
    }

    protected override void OnDisabled()
    {
        if (Ground is not null && Materials is not null) Ground.SetSnow(false, Materials);
    }
}

/// <summary>
/// While its object is shown, the world wears a weather: its materials swapped for their weather
/// twins (snowy roofs, a wet road), the sun's colour and strength, the sky's ambient light and
/// the sky itself. Everything comes back as it was when it is hidden.
/// </summary>
public sealed class WeatherLook : Component
{
    public IReadOnlyList<(Material Dry, Material Weather)> Substitutes { get; set; } = [];
    public Light? Sun { get; set; }
    public Color SunColor { get; set; } = Color.White;
    public float SunIntensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.5f, 0.5f, 0.5f);
    public Material? Sky { get; set; }

    private Color _oldSunColor, _oldAmbient;
    private float _oldSunIntensity;
    private Material? _oldSky;

    protected override void OnEnabled()
    {
        var r = Engine.Render;
        foreach (var (dry, weather) in Substitutes) r.Substitutes[dry] = weather;
        _oldAmbient = r.AmbientSkyColor;
        r.AmbientSkyColor = Ambient;
        _oldSky = r.Skybox;
        if (Sky is not null) r.Skybox = Sky;
        if (Sun is not null)
        {
            _oldSunColor = Sun.Color;
            _oldSunIntensity = Sun.Intensity;
            Sun.Color = SunColor;
            Sun.Intensity = SunIntensity;
        }
    }

    protected override void OnDisabled()
    {
        var r = Engine.Render;
        foreach (var (dry, weather) in Substitutes)
            if (r.Substitutes.TryGetValue(dry, out var now) && ReferenceEquals(now, weather)) r.Substitutes.Remove(dry);
        r.AmbientSkyColor = _oldAmbient;
        if (Sky is not null && ReferenceEquals(r.Skybox, Sky)) r.Skybox = _oldSky;
        if (Sun is not null)
        {
            Sun.Color = _oldSunColor;
            Sun.Intensity = _oldSunIntensity;
        }
    }
}
