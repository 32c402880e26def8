using System.Numerics;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Traffic;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Physics;

namespace QelTruck.Tests.World;

/// <summary>
/// A square loop of road with a toggle zone riding on a stand-in for the player: the path keeps
/// its cars around the player while every car keeps the zone rules (dormant outside, driving
/// inside, removed on leaving, never back to dormant).
/// </summary>
public class TrafficPopulationTests
{
    private const float Radius = 150f, SpawnNear = 50f;
    private const int Cars = 8;

    /// <summary>How the player moves: each step gives its place and heading at a time.</summary>
    public static TheoryData<string> Moves() => new() { "stands", "drives the road", "turns on the spot", "jumps across town" };

    private static (Vector3 at, float yaw) Player(string move, float t) => move switch
    {
        "stands" => (new Vector3(0, 0, 0), 0f),
        // Along the south side of the loop at 6 m/s, eastwards.
        "drives the road" => (new Vector3(-180 + 6f * t, 0, 0), -90f),
        "turns on the spot" => (new Vector3(0, 0, 0), 90f * t),
        _ => (t < 20f ? new Vector3(0, 0, 0) : new Vector3(0, 0, -400), 0f),
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_path_keeps_its_cars_around_the_player_and_each_car_keeps_the_zone_rules(string move)
    {
        var s = new PhysicsScene();
        int built = 0;
        var holder = new SceneObject("TrafficHolder") { Tag = TrafficActivation.HolderTag };
        var player = new SceneObject("Player");
        var zone = new SceneObject("Zone") { Tag = TrafficToggle.ZoneTag };
        zone.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = Radius; });
        zone.AddComponent<FollowPlayer>().SetTarget(player.Transform);
        var path = new SceneObject("Road1", holder).AddComponent<TrafficPath>(p =>
        {
            // Loop of 1,600 m round the player's start; south side at z = 0.
            p.Points = [new(-200, 0, 0), new(200, 0, 0), new(200, 0, -400), new(-200, 0, -400)];
            p.CarCount = Cars;
            p.CruiseSpeedKmh = 30f;
            // As in the game: a car put back on the road gets the name of its new number.
            p.CarName = i => $"Car{i + 1}";
            p.CarFactory = i =>
            {
                built++;
                var car = TrafficCarRig.Build(new TrafficCarSettings { Name = p.CarName(i) });
                car.AddComponent<TrafficToggle>(t => t.Childs = TrafficCarRig.ActiveChildren(car));
                return car;
            };
            p.Viewer = () => new TrafficViewer(player.Transform.Position, player.Transform.Forward);
            p.SpawnNear = SpawnNear;
            p.SpawnFar = Radius - 15f;
            p.RecycleBeyond = Radius + 40f;
        });
        new SceneObject("Traffic").AddComponent<TrafficActivation>();

        // A car's life on the road goes by its name: a spare car placed again has a new one.
        var seenActive = new HashSet<string>();
        var names = new HashSet<string>();
        var initial = new HashSet<string>();
        var firstSeen = new Dictionary<string, float>();
        int spawnedLater = 0;
        var zoneWas = zone.Transform.Position;
        float zoneJumped = -1f;
        const float dt = 1f / 50f;
        for (float t = 0; t < 60f; t += dt)
        {
            var (at, yaw) = Player(move, t);
            player.Transform.SetPositionAndRotation(at, MathUtil.Yaw(yaw));
            s.Engine.Frame(dt);
            if (Vector3.Distance(zone.Transform.Position, zoneWas) > 20f) zoneJumped = t;
            zoneWas = zone.Transform.Position;
            if (t < dt) initial.UnionWith(path.Spawned.Select(c => c.Name));
            Assert.True(path.LiveCars <= Cars, $"{move}: {path.LiveCars} cars on a road of {Cars}");
            foreach (var car in path.Spawned.Where(c => !c.IsDestroyed))
            {
                if (names.Add(car.Name) && !initial.Contains(car.Name))
                {
                    spawnedLater++;
                    float d = Flat(car.Transform.Position - at);
                    Assert.True(d >= SpawnNear - 1f, $"{move}: {car.Name} appeared {d:0} m from the player, in sight");
                }
                // A car placed this frame is woken by the zone at the next physics step.
                // The zone that jumped this frame tells its cars at the next physics step.
                bool settled = t - (firstSeen.TryGetValue(car.Name, out var seen) ? seen : firstSeen[car.Name] = t) > 2.5f * dt
                    && t - zoneJumped > 2.5f * dt;
                bool dormant = car.GetComponent<RigidBody>()!.IsKinematic;
                if (!dormant) seenActive.Add(car.Name);
                Assert.False(dormant && seenActive.Contains(car.Name), $"{move}: {car.Name} went back to dormant");
                Assert.Equal(!dormant, car.Find("BodyCollider")!.ActiveSelf);
                Assert.Equal(dormant, car.GetComponent<CapsuleCollider>()!.Enabled);
                float dz = Vector3.Distance(car.Transform.Position, zone.Transform.Position);
                if (settled && dz < Radius - 6f) Assert.False(dormant, $"{move}: {car.Name} parked inside the zone at {dz:0} m");
                if (settled && dz > Radius + 6f) Assert.True(dormant, $"{move}: {car.Name} drives outside the zone at {dz:0} m");
            }
        }

        var live = path.Spawned.Count(c => !c.IsDestroyed);
        Assert.InRange(live, 5, Cars);
        Assert.Equal(names.Count, names.Distinct().Count());
        int moving = TrafficCensus.Take([path], player.Transform.Position).Near;
        Assert.True(moving >= 4, $"{move}: only {moving} cars moving near the player at the end");
        if (move is "drives the road" or "jumps across town") Assert.True(spawnedLater >= 3, $"{move}: only {spawnedLater} cars placed anew");
        // Cars that left the zone or were left behind are placed again, never built anew.
        Assert.Equal(Cars, built);
    }

    [Fact]
    public void Town_traffic_keeps_moving_round_a_truck_idling_at_the_start_and_every_car_has_its_own_name()
    {
        var h = Level.Fixtures.LevelHarness.StartReal(1, 1);
        h.PressOk();
        // Past the opening cutscene, with the truck waiting at the start.
        h.WaitUntil(() => h.Engine.Statics<DrivingControls>().ActivePlayerVehicle is { IsActiveAndEnabled: true }, what: "the truck at the start");
        h.Run(2f);
        var paths = TrafficCensus.Paths(h.Engine);
        Assert.Equal(3, paths.Count);
        int fewest = int.MaxValue;
        var names = paths.ToDictionary(p => p, _ => new HashSet<string>());
        for (int second = 0; second < 90; second++)
        {
            h.Run(1f);
            fewest = Math.Min(fewest, TrafficCensus.Take(h.Engine, paths).Near);
            foreach (var p in paths)
                foreach (var car in p.Spawned.Where(c => !c.IsDestroyed)) names[p].Add(car.Name);
        }
        Assert.True(fewest >= 4, $"at times only {fewest} cars moved within 150 m of the idling truck");
        foreach (var p in paths)
        {
            string prefix = "TrafficCar" + p.SceneObject.Name["TrafficPath".Length..] + "_";
            Assert.All(names[p], n => Assert.StartsWith(prefix, n));
        }
        Assert.Equal(names.Values.Sum(n => n.Count), names.Values.SelectMany(n => n).Distinct().Count());
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
