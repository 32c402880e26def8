using System.Diagnostics;
using System.Globalization;
using QelTruck.Game.World.Fixture;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Traffic;
using QelTruck.Platform.Vehicle;

// Physics figures of the driving fixture: a truck with 4 cargo pieces, 30 traffic cars, 40 cones
// and 500 static fence posts. Run in Release: dotnet run -c Release --project benchmarks/physics
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int steps = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;

var (engine, truck) = Fixture(toggled: false);
var world = PhysicsWorld.Of(engine);
var vehicle = truck.GetComponent<VehicleController>()!;
Console.WriteLine($"bodies {world.BodyCount}: traffic cars {engine.FindObjectsOfType<TrafficCarMovement>().Count}, " +
                  $"cones {engine.FindObjectsWithTag("Cones").Count}, cargo {engine.FindObjectsWithTag("Cargo").Count}");

// Warm up: the truck circles, traffic drives, everything settles and the code is jitted.
for (int i = 0; i < 600; i++) { Steer(vehicle, i); world.FixedStep(Clock.FixedDeltaTime); }

var times = new double[steps];
long before = GC.GetAllocatedBytesForCurrentThread();
int gcBefore = GC.CollectionCount(0);
for (int i = 0; i < steps; i++)
{
    Steer(vehicle, i);
    long t0 = Stopwatch.GetTimestamp();
    world.FixedStep(Clock.FixedDeltaTime);
    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
Array.Sort(times);
Console.WriteLine($"physics step: median {times[steps / 2]:F3} ms, p99 {times[steps * 99 / 100]:F3} ms, max {times[^1]:F3} ms over {steps} steps");
Console.WriteLine($"physics step garbage: {allocated / (double)steps:F1} B per step ({allocated} B in all), gen0 collections {GC.CollectionCount(0) - gcBefore}");
Console.WriteLine($"truck at {truck.Transform.Position}, {vehicle.CurrentSpeed:F0} km/h, grounded {vehicle.GroundedWheels}");

// Ray casts as the wheels (down onto the ground) and the traffic (ahead, mostly into nothing) make them.
{
    var sw = Stopwatch.StartNew();
    int hits = 0;
    for (int i = 0; i < 20000; i++)
        if (world.Raycast(new System.Numerics.Vector3(i % 100, 1.2f, -(i % 77)), -System.Numerics.Vector3.UnitY, 2.5f, out _)) hits++;
    Console.WriteLine($"ray down: {sw.Elapsed.TotalMilliseconds * 1000 / 20000:F2} us ({hits} hits)");
    sw.Restart();
    for (int i = 0; i < 20000; i++)
        world.Raycast(new System.Numerics.Vector3(i % 100, 1f, -(i % 77)), -System.Numerics.Vector3.UnitZ, 20f, out _);
    Console.WriteLine($"ray ahead: {sw.Elapsed.TotalMilliseconds * 1000 / 20000:F2} us");
}
// A minute of driving through the whole frame loop at 60 frames per second: with all traffic
// driving, and with traffic woken only near the truck as the game's toggle zones do it.
foreach (var toggled in new[] { false, true })
{
    var (engine2, truck2) = Fixture(toggled);
    var vehicle2 = truck2.GetComponent<VehicleController>()!;
    truck2.GetComponent<FixtureHud>()!.Enabled = false;
    for (int i = 0; i < 60; i++) engine2.Frame(1f / 60f);
    long frameBytes = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < 3600; i++)
    {
        Steer(vehicle2, i);
        engine2.Frame(1f / 60f);
    }
    clock.Stop();
    frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes;
    int driving = engine2.FindObjectsOfType<TrafficCarMovement>().Count(m => m.IsActiveAndEnabled);
    Console.WriteLine($"a minute of driving, {(toggled ? "traffic toggled by zone" : "all traffic driving")}: {clock.Elapsed.TotalSeconds:F3} s " +
                      $"for 3600 frames, {frameBytes / 3600.0:F1} B per frame, {driving} cars driving at the end");
}
return;

static (Engine, SceneObject) Fixture(bool toggled)
{
    var engine = new Engine().MakeCurrent();
    engine.LogWritten += (_, _) => { };
    engine.Scenes.Register(0, DrivingFixtureScene.Name, _ => DrivingFixtureScene.Build(engine, visuals: false, toggledTraffic: toggled));
    engine.Scenes.LoadImmediately(0);
    engine.Frame(1f / 60f);
    var truck = engine.Objects.First(o => o.Name == "Truck");
    return (engine, truck);
}

// Full circles at moderate speed keep the truck on the proving ground, among the cones now and then.
static void Steer(VehicleController v, int step) =>
    v.InputOverride = new VehicleInput(0.55f, MathF.Sin(step * 0.004f) * 0.5f);
