/*
 * Drives one level's route with a real truck and loose cargo but without the level's own game
 * rules, so the route can be judged by itself. The RouteDrive constructor builds the world, the
 * route's objects, the truck and the path to follow. Run then repeats one cycle: measure the free
 * distance ahead, ask the driver for input, advance the engine and show the next checkpoint.
 * ContactLog sits on the truck's root, and the tags it collects decide the finish, the zone
 * failures and checkpoint progress. Time, log and checkpoint index are not reset, so a new drive
 * needs a new instance.
 */
using System.Numerics;
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Levels;
using QelTruck.Game.Content.Trucks;
using QelTruck.Game.Content.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Autopilot;

/// <summary>Records what a truck drives into, as the vehicle component would see it.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Tags in order of entry with repeats kept, because checkpoint progress is found by counting
    /// them.
    /// </summary>
    public readonly List<string> Zones = new();
    public int ConeHits;

    protected internal override void OnZoneEnter(Collider other) => Zones.Add(other.SceneObject.Tag);

    /// <summary>
    /// Counts contacts, not separate cones, as it does not remember which cone was hit.
    /// </summary>
    protected internal override void OnCollision(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Cones")) ConeHits++;
    }
}

/// <summary>One level's world and route with a truck and easy cargo, driven by the autopilot core.</summary>
public sealed class RouteDrive
{
    /// <summary>
    /// The truck index starts at 0 but easyItem starts at 1. Impossible levels ignore easyItem and
    /// take their own first cargo.
    /// </summary>
    public RouteDrive(LevelDef level, int truck = 0, int easyItem = 1)
    {
        Level = level;
        Engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        PhysicsWorld.Of(Engine).Deterministic = true;
        var catalog = GameCatalog.Default;
        if (level.Mode == GameMode.Impossible) ImpEnvBuilder.Build(Engine);
        else
        {
            EnvBuilder.Build(Engine, catalog);
            Engine.Frame(1f / 60f);
        }
        var mode = new SceneObject(Engine, "Route");
        Things = LevelThingsBuilder.Build(mode, level, new PropKit(WorldMaterials.Of(Engine)));
        Things.Root.SetActive(true);
        // All checkpoints start hidden. The first is shown at the end of the constructor and Run
        // reveals the others one by one.
        foreach (var cp in Things.CheckPoints) cp.SetActive(false);
        Truck = TruckAssembly.Build(catalog.Trucks[truck], null);
        Truck.Root.AddComponent<ContactLog>();
        if (level.Mode == GameMode.Impossible) Truck.Root.Transform.LocalScale = new Vector3(1.5f);
        level.Start.ApplyTo(Truck.Root.Transform);
        Truck.Root.Transform.Position += new Vector3(0f, 0.2f, 0f);
        Cargo = level.Mode == GameMode.Impossible ? Truck.ImpCargo[0] : Truck.EasyCargo[easyItem - 1];
        Cargo.SetActive(true);
        var points = new List<Vector3>();
        DrivePath path;
        if (level.Mode == GameMode.Impossible)
        {
            path = new DrivePath(level.CentreLine);
        }
        else
        {
            var first = level.Checkpoints[0].Position;
            var dir = Vector3.Normalize(new Vector3(first.X - level.Start.Position.X, 0f, first.Z - level.Start.Position.Z));
            // The start lies in the lane, whereas the checkpoints lie on the road's middle line.
            // The start is therefore moved 3 m sideways to join them before InLane applies its own
            // 3 m. Heading along +Z, dir is (0, 0, 1) and the point moves by +3 in X. The first
            // checkpoint must differ from the start in X or Z, or normalizing gives NaN.
            points.Add(level.Start.Position - new Vector3(-dir.Z, 0f, dir.X) * 3f);
            points.AddRange(level.Checkpoints.Select(c => c.Position with { Y = 0f }));
            points.Add(level.Finish.Centre with { Y = 0f });
            path = DrivePath.InLane(points, 3f);
        }
        Driver = new AutopilotDriver(path, level.Mode == GameMode.Impossible ? DrivingStyle.Careful : DrivingStyle.Gentle);
        if (Things.CheckPoints.Count > 0) Things.CheckPoints[0].SetActive(true);
    }

    public GameEngine Engine { get; }
    public LevelDef Level { get; }
    public LevelThings Things { get; }
    public TruckParts Truck { get; }
    public SceneObject Cargo { get; }
    public AutopilotDriver Driver { get; }
    public ContactLog Log => Truck.Root.GetComponent<ContactLog>()!;
    public float Seconds { get; private set; }
    /// <summary>
    /// Index of the checkpoint now shown; it equals the list's count once all are passed.
    /// </summary>
    private int _cp;

    public bool Finished => Log.Zones.Contains("Finish");
    /// <summary>
    /// Worked out anew at each read, and null while the drive is still good. The first matching
    /// reason wins, and four cone hits are tolerated.
    /// </summary>
    public string? Failure =>
        Log.Zones.Contains("Plane") ? "drove into a fail zone" :
        Log.Zones.Contains("Characters") ? "hit a pedestrian" :
        Log.ConeHits >= 5 ? "hit five cones" :
        CargoLost() ? "dropped the cargo" : null;

    public bool CargoLost()
    {
        var t = Truck.Root.Transform;
        foreach (var piece in Cargo.Transform.Children)
        {
            // Measured in the truck's own space, so slopes, turns and the 1.5 scale do not matter.
            // A piece is lost when it sinks below 70% of the bed's height or is a full body width
            // or length from the truck's origin. Only direct children are checked, so cargo
            // without children never counts as lost.
            var local = t.InverseTransformPoint(piece.Position);
            if (local.Y < Truck.Def.Body.BedTop * 0.7f || MathF.Abs(local.X) > Truck.Def.Body.Width || MathF.Abs(local.Z) > Truck.Def.Body.Length) return true;
        }
        return false;
    }

    /// <summary>Drives until the finish, a failure or the time limit.</summary>
    public void Run(float limit)
    {
        const float dt = 1f / 60f;
        var vehicle = Truck.Vehicle;
        while (Seconds < limit && !Finished && Failure is null)
        {
            var t = Truck.Root.Transform;
            // The body sizes are unscaled, while the scan and the driver work in world units. At
            // scale 1.5 a 6 m body has a half length of 6 × 0.5 × 1.5 = 4.5 m.
            float scale = t.LossyScale.Z;
            float free = ObstacleScan.FreeDistance(t, Truck.RigidBody, Truck.Def.Body.Length * 0.5f * scale, Truck.Def.Body.Width * 0.5f * scale);
            vehicle.InputOverride = Driver.Step(t.Position, t.Forward, vehicle.ForwardSpeed, Truck.Def.Body.Wheelbase * scale, Truck.Def.Engine.MaxSteerDegrees, dt, free);
            Engine.Frame(dt);
            Seconds += dt;
            // Checkpoints as the level shows them: only the next one, and it goes on entry.
            int passed = Log.Zones.Count(z => z is "CP" or "PickUp");
            // A loop, because two zones can be entered within one frame. Pick-up zones count as
            // checkpoints too.
            while (_cp < passed && _cp < Things.CheckPoints.Count)
            {
                Things.CheckPoints[_cp].SetActive(false);
                _cp++;
                if (_cp < Things.CheckPoints.Count) Things.CheckPoints[_cp].SetActive(true);
            }
        }
    }
}
