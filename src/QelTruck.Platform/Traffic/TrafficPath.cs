using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Traffic;

/// <summary>
/// A road (or pavement) of the traffic: points in the path object's local space and how many
/// cars and pedestrians <see cref="Spawn"/> places along it. Each placed car that carries an
/// <see cref="ITrafficToggle"/> is switched off and marked as set up. Once a <see cref="Viewer"/>
/// is known the path keeps its cars around it (see <see cref="Refill"/>).
/// </summary>
public sealed partial class TrafficPath : Component
{
    private readonly List<SceneObject> _spawned = new();
    private readonly List<SceneObject> _cars = new();
    private Polyline? _worldPath;
    private int _carsMade;

    public Vector3[] Points { get; set; } = [];
    public bool Loop { get; set; } = true;
    public int CarCount { get; set; }
    public int PedestrianCount { get; set; }
    public float CruiseSpeedKmh { get; set; } = 40f;
    /// <summary>Cars keep to the right of the centre line by this much.</summary>
    public float LaneOffset { get; set; } = 1.8f;
    /// <summary>Pedestrians walk this far to the right of the centre line.</summary>
    public float PavementOffset { get; set; } = 5.5f;
    /// <summary>Builds car number i; the default is a small procedural car.</summary>
    public Func<int, SceneObject>? CarFactory { get; set; }
    public Func<int, SceneObject>? PedestrianFactory { get; set; }

    /// <summary>The cars and people placed so far; removed ones drop out at the next refill.</summary>
    public IReadOnlyList<SceneObject> Spawned => _spawned;

    /// <summary>The path in world space.</summary>
    public Polyline WorldPath()
    {
        var pts = new Vector3[Points.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = Transform.TransformPoint(Points[i]);
        return new Polyline(pts, Loop);
    }

    /// <summary>Places the path's cars and pedestrians, spread evenly along it, under the path object.</summary>
    public void Spawn()
    {
        var path = _worldPath = WorldPath();
        if (path.SegmentCount == 0) return;
        for (int i = 0; i < CarCount; i++)
            PlaceCar(path, path.Length * (i + 0.5f) / CarCount * (path.Loop ? 1f : 0.8f));
        for (int i = 0; i < PedestrianCount; i++)
        {
            float d = path.Length * (i + 0.25f) / PedestrianCount;
            var walker = PedestrianFactory?.Invoke(i) ?? PedestrianRig.Build($"Pedestrian{i + 1}");
            walker.Transform.SetParent(Transform, keepWorld: false);
            var offsetPoints = new Vector3[path.Points.Count];
            for (int k = 0; k < offsetPoints.Length; k++)
            {
                var right = Vector3.Cross(path.DirectionAt(Segment(path, k)), Vector3.UnitY);
                offsetPoints[k] = path.Points[k] + (right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) * PavementOffset : Vector3.Zero);
            }
            var walk = walker.GetComponent<PathMover>();
            if (walk is not null)
            {
                walk.SetPath(offsetPoints, path.Loop);
                walk.Distance = d;
                walk.Resume();
            }
            var side = new Polyline(offsetPoints, path.Loop);
            walker.Transform.Position = side.PointAt(d);
            _spawned.Add(walker);
        }
    }

    /// <summary>
    /// Puts the next car (each gets its own number) in its lane and switches it off: a car taken off
    /// the road earlier when there is one (renamed by <see cref="CarName"/>), else a new one.
    /// </summary>
    private SceneObject PlaceCar(Polyline path, float d)
    {
        int i = _carsMade++;
        var car = TakeSpare(i) ?? CarFactory?.Invoke(i) ?? TrafficCarRig.Build(new TrafficCarSettings { Name = $"TrafficCar{i + 1}" });
        car.Transform.SetParent(Transform, keepWorld: false);
        var mover = car.GetComponent<TrafficPathMover>();
        float lane = mover?.LaneOffset is { } l && l != 0f ? l : LaneOffset;
        if (mover is not null)
        {
            mover.Path = path;
            mover.LaneOffset = lane;
            mover.Distance = d;
        }
        var components = car.Components;
        for (int k = 0; k < components.Count; k++)
            if (components[k] is TrafficDrivingAI ai) ai.CruiseSpeedKmh = CruiseSpeedKmh;
        Place(car.Transform, path, d, lane);
        _spawned.Add(car);
        _cars.Add(car);
        SwitchOff(car);
        // A car back from the spares wakes up where it now stands, at rest.
        if (!car.ActiveSelf) car.SetActive(true);
        return car;
    }

    private static void SwitchOff(SceneObject car)
    {
        var components = car.Components;
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not ITrafficToggle toggle || components[k].IsDestroyed) continue;
            toggle.OnOrOff(false);
            toggle.IsSetuped = true;
        }
        if (car.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    private static float Segment(Polyline path, int pointIndex)
    {
        // The direction of the piece that starts at this point (the last point of an open path: the piece before it).
        float d = 0f;
        for (int i = 0; i < pointIndex && i < path.SegmentCount; i++) d += Vector3.Distance(path.Points[i], path.Points[(i + 1) % path.Points.Count]);
        return Math.Min(d + 0.01f, path.Length - 0.01f);
    }

    private static void Place(Transform car, Polyline path, float distance, float lane)
    {
        var dir = path.DirectionAt(distance);
        var right = Vector3.Cross(dir, Vector3.UnitY);
        var p = path.PointAt(distance) + (right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) * lane : Vector3.Zero);
        var flat = new Vector3(dir.X, 0f, dir.Z);
        car.SetPositionAndRotation(p, MathUtil.LookRotation(flat, Vector3.UnitY));
    }
}
