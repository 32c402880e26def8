using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Level;
using QelTruck.Platform.Automation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Autopilot;

public enum AutopilotState { Waiting, Driving, Completed, Failed }

/// <summary>
/// Plays the loaded driving level as a careful player would: presses OK when the instruction is
/// fully shown, picks the first easy cargo, declines the animal offer, sits through every
/// cutscene, and drives the selected truck along the guidance arrow's checkpoints to the finish
/// (in Impossible mode along the track's centre line). Call <see cref="Tick"/> once per frame.
/// </summary>
public sealed class LevelAutopilot
{
    private const float LaneOffsetShare = 0.25f;

    /// <summary>A player's pause between two taps: each new screen is seen before it is answered.</summary>
    private const float TapInterval = 0.4f;
    private double _nextTap;

    private readonly Engine _engine;
    private readonly GameCatalog _catalog;
    private PlayerHandler_Qel? _handler;
    private AutopilotDriver? _driver;
    private SceneObject[]? _pathFor;
    private SceneObject? _truck;

    private readonly bool _steers;

    /// <param name="steers">False: only the panels are answered and the truck is left to the player's keys.</param>
    public LevelAutopilot(Engine engine, GameCatalog? catalog = null, bool steers = true)
    {
        _engine = engine;
        _catalog = catalog ?? GameCatalog.Default;
        _steers = steers;
    }

    /// <summary>The selected truck can be driven this frame: no cutscene, pause or panel holds it.</summary>
    public bool CanDrive { get; private set; }

    public AutopilotState State { get; private set; } = AutopilotState.Waiting;

    /// <summary>What ended the level when it failed: the failure panel's message.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Buttons pressed so far, by object name (what a player would have tapped).</summary>
    public List<string> Pressed { get; } = new();

    public AutopilotState Tick()
    {
        if (State is AutopilotState.Completed or AutopilotState.Failed) return State;
        var h = PlayerHandler_Qel.Instance;
        if (h is null || h.IsDestroyed || !h.SceneObject.ActiveInHierarchy) return State;
        if (h != _handler)
        {
            _handler = h;
            _driver = null;
            _pathFor = null;
        }
        if (Shown(h.failedP))
        {
            FailureReason = FailText(h);
            Release();
            return State = AutopilotState.Failed;
        }
        if (Shown(h.CompletePanel))
        {
            Release();
            return State = AutopilotState.Completed;
        }
        CloseAds();
        if (Shown(h.Qel_InstructionPanel) && Shown(h.Ok_Qel)) Press(h.Ok_Qel);
        if (Shown(h.CargoTextP)) Press(h.CargoTextP, nameof(PlayerHandler_Qel.HideCargoTextPannel));
        if (Shown(h.CargoP)) Press(h.CargoP, nameof(PlayerHandler_Qel.CargoSel) + CargoClasses.Easy);
        if (Shown(h.CargoPannel)) Press(h.CargoPannel, nameof(PlayerHandler_Qel.OnCargoClick_Qel) + "1");
        if (Shown(h.RewardP)) Press(h.RewardP, nameof(PlayerHandler_Qel.HideRewardP));
        Drive(h);
        return State;
    }

    private void Drive(PlayerHandler_Qel h)
    {
        CanDrive = false;
        if (h.SelectedVehicle < 0 || h.SelectedVehicle >= h.AllVehicle_Qel.Length) return;
        var truck = h.AllVehicle_Qel[h.SelectedVehicle];
        var vehicle = truck.GetComponent<VehicleController>();
        var body = truck.GetComponent<RigidBody>();
        if (vehicle is null || body is null) return;
        // Hands off while the truck is frozen for a cutscene or a panel is up.
        bool held = !truck.ActiveInHierarchy || body.IsKinematic || _engine.Clock.TimeScale == 0f || Shown(h.CargoP) || Shown(h.CargoPannel);
        if (!_steers)
        {
            CanDrive = !held && (h.CurrentMode_Qel == (int)GameMode.Impossible || h.CheckPoints.Length > 0);
            if (CanDrive) State = AutopilotState.Driving;
            return;
        }
        _truck = truck;
        if (held)
        {
            vehicle.InputOverride = VehicleInput.None;
            return;
        }
        var path = PathFor(h, truck);
        if (path is null)
        {
            vehicle.InputOverride = VehicleInput.None;
            return;
        }
        _driver ??= new AutopilotDriver(path, h.CurrentMode_Qel == (int)GameMode.Impossible ? DrivingStyle.Careful : DrivingStyle.Gentle);
        State = AutopilotState.Driving;
        CanDrive = true;
        var t = truck.Transform;
        var def = _catalog.Trucks[Math.Clamp(h.SelectedVehicle, 0, _catalog.Trucks.Count - 1)];
        float scale = t.LossyScale.Z;
        float free = ObstacleScan.FreeDistance(t, body, def.Body.Length * 0.5f * scale, def.Body.Width * 0.5f * scale);
        vehicle.InputOverride = _driver.Step(t.Position, t.Forward, vehicle.ForwardSpeed, def.Body.Wheelbase * scale, def.Engine.MaxSteerDegrees, _engine.Clock.DeltaTime, free);
    }

    /// <summary>The route as the arrow shows it: the level's checkpoints in order, then its finish.</summary>
    private DrivePath? PathFor(PlayerHandler_Qel h, SceneObject truck)
    {
        int mode = h.CurrentMode_Qel;
        int level = Math.Clamp(h.SelectedLevel, 1, LevelCatalog.LevelsPerMode);
        if (mode == (int)GameMode.Impossible) return _driver?.Path ?? new DrivePath(_catalog.Levels.Get(mode, level).CentreLine);
        if (mode is not ((int)GameMode.Cargo or (int)GameMode.Story)) return null;
        if (h.CheckPoints.Length == 0) return null;
        if (_driver is not null && _pathFor == h.CheckPoints) return _driver.Path;
        var root = h.LevelsOf((GameMode)mode).LevelThings[level - 1];
        var finish = root.Find("Finish");
        var first = h.CheckPoints[0].Transform.Position;
        var start = truck.Transform.Position;
        _catalog.Roads.DistanceToRoad(new Vector2(start.X, start.Z), out var road);
        float lane = road is null ? 3f : road.Width * LaneOffsetShare;
        var dir = Vector3.Normalize(new Vector3(first.X - start.X, 0f, first.Z - start.Z));
        var points = new List<Vector3> { start - new Vector3(-dir.Z, 0f, dir.X) * lane };
        points.AddRange(h.CheckPoints.Select(c => c.Transform.Position with { Y = 0f }));
        if (finish is not null) points.Add(finish.Transform.Position with { Y = 0f });
        _pathFor = h.CheckPoints;
        var path = DrivePath.InLane(points, lane);
        if (_driver is null) _driver = new AutopilotDriver(path, DrivingStyle.Gentle);
        else _driver.Retarget(path);
        return path;
    }

    /// <summary>A full-screen ad gets closed as soon as its close button is there, as a player would.</summary>
    private void CloseAds()
    {
        if (PlayerActions.ShownCloseAdButton(_engine) is { } close) Press(close.SceneObject);
    }

    private void Press(SceneObject target, string? childName = null)
    {
        if (_engine.Clock.RealtimeSinceStartup < _nextTap) return;
        var o = childName is null ? target : FindShown(target, childName);
        var button = o?.GetComponent<Button>();
        if (button is null || !button.Interactable || !o!.ActiveInHierarchy) return;
        _nextTap = _engine.Clock.RealtimeSinceStartup + TapInterval;
        button.Click();
        Pressed.Add(o.Name);
    }

    private static SceneObject? FindShown(SceneObject root, string name)
    {
        if (root.Name == name && root.ActiveInHierarchy) return root;
        foreach (var c in root.Transform.Children)
            if (FindShown(c.SceneObject, name) is { } found) return found;
        return null;
    }

    private static bool Shown(SceneObject? o) => o is not null && !o.IsDestroyed && o.ActiveInHierarchy;

    private static string FailText(PlayerHandler_Qel h)
    {
        var text = GameOver_Qel.Instance?.PanelTxt;
        return text is null ? "the level failed" : text.Value.Replace('\n', ' ');
    }

    /// <summary>Gives the truck back to the player's controls.</summary>
    public void Release()
    {
        var vehicle = _truck?.GetComponent<VehicleController>();
        if (vehicle is not null) vehicle.InputOverride = null;
    }
}
