using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Traffic;

public sealed partial class TrafficPath
{
    /// <summary>Where the player is; while it returns null the path only keeps the cars it placed.</summary>
    public Func<TrafficViewer?>? Viewer { get; set; }

    /// <summary>New cars appear between these distances from the viewer: far enough not to be seen popping in.</summary>
    public float SpawnNear { get; set; } = 100f;
    public float SpawnFar { get; set; } = 175f;

    /// <summary>A parked car farther than this from the viewer is taken away to be placed near it again.</summary>
    public float RecycleBeyond { get; set; } = 260f;

    /// <summary>Free road a new car needs around its place, in metres.</summary>
    public float SpawnGap { get; set; } = 22f;

    /// <summary>Seconds between two looks at the path's cars; at most one car is placed per look.</summary>
    public float RefillInterval { get; set; } = 0.4f;

    /// <summary>How far apart the places tried along the path are, in metres.</summary>
    private const float SpotStep = 6f;

    private float _nextRefill;
    private bool _spawnAhead = true;

    /// <summary>The path's cars still in the scene.</summary>
    public int LiveCars
    {
        get
        {
            Prune();
            return _cars.Count;
        }
    }

    /// <summary>Names car number i when a spare car goes back on the road as it; without it the car keeps its name.</summary>
    public Func<int, string>? CarName { get; set; }

    // Cars taken off the road, kept switched off to be placed again: building a car is the
    // heaviest thing the traffic does while driving.
    private readonly List<SceneObject> _spare = new(SpareRoom);
    private readonly List<SceneObject> _leaving = new(SpareRoom);

    // More than a path ever has off the road at once, so that the lists never grow while driving.
    private const int SpareRoom = 32;

    /// <summary>Cars off the road, waiting to be placed again.</summary>
    public int SpareCars => _spare.Count;

    /// <summary>
    /// Takes <paramref name="car"/> off the road (it left the traffic's zone): at the next update it
    /// is hidden and kept to be placed again. A car that is not on this path is destroyed.
    /// </summary>
    public void Retire(SceneObject car)
    {
        // Switching a car off takes it out of the zone once more.
        if (_leaving.Contains(car) || _spare.Contains(car)) return;
        if (car.Transform.Parent != Transform || !_cars.Contains(car))
        {
            car.Destroy();
            return;
        }
        _cars.Remove(car);
        _spawned.Remove(car);
        if (!_leaving.Contains(car)) _leaving.Add(car);
    }

    protected internal override void OnUpdate()
    {
        // Switched off here, not in the physics callback that saw the car leave.
        if (_leaving.Count > 0) PutAway();
        if (_worldPath is null || Viewer is null || Clock.Time < _nextRefill) return;
        _nextRefill = Clock.Time + RefillInterval;
        if (Viewer() is { } viewer) Refill(viewer);
    }

    /// <summary>
    /// Keeps <see cref="CarCount"/> cars on the path near the viewer: a car that was removed is
    /// replaced, and a parked car left far behind is moved up, by placing a new car out of sight
    /// (beyond <see cref="SpawnNear"/>, behind buildings where it can), ahead of and behind the
    /// viewer by turns. Returns the car placed, if any.
    /// </summary>
    public SceneObject? Refill(TrafficViewer viewer)
    {
        var path = _worldPath;
        if (path is null || path.SegmentCount == 0 || CarCount <= 0) return null;
        Prune();
        SceneObject? recycle = null;
        if (_cars.Count >= CarCount)
        {
            recycle = FarthestParked(viewer.Position);
            if (recycle is null) return null;
        }
        if (FindSpot(path, viewer, recycle) is not { } d) return null;
        if (recycle is not null)
        {
            // Moved up as the next car: the same object, out of sight ahead.
            _cars.Remove(recycle);
            _spawned.Remove(recycle);
            _spare.Add(recycle);
        }
        _spawnAhead = !_spawnAhead;
        return PlaceCar(path, d);
    }

    private void Prune()
    {
        _cars.RemoveAll(static c => c.IsDestroyed);
        _spawned.RemoveAll(static c => c.IsDestroyed);
        _spare.RemoveAll(static c => c.IsDestroyed);
    }

    private void PutAway()
    {
        foreach (var car in _leaving)
        {
            if (car.IsDestroyed || car.IsDestroyRequested) continue;
            car.SetActive(false);
            _spare.Add(car);
        }
        _leaving.Clear();
    }

    /// <summary>A spare car to be car number <paramref name="number"/>, or null when there is none.</summary>
    private SceneObject? TakeSpare(int number)
    {
        if (_leaving.Count > 0) PutAway();
        for (int k = _spare.Count - 1; k >= 0; k--)
        {
            var car = _spare[k];
            _spare.RemoveAt(k);
            if (car.IsDestroyed || car.IsDestroyRequested) continue;
            if (CarName is not null) car.Name = CarName(number);
            return car;
        }
        return null;
    }

    // Parked cars are the dormant ones: held by physics, not driven.
    private SceneObject? FarthestParked(Vector3 viewer)
    {
        SceneObject? best = null;
        float bestDistance = RecycleBeyond;
        foreach (var car in _cars)
        {
            if (car.GetComponent<RigidBody>() is not { IsKinematic: true }) continue;
            float d = Flat(car.Transform.Position - viewer);
            if (d > bestDistance)
            {
                best = car;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// The distance along the path of the best free place in the spawn ring: hidden before seen,
    /// on the wanted side before the other, nearer before farther.
    /// </summary>
    private float? FindSpot(Polyline path, TrafficViewer viewer, SceneObject? leaving)
    {
        var forward = new Vector3(viewer.Forward.X, 0f, viewer.Forward.Z);
        float? best = null;
        float bestScore = float.MaxValue;
        int count = Math.Max(1, (int)(path.Length / SpotStep));
        for (int k = 0; k < count; k++)
        {
            float d = k * SpotStep;
            var p = LanePoint(path, d);
            var offset = p - viewer.Position;
            float distance = Flat(offset);
            if (distance < SpawnNear || distance > SpawnFar) continue;
            if (!Free(p, leaving)) continue;
            bool ahead = Vector3.Dot(offset, forward) >= 0f;
            float score = distance + (ahead == _spawnAhead ? 0f : 1000f);
            if (score >= bestScore) continue;
            if (!Hidden(viewer.Position, p)) score += 2000f;
            if (score < bestScore)
            {
                bestScore = score;
                best = d;
            }
        }
        return best;
    }

    private bool Free(Vector3 p, SceneObject? leaving)
    {
        foreach (var car in _cars)
            if (car != leaving && Vector3.DistanceSquared(car.Transform.Position, p) < SpawnGap * SpawnGap) return false;
        return true;
    }

    // Something solid and fixed (a building, a hill) between the viewer's eyes and the place.
    private bool Hidden(Vector3 viewer, Vector3 p)
    {
        var eye = viewer + new Vector3(0f, 3f, 0f);
        var target = p + new Vector3(0f, 1.2f, 0f);
        var ray = target - eye;
        float length = ray.Length();
        return PhysicsWorld.Of(Engine).Raycast(eye, ray, length - 3f, out var hit) && hit.Collider.AttachedRigidBody is null;
    }

    private Vector3 LanePoint(Polyline path, float d)
    {
        var dir = path.DirectionAt(d);
        var right = Vector3.Cross(dir, Vector3.UnitY);
        return path.PointAt(d) + (right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) * LaneOffset : Vector3.Zero);
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
}
