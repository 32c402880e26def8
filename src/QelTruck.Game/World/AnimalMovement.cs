/*
 * Passes the truck's speed to the animation controller on the same object at every update, once
 * both are present.
 */
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.World;

/// <summary>Animates an animal standing on the truck by the truck's speed.</summary>
public sealed class AnimalMovement : Component
{
    public float smoothBlend = 0.1f;
    public AnimationController? anim;
    public VehicleController? CarController;

    protected override void OnStart() => anim = GetComponent<AnimationController>();

    protected override void OnUpdate()
    {
        if (anim is null || CarController is null) return;
        // A speed of 50 gives 0.5; the ratio is not capped here, so 150 gives 1.5.
        anim.SetFloat("Blend", CarController.CurrentSpeed / 100f, smoothBlend, Clock.DeltaTime);
    }
}
