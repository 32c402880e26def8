using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Level;
using QelTruck.Game.Level.Hud;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Autopilot;

/// <summary>
/// Plays the loaded level at the keyboard: the panels are answered as the autopilot answers them
/// (OK, the easy cargo, no to offers), and the truck is driven only with the arrow keys and Space,
/// held through the engine's key input like a player's. The driver looks ten times a second at
/// what the screen shows (the minimap's route to the next checkpoint and the road under the truck;
/// on a stunt track the deck ahead) and its keys take hold 0.2 s after each look.
/// </summary>
public sealed class KeyboardPilot
{
    public const float DecisionInterval = 0.1f;
    public const float ReactionDelay = 0.2f;

    /// <summary>How much of a stunt track a player sees ahead, in metres.</summary>
    private const float TrackInView = 70f;

    private static readonly (DriveKeys Flag, Key Key)[] KeyOf =
        [(DriveKeys.Up, Key.Up), (DriveKeys.Down, Key.Down), (DriveKeys.Left, Key.Left), (DriveKeys.Right, Key.Right), (DriveKeys.Space, Key.Space)];

    private readonly Engine _engine;
    private readonly GameCatalog _catalog;
    private readonly LevelAutopilot _panels;
    private readonly Queue<(float At, DriveKeys Keys)> _pending = new();
    private readonly List<Vector2> _trackWay = new();
    private KeyboardDriver? _driver;
    private PlayerHandler_Qel? _handler;
    private GuidanceRoute? _guidance;
    private float _time, _nextLook;
    private int _trackIndex;

    public KeyboardPilot(Engine engine, GameCatalog? catalog = null)
    {
        _engine = engine;
        _catalog = catalog ?? GameCatalog.Default;
        _panels = new LevelAutopilot(engine, _catalog, steers: false);
    }

    public AutopilotState State => _panels.State;
    public string? FailureReason => _panels.FailureReason;
    public List<string> Pressed => _panels.Pressed;

    /// <summary>
    /// When set, the keys go here instead of into the engine's key input: a window played from
    /// outside, where another program presses the keys on the desktop.
    /// </summary>
    public Action<DriveKeys>? SendKeys { get; init; }

    /// <summary>The keys held now.</summary>
    public DriveKeys Held { get; private set; }

    /// <summary>Every change of the held keys: game seconds since driving began, and the keys.</summary>
    public List<(float At, DriveKeys Keys)> Changes { get; } = new();

    public AutopilotState Tick()
    {
        var state = _panels.Tick();
        if (state is AutopilotState.Completed or AutopilotState.Failed || !_panels.CanDrive)
        {
            _pending.Clear();
            Hold(DriveKeys.None);
            return state;
        }
        var h = PlayerHandler_Qel.Instance!;
        if (h != _handler)
        {
            _handler = h;
            _guidance = _engine.FindObjectsOfType<GuidanceRoute>().FirstOrDefault();
            _driver = null;
            _trackIndex = 0;
        }
        bool track = h.CurrentMode_Qel == (int)GameMode.Impossible;
        _driver ??= new KeyboardDriver(track ? KeyboardStyle.Track : KeyboardStyle.Road);

        // The driver's own clock runs only while there is driving to do; looks keep a steady beat.
        _time += _engine.Clock.DeltaTime;
        if (_time + 1e-4f >= _nextLook)
        {
            _nextLook = MathF.Max(_nextLook + DecisionInterval, _time - DecisionInterval);
            if (Look(h, track) is { } view) _pending.Enqueue((_time + ReactionDelay, _driver.Decide(view, DecisionInterval)));
        }
        while (_pending.Count > 0 && _pending.Peek().At <= _time + 1e-4f) Hold(_pending.Dequeue().Keys);
        return state;
    }

    private DriverView? Look(PlayerHandler_Qel h, bool track)
    {
        if (h.SelectedVehicle < 0 || h.SelectedVehicle >= h.AllVehicle_Qel.Length) return null;
        var truck = h.AllVehicle_Qel[h.SelectedVehicle];
        var vehicle = truck.GetComponent<VehicleController>();
        var body = truck.GetComponent<RigidBody>();
        if (vehicle is null || body is null) return null;
        var t = truck.Transform;
        var position = Flat(t.Position);
        var def = _catalog.Trucks[Math.Clamp(h.SelectedVehicle, 0, _catalog.Trucks.Count - 1)];
        float scale = t.LossyScale.Z;
        float free = ObstacleScan.FreeDistance(t, body, def.Body.Length * 0.5f * scale, def.Body.Width * 0.5f * scale);

        IReadOnlyList<Vector2> way;
        float lane = 0f;
        if (track) way = TrackAhead(h, position);
        else
        {
            if (_guidance is not { IsShown: true } g || g.Route.Count < 2) return null;
            way = g.Route;
            _catalog.Roads.DistanceToRoad(position, out var road);
            lane = road is null ? 3f : road.Width * 0.25f;
        }
        return new DriverView(position, Flat(t.Forward), vehicle.ForwardSpeed, -body.AngularVelocity.Y, way, !track, lane, free);
    }

    /// <summary>The middle of the deck in view ahead of the truck; the driver keeps its place along the track.</summary>
    private IReadOnlyList<Vector2> TrackAhead(PlayerHandler_Qel h, Vector2 position)
    {
        var deck = _catalog.Levels.Get((int)GameMode.Impossible, Math.Clamp(h.SelectedLevel, 1, LevelCatalog.LevelsPerMode)).Track;
        _trackWay.Clear();
        if (deck.Count < 2) return _trackWay;
        float best = float.MaxValue;
        int bestIndex = _trackIndex;
        for (int i = _trackIndex; i < Math.Min(deck.Count, _trackIndex + 12); i++)
        {
            float d = Vector2.Distance(Flat(deck[i].Position), position);
            if (d < best) { best = d; bestIndex = i; }
        }
        _trackIndex = bestIndex;
        _trackWay.Add(position);
        float seen = 0f;
        for (int i = Math.Max(0, bestIndex); i < deck.Count && seen < TrackInView; i++)
        {
            var p = Flat(deck[i].Position);
            seen += Vector2.Distance(_trackWay[^1], p);
            _trackWay.Add(p);
        }
        return _trackWay;
    }

    private void Hold(DriveKeys keys)
    {
        if (keys == Held) return;
        if (SendKeys is not null) SendKeys(keys);
        else
        {
            var input = _engine.Input;
            foreach (var (flag, key) in KeyOf) input.HoldKey(key, (keys & flag) != 0);
        }
        Held = keys;
        Changes.Add((_time, keys));
    }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        _pending.Clear();
        Hold(DriveKeys.None);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
