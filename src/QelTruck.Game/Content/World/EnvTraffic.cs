using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Traffic;

namespace QelTruck.Game.Content.World;

/// <summary>
/// The town's traffic: cars circling the ring road and two loops through town, people on the
/// pavements, the holder that starts them.
/// </summary>
public static class EnvTraffic
{
    public const string HolderTag = TrafficActivation.HolderTag;

    /// <summary>
    /// The toggle zone follows the player's truck: cars wake as the truck comes near and are
    /// removed once it has left them behind, so only the traffic around the player is simulated.
    /// A sphere, so that turning the truck sweeps no corners over parked cars.
    /// </summary>
    public const float ZoneRadius = 200f;

    private static readonly string[][] Loops =
    [
        ["RN", "RNE", "RE", "RSE", "RS", "RSW", "RW", "RNW"],
        ["A1", "B1", "C1", "D1", "D2", "D3", "D4", "C4", "B4", "A4", "A3", "A2"],
        ["B2", "C2", "C3", "B3"],
    ];

    /// <summary>Cars kept on each loop around the player, and their cruising speed.</summary>
    private static readonly (int cars, float kmh)[] Counts = [(9, 34f), (10, 28f), (5, 24f)];

    /// <summary>Blocks (column, row of the town grid) with people walking round them from corner to corner, and how many.</summary>
    private static readonly (int i, int j, int people)[] Walks = [(0, 0, 1), (2, 0, 2), (0, 2, 1), (2, 2, 1), (1, 2, 1)];

    /// <summary>Blocks with people on the path follower's rounds, and how many.</summary>
    private static readonly (int i, int j, int people)[] Rounds = [(1, 0, 1), (0, 1, 1), (1, 1, 1), (2, 1, 1)];

    /// <summary>How near a traffic car's turning wheels are drawn.</summary>
    public const float SpinningWheelsShownWithin = 60f;

    public static SceneObject Build(SceneObject env, GameCatalog catalog, WorldMaterials mats, ShapeMeshes shapes)
    {
        var holder = new SceneObject(env.Engine, "TrafficHolder", env) { Tag = HolderTag };
        var zone = ToggleZone(env);
        var carWheel = MeshBuilder.Cylinder(0.34f, 0.25f, 10, "TrafficWheel");
        var tyre = mats.Plain(new Color(0.08f, 0.08f, 0.08f), "Tyre");
        int paint = 0;
        for (int loop = 0; loop < Loops.Length; loop++)
        {
            // Each path names its own cars: the factory runs long after this loop has moved on.
            int k = loop;
            var points = Loops[k].Select(id => catalog.Roads.TryGetNode(id, out var n) ? n.Position : throw new InvalidOperationException($"No junction {id}.")).ToArray();
            float width = catalog.Roads.EdgeBetween(Node(catalog, Loops[k][0]), Node(catalog, Loops[k][1]))!.Width;
            var (cars, kmh) = Counts[k];
            var pathObject = new SceneObject(env.Engine, "TrafficPath" + (k + 1), holder);
            pathObject.AddComponent<TrafficPath>(p =>
            {
                p.Points = points;
                p.Loop = true;
                p.CarCount = cars;
                p.PedestrianCount = 0;
                p.CruiseSpeedKmh = kmh;
                p.LaneOffset = width * 0.25f;
                // A kept car goes back on the road under the name it was built with: a new name
                // for each trip would be garbage every few seconds.
                p.CarFactory = i => Car($"TrafficCar{k + 1}_{i + 1}", paint++, shapes, mats, carWheel, tyre);
                p.Viewer = () => Viewer(zone);
                p.SpawnFar = ZoneRadius - 25f;
                p.RecycleBeyond = ZoneRadius + 60f;
            });
        }
        new SceneObject(env.Engine, "Traffic", env).AddComponent<TrafficActivation>();
        Pavements(env, catalog, shapes, mats);
        return holder;
    }

    /// <summary>The invisible zone that wakes and removes cars, riding with the player's truck.</summary>
    private static SceneObject ToggleZone(SceneObject env)
    {
        var zone = new SceneObject(env.Engine, "TrafficToggleZone", env) { Tag = TrafficToggle.ZoneTag };
        zone.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = ZoneRadius; });
        zone.AddComponent<FollowPlayer>();
        return zone;
    }

    // Until the truck is handed to the zone there is no player to keep the traffic around.
    private static TrafficViewer? Viewer(SceneObject zone) =>
        zone.GetComponent<FollowPlayer>() is { IsStartFollowing: true } && zone.ActiveInHierarchy
            ? new TrafficViewer(zone.Transform.Position, zone.Transform.Forward)
            : null;

    private static RoadNode Node(GameCatalog c, string id) => c.Roads.TryGetNode(id, out var n) ? n : throw new InvalidOperationException($"No junction {id}.");

    /// <summary>A traffic car from the package, dressed in a shared body and wheels so all cars draw together.</summary>
    private static SceneObject Car(string name, int paint, ShapeMeshes shapes, WorldMaterials mats, Mesh wheel, Material tyre)
    {
        var car = TrafficCarRig.Build(new TrafficCarSettings { Name = name, Size = new Vector3(1.8f, 1.5f, 4.2f) });
        var body = car.Find("Body")!;
        foreach (var c in body.Transform.Children.ToArray()) car.Engine.DestroyImmediate(c.SceneObject);
        SceneryKit.MovingTwins(body, "Shell", shapes.Car(paint), shapes.DistantCar(paint), mats.Paint, EnvBlueprint.DetailReach);
        foreach (var r in car.Find("Wheels")!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            r.Mesh = wheel;
            r.Material = tyre;
            // The shell has still wheels of the same size in the same places: from further off a turning
            // wheel of one colour looks no different, so only near cars draw theirs.
            r.DrawDistance = SpinningWheelsShownWithin;
        }
        car.AddComponent<TrafficToggle>(t => t.Childs = TrafficCarRig.ActiveChildren(car));
        return car;
    }

    /// <summary>People strolling round town blocks on the pavement, corner to corner, never on the road.</summary>
    private static void Pavements(SceneObject env, GameCatalog catalog, ShapeMeshes shapes, WorldMaterials mats)
    {
        var town = catalog.Roads.Nodes.Where(n => catalog.Roads.EdgesAt(n).Any(e => e.Kind == RoadKind.Town)).ToList();
        var xs = town.Select(n => n.Position.X).Distinct().OrderBy(v => v).ToList();
        var zs = town.Select(n => n.Position.Z).Distinct().OrderBy(v => v).ToList();
        var root = new SceneObject(env.Engine, "Pedestrians", env);
        var kit = new Levels.PropKit(mats, shapes);
        int n = 0;
        foreach (var (i, j, people) in Walks)
        {
            if (Corners(xs, zs, i, j) is not { } corners) continue;
            for (int p = 0; p < people; p++)
            {
                // Each walker starts at another corner and goes round the block for ever.
                var route = Enumerable.Range(0, 4).Select(c => corners[(c + p * 2 + n) % 4]).ToArray();
                kit.Stroller(root, $"Pedestrian{++n}", route, n);
            }
        }
        foreach (var (i, j, people) in Rounds)
        {
            if (Corners(xs, zs, i, j) is not { } corners) continue;
            // Anticlockwise, the other way round to the corner walkers.
            var round = corners.Reverse().ToArray();
            float length = new Polyline(round, loop: true).Length;
            for (int p = 0; p < people; p++)
                kit.PathWalker(root, $"Pedestrian{++n}", round, length * (p + 0.3f) / people, n);
        }
    }

    /// <summary>The pavement corners round a town block, or null past the grid's edge.</summary>
    private static Vector3[]? Corners(List<float> xs, List<float> zs, int i, int j)
    {
        if (i + 1 >= xs.Count || j + 1 >= zs.Count) return null;
        float inset = 6f + RoadBuilder.PavementWidth * 0.5f;
        float x0 = xs[i] + inset, x1 = xs[i + 1] - inset, z0 = zs[j] + inset, z1 = zs[j + 1] - inset;
        return [new Vector3(x0, 0.12f, z0), new Vector3(x1, 0.12f, z0), new Vector3(x1, 0.12f, z1), new Vector3(x0, 0.12f, z1)];
    }
}
