using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

/// <summary>The guidance arrow: rides above the truck and points at the next checkpoint.</summary>
public sealed class ArrowFollow : Component
{
    private sealed class Holder { public ArrowFollow? Instance; }

    public static ArrowFollow? Instance
    {
        get => Engine.CurrentStatics<Holder>().Instance;
        set => Engine.CurrentStatics<Holder>().Instance = value;
    }

    public Transform? PlayerTarget;
    public SceneObject? ArrowTarget;
    public float ArrowHeightFromPlayer = 1.0f;

    protected override void OnCreated() => Instance = this;

    protected override void OnUpdate()
    {
        if (PlayerTarget is null || ArrowTarget is null) return;
        // The turn uses last frame's position; the move comes after it.
        Transform.LookAt(ArrowTarget.Transform.Position);
        Transform.Position = PlayerTarget.Position + new Vector3(0f, ArrowHeightFromPlayer, 0f);
    }
}
