using QelTruck.Platform.Core;
using QelTruck.Platform.Traffic;

namespace QelTruck.Game.World;

/// <summary>Starts the scene's traffic: every shown path under the holder places its cars and people.</summary>
public sealed class TrafficActivation : Component
{
    public const string HolderTag = Tags.TrafficHolder;

    public SceneObject? TrafficHolder;

    protected override void OnStart()
    {
        TrafficHolder = Engine.FindWithTag(HolderTag);
        if (TrafficHolder is null) return;
        foreach (var path in TrafficHolder.GetComponentsInChildren<TrafficPath>())
            if (path.IsActiveAndEnabled) path.Spawn();
        TrafficHolder.SetActive(true);
    }
}
