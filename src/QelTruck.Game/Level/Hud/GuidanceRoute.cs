using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Level.Hud;

/// <summary>
/// What the guidance widgets show: the truck, its speed, the next stop (the checkpoint the arrow
/// points at, the finish once the last is passed) and the way there along the roads. The widgets
/// are shown while the arrow is and the player drives (the driving controls are up), so they are
/// gone wherever the arrow is (stunt tracks, the finish) and in cutscenes.
/// </summary>
public sealed class GuidanceRoute : Component
{
    /// <summary>Seconds between two route searches; the truck moves a few metres in between.</summary>
    public const float RouteInterval = 0.1f;

    public RoadNetwork? Roads;

    /// <summary>The speedometer, the distance and the minimap.</summary>
    public SceneObject[] Widgets = [];

    private readonly List<Vector2> _route = new();
    private RoadRoute? _finder;
    private float _nextRoute;
    private bool _shown = true;

    public bool IsShown => _shown;
    public VehicleController? Truck { get; private set; }
    public Vector3 NextStop { get; private set; }
    public float SpeedKmh => Truck is null ? 0f : MathF.Abs(Truck.ForwardSpeed) * 3.6f;

    /// <summary>The way to the next stop on the ground plane (x, z), starting at the truck.</summary>
    public IReadOnlyList<Vector2> Route => _route;

    /// <summary>Length of <see cref="Route"/> in metres.</summary>
    public float RouteLength { get; private set; }

    protected override void OnStart() => Refresh(force: true);

    protected override void OnUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var arrow = ArrowFollow.Instance;
        var truck = DrivingControls.Current.ActivePlayerVehicle;
        var stop = arrow is { SceneObject.ActiveInHierarchy: true, ArrowTarget: not null } ? StopFor(arrow) : null;
        // Only while the player drives: the driving controls are down in cutscenes and under panels.
        var h = PlayerHandler_Qel.Instance;
        bool driving = h is null || h.CanvasCBTn is null || h.CanvasCBTn.ActiveInHierarchy;
        bool shown = stop is not null && driving && truck is not null && truck.SceneObject.ActiveInHierarchy;
        Show(shown);
        Truck = shown ? truck : null;
        if (!shown) return;
        var at = truck!.Transform.Position;
        NextStop = stop!.Value;
        if (!force && Clock.Time < _nextRoute && _route.Count > 0)
        {
            // Between searches the route still starts at the truck.
            if (_route.Count > 1) RouteLength += Vector2.Distance(Flat(at), _route[1]) - Vector2.Distance(_route[0], _route[1]);
            _route[0] = Flat(at);
            return;
        }
        _nextRoute = Clock.Time + RouteInterval;
        if (Roads is null)
        {
            RouteLength = DirectRoute(Flat(at), Flat(NextStop));
            return;
        }
        if (_finder?.Roads != Roads) _finder = new RoadRoute(Roads);
        RouteLength = _finder.Find(Flat(at), Flat(NextStop), _route);
    }

    private float DirectRoute(Vector2 from, Vector2 to)
    {
        _route.Clear();
        _route.Add(from);
        _route.Add(to);
        return Vector2.Distance(from, to);
    }

    /// <summary>The shown checkpoint the arrow points at; after the last one, the level's finish.</summary>
    private static Vector3? StopFor(ArrowFollow arrow)
    {
        var target = arrow.ArrowTarget!;
        if (target.ActiveInHierarchy) return target.Transform.Position;
        var h = PlayerHandler_Qel.Instance;
        var root = h is null ? null : h.Mode switch
        {
            GameMode.Story => At(h.Story_LevelThings, h.SelectedLevel - 1),
            GameMode.Cargo => At(h.Cargo_LevelThings, h.SelectedLevel - 1),
            _ => null,
        };
        return root?.Find("Finish")?.Transform.Position ?? target.Transform.Position;
    }

    private static SceneObject? At(SceneObject[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    private void Show(bool shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        foreach (var w in Widgets) w.SetActive(shown);
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
