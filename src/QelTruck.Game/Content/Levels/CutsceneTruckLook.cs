using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Levels;

/// <summary>
/// On a cutscene copy of a truck: while the driven truck itself stands in view (a pick-up point,
/// where the truck waits beside the copy), the copy wears another vehicle's look, so the player
/// never sees a twin of their own truck; while the truck is hidden the copy stands in for it.
/// </summary>
public sealed class CutsceneTruckLook : Component
{
    /// <summary>The driven truck; its first child is everything of it that is seen.</summary>
    public SceneObject? Truck;
    /// <summary>The parts of the copy that look like the truck.</summary>
    public SceneObject[] OwnLook = [];
    public SceneObject? OtherLook;

    public bool WearsOtherLook => OtherLook is { ActiveSelf: true };

    protected override void OnEnabled() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        bool truckSeen = Truck is { ActiveInHierarchy: true } t && t.Transform.ChildCount > 0 && t.GetChild(0).ActiveSelf;
        foreach (var part in OwnLook) part.SetActive(!truckSeen);
        OtherLook?.SetActive(truckSeen);
    }
}
