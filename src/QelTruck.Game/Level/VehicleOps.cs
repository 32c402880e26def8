using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

/// <summary>
/// What the level does to a truck through the vehicle package: freeze (engine off, body kinematic),
/// release (body dynamic again), engine start and stop, placing it at a pose.
/// </summary>
internal static class VehicleOps
{
    public static Player_Qel ActivePlayer(PlayerHandler_Qel handler) =>
        handler.AllVehicle_Qel[handler.SelectedVehicle].GetComponent<Player_Qel>()!;

    public static void Place(SceneObject truck, Vector3 position, Quaternion rotation) =>
        truck.Transform.SetPositionAndRotation(position, rotation);

    public static void Freeze(SceneObject truck)
    {
        StopEngine(truck);
        SetKinematic(truck, true);
    }

    public static void Release(SceneObject truck) => SetKinematic(truck, false);

    public static void StartEngine(SceneObject truck) { }

    public static void StopEngine(SceneObject truck) { }

    public static void SetKinematic(SceneObject truck, bool kinematic) { }
}
