using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Traffic;

/// <summary>One of a traffic car's switchable parts; a disabled part leaves the car alone.</summary>
public abstract class TrafficCarSwitchable : Component
{
    private RigidBody? _body;

    public RigidBody? Body => _body ??= GetComponent<RigidBody>();

    /// <summary>Simulated by physics and not dormant.</summary>
    protected bool IsDriving => Body is { IsKinematic: false } && IsActiveAndEnabled;
}
