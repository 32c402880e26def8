using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>The directional sun or moon light; it shines along its object's forward axis.</summary>
public sealed class Light : Component, IRegistered
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    int IRegistered.Slot { get; set; } = -1;

    protected internal override void OnEnabled() => Engine.Statics<RenderWorld>().Lights.Add(this);
    protected internal override void OnDisabled() => Engine.Statics<RenderWorld>().Lights.Remove(this);
}
