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
