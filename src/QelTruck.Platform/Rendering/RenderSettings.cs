using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>Scene-wide look: quality level, ambient light, fog and sky.</summary>
public sealed class RenderSettings
{
    private int _qualityLevel;
    private int? _qualityForRun;

    /// <summary>
    /// Graphics quality: 0 without shadows, 1 with shadows. Other values are ignored. While a
    /// <see cref="QualityForRun"/> is set, that is the level in use; settings still set this one.
    /// </summary>
    public int QualityLevel
    {
        get => _qualityForRun ?? _qualityLevel;
        set { if (value is 0 or 1) _qualityLevel = value; }
    }

    /// <summary>A quality fixed for the whole program run (the command line's choice), or null; 0 and 1 only.</summary>
    public int? QualityForRun
    {
        get => _qualityForRun;
        set => _qualityForRun = value is 0 or 1 ? value : null;
    }

    /// <summary>The ambient ("sky") light colour.</summary>
    public Color AmbientSkyColor { get; set; } = new(0.45f, 0.5f, 0.6f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    /// <summary>Squared-exponential fog density per metre; negative or not-a-number values mean no fog.</summary>
    public float FogDensity
    {
        get => _fogDensity;
        set => _fogDensity = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    private float _fogDensity = 0.004f;

    /// <summary>The sky material; its "_Rotation" float turns the sky about the vertical axis (degrees).</summary>
    public Material? Skybox { get; set; }

    /// <summary>
    /// Materials drawn in place of others, scene-wide, while a weather holds: a snowy roof for the
    /// roof, a wet road for the road. Empty by default.
    /// </summary>
    public Dictionary<Material, Material> Substitutes { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Falling particles drawn around the camera: snow flakes or rain streaks.</summary>
    public Precipitation Precipitation { get; set; }
}

public enum Precipitation { None, Snow, Rain }
