using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>The directional sun or moon light; it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}
