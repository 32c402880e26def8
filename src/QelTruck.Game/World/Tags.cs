using QelTruck.Platform.Traffic;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.World;

/// <summary>
/// The tags the truck and the level tell things apart by. The texts are frozen: scenes, tests and
/// scripts compare them letter for letter.
/// </summary>
public static class Tags
{
    /// <summary>A checkpoint zone on the route.</summary>
    public const string Checkpoint = "CP";
    /// <summary>A Story pick-up point: a checkpoint that starts a cutscene.</summary>
    public const string PickUp = "PickUp";
    public const string Finish = "Finish";
    /// <summary>A traffic cone; five hits fail the level.</summary>
    public const string Cones = "Cones";
    /// <summary>A person on foot; touching one fails the level.</summary>
    public const string Characters = PedestrianRig.Tag;
    /// <summary>A fail zone: water, a pit, the plane under the stunt tracks.</summary>
    public const string FailZone = "Plane";
    public const string Gate = "Gate";
    public const string Animal = "Animal";
    /// <summary>A piece of cargo on the truck's bed.</summary>
    public const string Cargo = TruckRig.CargoTag;
    /// <summary>The zone carried by the truck that wakes traffic round it.</summary>
    public const string TrafficToggle = "TToggle";
    public const string TrafficHolder = "TrafficHolder";
    public const string Player = "Player";
    public const string Road = "Road";
}
