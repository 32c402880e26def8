using QelTruck.Game.Content.Catalog;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level.Runs;

/// <summary>
/// Times the drive of a level (game time while the truck is being driven, so cutscenes and pauses do
/// not count), records its poses for a ghost, races the recorded best run, and at the finish stores a
/// new best time and its run.
/// </summary>
public sealed class RunTracker : Component
{
    public PlayerHandler_Qel Controller = null!;

    /// <summary>The layout fingerprint of a mode's level (mode, level).</summary>
    public Func<int, int, uint> LevelVersionOf = (_, _) => 0;

    /// <summary>Builds the see-through copy of a truck that drives the best run, hidden.</summary>
    public Func<int, SceneObject>? BuildGhost;

    private bool _started;
    private bool _finished;
    private float _nextSample;
    private int _mode, _level, _truck;
    private GhostRun? _recording;
    private GhostRun? _best;
    private SceneObject? _ghost;

    /// <summary>Seconds driven so far.</summary>
    public float Elapsed { get; private set; }

    /// <summary>What the finish did to the best time; null until the level is finished by driving.</summary>
    public BestTimeResult? Result { get; private set; }

    /// <summary>The ghost's object while one races, else null.</summary>
    public SceneObject? Ghost => _ghost;

    /// <summary>"TIME 01:23.4  NEW BEST!", or with the best to beat; empty when the level was not driven to the finish.</summary>
    public string ResultLine => Result is not { } r
        ? ""
        : r.IsNewBest
            ? $"TIME {BestTimes.Format(r.RunSeconds)}   NEW BEST!"
            : $"TIME {BestTimes.Format(r.RunSeconds)}   BEST {BestTimes.Format(r.BestSeconds)}";

    protected override void OnUpdate()
    {
        if (_finished || !BeingDriven) return;
        if (!_started) Begin();
        float dt = Engine.Clock.DeltaTime;
        if (dt <= 0f) return;
        Elapsed += dt;
        SampleDue();
        MoveGhost();
    }

    /// <summary>The truck crossed the finish: the run ends here.</summary>
    public void Finish()
    {
        if (_finished || !_started) return;
        _finished = true;
        _recording?.Add(TruckTransform.Position, TruckTransform.Rotation);
        _ghost?.SetActive(false);
        var store = Engine.Store;
        var result = BestTimes.Record(store, _mode, _level, Elapsed);
        Result = result;
        if (result.IsNewBest && _recording is { Count: >= 2 } run) GhostRecords.Save(store, _mode, _level, run);
    }

    // Impossible levels have no clock to start: they are driven from OK, while the controls are up.
    private bool BeingDriven => Controller.Mode == GameMode.Impossible
        ? Controller.CanvasCBTn.ActiveInHierarchy && Controller.AllVehicle_Qel[Controller.SelectedVehicle].ActiveInHierarchy
        : Controller.Qel_EngineStart;

    private Transform TruckTransform => Controller.AllVehicle_Qel[_truck].Transform;

    private void Begin()
    {
        _started = true;
        _mode = Controller.CurrentMode_Qel;
        _level = Controller.SelectedLevel;
        _truck = Controller.SelectedVehicle;
        uint version = LevelVersionOf(_mode, _level);
        _recording = new GhostRun(_truck, version, ExpectedSeconds());
        _recording.Add(TruckTransform.Position, TruckTransform.Rotation);
        _nextSample = GhostRun.SampleSeconds;

        var store = Engine.Store;
        if (BuildGhost is null || !GhostRecords.Shown(store)) return;
        _best = GhostRecords.Load(store, _mode, _level, _truck, version);
        if (_best is null) return;
        _ghost = BuildGhost(_truck);
        _ghost.Transform.LocalScale = TruckTransform.LocalScale;
        MoveGhost();
        _ghost.SetActive(true);
    }

    // A clocked level lasts at most its clock; a stunt track gets a few minutes, growing past that.
    private float ExpectedSeconds()
    {
        var mode = (GameMode)_mode;
        if (mode is not (GameMode.Cargo or GameMode.Story)) return ImpossibleRunSeconds;
        var clocks = Controller.LevelsOf(mode).Clocks;
        return _level >= 1 && _level <= clocks.Length ? clocks[_level - 1] + 5f : ImpossibleRunSeconds;
    }

    private const float ImpossibleRunSeconds = 240f;

    private void SampleDue()
    {
        if (_recording is null) return;
        while (_nextSample <= Elapsed)
        {
            _recording.Add(TruckTransform.Position, TruckTransform.Rotation);
            _nextSample += GhostRun.SampleSeconds;
        }
    }

    private void MoveGhost()
    {
        if (_ghost is null || _best is null) return;
        var (position, rotation) = _best.PoseAt(Elapsed);
        _ghost.Transform.SetPositionAndRotation(position, rotation);
    }
}
