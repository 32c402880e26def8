using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>A perspective camera; the shown camera with the highest <see cref="Depth"/> draws the frame.</summary>
public sealed class Camera : Component, IRegistered
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    public float Depth { get; set; }

    /// <summary>The colour behind everything when the scene has no sky material.</summary>
    public Color Background { get; set; } = new(0.45f, 0.65f, 0.9f);

    int IRegistered.Slot { get; set; } = -1;

    protected internal override void OnEnabled() => Engine.Statics<RenderWorld>().Cameras.Add(this);
    protected internal override void OnDisabled() => Engine.Statics<RenderWorld>().Cameras.Remove(this);
}
