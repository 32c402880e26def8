using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Level;

/// <summary>
/// What the level does to a truck through the vehicle package: freeze (engine off, body kinematic),
/// release (body dynamic again), engine start and stop, placing it at a pose.
/// </summary>
internal static class VehicleOps
{
    /// <summary>
    /// The selected truck's vehicle component: the package's active player vehicle when it is one of
    /// the level's trucks, else the entry of the selected vehicle index.
    /// </summary>
    public static Player_Qel ActivePlayer(PlayerHandler_Qel handler)
    {
        var active = DrivingControls.Current.ActivePlayerVehicle?.GetComponent<Player_Qel>();
        if (active is not null && Array.IndexOf(handler.AllVehicle_Qel, active.SceneObject) >= 0) return active;
        return handler.AllVehicle_Qel[handler.SelectedVehicle].GetComponent<Player_Qel>()!;
    }

    /// <summary>Puts the truck at a pose, at rest.</summary>
    public static void Place(SceneObject truck, Vector3 position, Quaternion rotation)
    {
        truck.Transform.SetPositionAndRotation(position, rotation);
        if (truck.GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    public static void Freeze(SceneObject truck)
    {
        StopEngine(truck);
        SetKinematic(truck, true);
    }

    public static void Release(SceneObject truck) => SetKinematic(truck, false);

    public static void StartEngine(SceneObject truck) => truck.GetComponent<VehicleController>()?.StartEngine();

    public static void StopEngine(SceneObject truck) => truck.GetComponent<VehicleController>()?.StopEngine();

    public static void SetKinematic(SceneObject truck, bool kinematic)
    {
        if (truck.GetComponent<RigidBody>() is { } body) body.IsKinematic = kinematic;
    }
}
