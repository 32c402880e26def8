using QelTruck.Platform.Core;

namespace QelTruck.Platform.Physics;

/// <summary>A collision shape on a scene object; a trigger zone when <see cref="IsTrigger"/> is set.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
