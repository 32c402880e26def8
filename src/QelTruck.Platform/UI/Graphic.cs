using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.UI;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured or textured rectangle; <see cref="FillAmount"/> draws part of it (bars, timers).</summary>
public sealed class Image : Component
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The picture; a plain rectangle of <see cref="Color"/> when null.</summary>
    public Texture2D? Texture { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Corner rounding in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether pointer input on this image reaches the widgets beneath.</summary>
    public bool RaycastTarget { get; set; } = true;
}

public enum TextAlign { Left, Center, Right }

/// <summary>A line or block of text in its widget's rectangle.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
}
