using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

/// <summary>The checkpoints of one Cargo or Story level, in driving order; sits on the level's root.</summary>
public sealed class CheckPointHandling : Component
{
    public SceneObject[] CheckPoints = [];
}
