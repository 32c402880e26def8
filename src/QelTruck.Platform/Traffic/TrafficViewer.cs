using System.Numerics;

namespace QelTruck.Platform.Traffic;

/// <summary>Where the player looks from: traffic is kept alive around it and spawned out of its sight.</summary>
public readonly record struct TrafficViewer(Vector3 Position, Vector3 Forward);
