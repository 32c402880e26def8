/*
 * Zone and contact callbacks raise the counters according to the other object's tag, and each
 * update writes them to the label with the speed and gear. Nothing here resets the counts.
 */
using System.Globalization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.World.Fixture;

/// <summary>On the fixture's truck: counts zone passes and cone hits and shows them with the speed.</summary>
public sealed class FixtureHud : Component
{
    public Text? Label;
    public int ZoneEnters;
    public int ZoneLeaves;
    public int ConeHits;

    protected override void OnZoneEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Checkpoint)) ZoneEnters++;
    }

    protected override void OnZoneLeave(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Checkpoint)) ZoneLeaves++;
    }

    protected override void OnCollision(Collision collision)
    {
        // Counts callbacks, not distinct cones: one reported twice adds two.
        if (collision.SceneObject.CompareTag(Tags.Cones)) ConeHits++;
    }

    protected override void OnUpdate()
    {
        if (Label is null) return;
        var v = GetComponent<VehicleController>();
        // The invariant culture keeps the text the same on every machine. Without a controller the
        // speed reads 0 and the gear stays blank.
        Label.Value = string.Create(CultureInfo.InvariantCulture,
            $"{v?.CurrentSpeed ?? 0f:F0} km/h  gear {v?.Gear}   zone in {ZoneEnters} / out {ZoneLeaves}   cones hit {ConeHits}");
    }
}
