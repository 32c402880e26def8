/*
 * Sets up a physics scene with one truck and offers short ways to drive and load it. The
 * constructor lets the truck settle for a second, so tests start from rest on the wheels. Drive
 * and SpeedUpTo set the vehicle's InputOverride and leave it in force afterwards; set it to null
 * to hand control to the keys.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Physics;

namespace QelTruck.Tests.Vehicle;

/// <summary>A default truck on a large flat floor, driven through its input override.</summary>
internal sealed class TruckScene
{
    public readonly PhysicsScene Physics;
    public readonly SceneObject Truck;
    public readonly VehicleController Vehicle;

    public TruckScene(TruckRigSettings? settings = null)
    {
        Physics = new PhysicsScene();
        Truck = TruckRig.Build(settings ?? new TruckRigSettings());
        Vehicle = Truck.GetComponent<VehicleController>()!;
        Physics.Run(1f);
    }

    public float Speed => Vehicle.CurrentSpeed;

    public void Drive(VehicleInput input, float seconds)
    {
        Vehicle.InputOverride = input;
        Physics.Run(seconds);
    }

    /// <summary>Drives until the speed reaches <paramref name="kmh"/> (or the time runs out).</summary>
    public void SpeedUpTo(float kmh, float throttle = 1f, float maxSeconds = 40f)
    {
        Vehicle.InputOverride = new VehicleInput(throttle);
        // Speed is checked every 0.1 s, so it may end slightly above the target. A truck already
        // fast enough gets the new override but no simulated time.
        for (float t = 0; t < maxSeconds && Speed < kmh; t += 0.1f) Physics.Run(0.1f);
    }

    /// <summary>Stacked wooden crates, as the hard cargo class carries them.</summary>
    public SceneObject[] LoadCrates()
    {
        var cargo = new SceneObject("HardCargo2", Truck.Find("CargoMount"));
        SceneObject Crate(string name, float size, Vector3 offset, float mass) =>
            TruckRig.AddCargoPiece(Truck, cargo, name, CargoShape.Box, new Vector3(size), offset, mass, Color.White);
        // The lower crates are 1.2 high and centred at 0.6, so their tops are at 1.2. The third,
        // 1.0 high and centred at 1.7, has its underside there and bridges the gap between them.
        var pieces = new[]
        {
            Crate("Crate1", 1.2f, new Vector3(0, 0.6f, -1.0f), 250),
            Crate("Crate2", 1.2f, new Vector3(0, 0.6f, 0.4f), 250),
            Crate("Crate3", 1.0f, new Vector3(0, 1.7f, -0.3f), 150),
        };
        Physics.Run(1f);
        return pieces;
    }

    /// <summary>
    /// A piece counts as aboard if its centre is no more than 0.2 below the bed's top and within 6
    /// of the truck's origin.
    /// </summary>
    public bool OnTheTruck(SceneObject piece) =>
        piece.Transform.Position.Y > Truck.Transform.Position.Y + TruckRigDefaults.BedTop - 0.2f &&
        Vector3.Distance(piece.Transform.Position, Truck.Transform.Position) < 6f;
}

internal static class TruckRigDefaults
{
    public static float BedTop => new TruckRigSettings().BedTop;
}
