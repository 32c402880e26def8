using System.Globalization;
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Platform.Traffic;

/// <summary>How many traffic cars are on the move, in all and near the player's truck.</summary>
public readonly record struct TrafficCensus(int Moving, int Near)
{
    /// <summary>Near means within this many metres of the truck.</summary>
    public const float NearRadius = 150f;

    /// <summary>A car slower than this (m/s) is standing.</summary>
    public const float MovingSpeed = 0.5f;

    /// <summary>"traffic moving N near M".</summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"traffic moving {Moving} near {Near}");

    /// <summary>The scene's traffic paths (looked up once; they live as long as the scene).</summary>
    public static List<TrafficPath> Paths(Engine engine) => engine.FindObjectsOfType<TrafficPath>(includeInactive: true);

    /// <summary>Counts the moving cars of the paths; near the active player truck, or near nothing without one.</summary>
    public static TrafficCensus Take(Engine engine, IReadOnlyList<TrafficPath>? paths = null)
    {
        var truck = engine.Statics<DrivingControls>().ActivePlayerVehicle;
        Vector3? around = truck is { IsActiveAndEnabled: true } ? truck.Transform.Position : null;
        return Take(paths ?? Paths(engine), around);
    }

    public static TrafficCensus Take(IReadOnlyList<TrafficPath> paths, Vector3? around)
    {
        int moving = 0, near = 0;
        foreach (var path in paths)
        {
            if (path.IsDestroyed) continue;
            foreach (var o in path.Spawned)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                if (o.GetComponent<TrafficCarMovement>() is not { Enabled: true, Body: { IsKinematic: false } body }) continue;
                if (body.Velocity.Length() < MovingSpeed) continue;
                moving++;
                if (around is { } a && Vector3.Distance(o.Transform.Position, a) <= NearRadius) near++;
            }
        }
        return new TrafficCensus(moving, near);
    }
}
