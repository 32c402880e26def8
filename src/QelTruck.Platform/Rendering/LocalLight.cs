using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// A lamp that lights what lies within <see cref="Range"/> of its object: all round, or in a cone
/// along its forward axis when <see cref="ConeAngle"/> is set (headlights). The window draws the
/// few nearest the camera.
/// </summary>
public sealed class LocalLight : Component, IRegistered
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres beyond which it lights nothing; it fades out towards there.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full opening of the cone in degrees; 0 (or 180 and more) lights all round.</summary>
    public float ConeAngle { get; set; }

    int IRegistered.Slot { get; set; } = -1;

    protected internal override void OnEnabled() => Engine.Statics<RenderWorld>().LocalLights.Add(this);
    protected internal override void OnDisabled() => Engine.Statics<RenderWorld>().LocalLights.Remove(this);
}
