using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Trucks;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Physics;

namespace QelTruck.Tests.Vehicle;

/// <summary>The first catalogue truck with one catalogue cargo item on its bed, on a flat floor, driven with the keys.</summary>
internal sealed class CargoTruckScene
{
    private const float Dt = 0.02f;

    public readonly PhysicsScene Physics;
    public readonly TruckParts Parts;
    public readonly IReadOnlyList<SceneObject> Pieces;

    public CargoTruckScene(CargoClass cargoClass, int item)
    {
        Physics = new PhysicsScene();
        Parts = TruckAssembly.Build(GameCatalog.Default.Trucks.Trucks[0], null);
        var list = cargoClass switch
        {
            CargoClass.Easy => Parts.EasyCargo,
            CargoClass.Hard => Parts.HardCargo,
            _ => Parts.VHardCargo,
        };
        list[item - 1].SetActive(true);
        Pieces = list[item - 1].Transform.Children.Select(c => c.SceneObject).ToList();
        Physics.Run(1.5f);
    }

    public VehicleController Vehicle => Parts.Vehicle;
    private InputState Input => Physics.Engine.Input;

    public bool AllOnTheTruck()
    {
        var truck = Parts.Root.Transform;
        float bedTop = TruckAssembly.RigSettings(Parts.Def).BedTop;
        return Pieces.All(p => Vector3.Dot(p.Transform.Position - truck.Position, truck.Up) > bedTop - 0.2f &&
                               Vector3.Distance(p.Transform.Position, truck.Position) < 6f);
    }

    /// <summary>Holds W until the speed is reached, then taps it to keep that speed for <paramref name="frames"/> frames.</summary>
    public void KeepSpeed(float kmh, int frames = 0)
    {
        for (int i = 0; i < 3000 && Vehicle.CurrentSpeed < kmh; i++) Frame(w: true);
        for (int i = 0; i < frames; i++) Frame(w: Vehicle.CurrentSpeed < kmh);
    }

    /// <summary>A right-angle turn at a steady speed: Right held until the truck has turned 90 degrees, then let go.</summary>
    public void RightAngleTurn(float kmh)
    {
        KeepSpeed(kmh, 50);
        var start = Heading();
        Input.SetKey(Key.Right, true);
        for (int i = 0; i < 1500 && Vector3.Dot(Heading(), start) > 0f; i++) Frame(w: Vehicle.CurrentSpeed < kmh);
        Input.SetKey(Key.Right, false);
        KeepSpeed(kmh, 100);
        Settle();
    }

    /// <summary>Right held for three seconds at speed.</summary>
    public void SharpTurn(float kmh)
    {
        KeepSpeed(kmh);
        Input.SetKey(Key.Right, true);
        for (int i = 0; i < 150; i++) Frame(w: Vehicle.CurrentSpeed < kmh);
        Input.SetKey(Key.Right, false);
        Settle();
    }

    /// <summary>S held from speed until the truck stands.</summary>
    public void EmergencyStop(float kmh)
    {
        KeepSpeed(kmh);
        Input.SetKey(Key.S, true);
        for (int i = 0; i < 300 && Vehicle.ForwardSpeed > 0.3f; i++) Frame(w: false);
        Input.SetKey(Key.S, false);
        Settle();
    }

    private void Settle()
    {
        for (int i = 0; i < 100; i++) Frame(w: false);
    }

    private Vector3 Heading()
    {
        var f = Parts.Root.Transform.Forward;
        return Vector3.Normalize(new Vector3(f.X, 0f, f.Z));
    }

    private void Frame(bool w)
    {
        Input.SetKey(Key.W, w);
        Physics.Engine.Frame(Dt);
    }
}
