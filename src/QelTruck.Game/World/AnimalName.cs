using QelTruck.Platform.Core;

namespace QelTruck.Game.World;

/// <summary>Labels a roadside animal with its number: which animal the truck loads when the offer is taken.</summary>
public sealed class AnimalName : Component
{
    private sealed class Latest { public AnimalName? Instance; }

    public int AnimalNumber;

    /// <summary>The instance created last.</summary>
    public static AnimalName? Instance => Engine.CurrentStatics<Latest>().Instance;

    protected override void OnCreated() => Engine.Statics<Latest>().Instance = this;
}
