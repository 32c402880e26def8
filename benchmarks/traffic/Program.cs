/*
 * Plays the chosen levels with the autopilot, a fresh engine for each, and reports how often
 * enough traffic was near the truck. Every pass lets the pilot act, advances the engine one fixed
 * step and, while the pilot is driving, adds a census to the level's totals. Those totals become
 * one printed line per level, and the lowest share is kept for the last line.
 */
using System.Globalization;
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content;
using QelTruck.Game.Content.Play;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Traffic;
using GameEngine = QelTruck.Platform.Core.Engine;

// Traffic around the truck while the autopilot drives each town level (Cargo and Story, 1 to 10):
// the share of driving frames with at least 4 cars moving within 150 m of the truck.
// Run in Release: dotnet run -c Release --project benchmarks/traffic [MODE LEVEL]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
const float Dt = 1f / 60f;
const int Wanted = 4;

// Anything but exactly two arguments selects all 20 pairs, from (1, 1) to (2, 10).
var levels = args.Length == 2
    ? [(int.Parse(args[0]), int.Parse(args[1]))]
    : Enumerable.Range(1, 2).SelectMany(m => Enumerable.Range(1, 10).Select(l => (m, l))).ToArray();

double worst = 1;
foreach (var (mode, level) in levels)
{
    var engine = new GameEngine().MakeCurrent();
    PhysicsWorld.Of(engine).Deterministic = true;
    ServiceSettings.Of(engine).AdBehaviour = AdNetworkBehaviour.NoFill;
    LocalAdNetwork.Of(engine).Behaviour = AdNetworkBehaviour.NoFill;
    GameScenes.Register(engine);
    LevelLauncher.Open(engine, mode, level, 0);
    var pilot = new LevelAutopilot(engine);
    List<TrafficPath>? paths = null;
    int frames = 0, enough = 0, nearSum = 0, movingSum = 0, fewest = int.MaxValue;
    float seconds = 0;
    var state = AutopilotState.Waiting;
    // The limit is simulated time, about 54,000 steps of 1/60 s; a level that reaches it prints
    // the state it was in.
    while (seconds < 900f)
    {
        state = pilot.Tick();
        if (state is AutopilotState.Completed or AutopilotState.Failed) break;
        engine.Frame(Dt);
        seconds += Dt;
        if (state != AutopilotState.Driving) continue;
        // Looked up at the first driving frame, then reused for the rest of the level.
        paths ??= TrafficCensus.Paths(engine);
        var census = TrafficCensus.Take(engine, paths);
        frames++;
        nearSum += census.Near;
        movingSum += census.Moving;
        fewest = Math.Min(fewest, census.Near);
        if (census.Near >= Wanted) enough++;
    }
    // 450 good frames of 600 give 0.75; a level that never drove gives 0 and so becomes the worst.
    double share = frames == 0 ? 0 : enough / (double)frames;
    worst = Math.Min(worst, share);
    Console.WriteLine($"mode {mode} level {level,2}: {state,-9} {frames,6} driving frames, >= {Wanted} near in {share * 100,5:F1} %, " +
                      $"near mean {nearSum / (double)Math.Max(1, frames):F1} min {(frames == 0 ? 0 : fewest)}, moving mean {movingSum / (double)Math.Max(1, frames):F1}");
}
Console.WriteLine($"worst level: {worst * 100:F1} % of driving frames");
