namespace QelTruck.Platform.Rendering;

/// <summary>Scene-wide look: quality level, ambient light, fog and sky.</summary>
public sealed class RenderSettings
{
    private int _qualityLevel;

    /// <summary>Graphics quality: 0 without shadows, 1 with shadows. Other values are ignored.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set { if (value is 0 or 1) _qualityLevel = value; }
    }
}
