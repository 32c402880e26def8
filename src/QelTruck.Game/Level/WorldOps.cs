using QelTruck.Game.World;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Level;

/// <summary>The level's calls into the world around the truck: animals, gates, the followers and the control scheme.</summary>
internal static class WorldOps
{
    public static int AnimalNumber(SceneObject animal) => animal.GetComponent<AnimalName>()?.AnimalNumber ?? 0;

    /// <summary>Opens or closes the gate's barrier through the first animation controller under the zone.</summary>
    public static void SetGate(SceneObject zone, bool open)
    {
        var animator = zone.GetComponentInChildren<AnimationController>(includeInactive: true);
        if (animator is null) return;
        animator.SetBool("GateOpen", open);
        animator.SetBool("GateClose", !open);
    }

    public static void FollowVehicle(Component vehicle)
    {
        if (vehicle.FindObjectOfType<FollowPlayer>() is { } follower) follower.SetTarget(vehicle.Transform);
    }

    public static void SetControlScheme(int scheme) => DrivingControls.Current.SchemeIndex = scheme;
}
