using QelTruck.Game.Content.Levels;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

/// <summary>The cutscene copy in the real scene: never a twin beside the truck, the truck itself where it stands in.</summary>
public class CutsceneTruckLookTests
{
    private static HashSet<Mesh?> Meshes(Platform.Core.SceneObject o) =>
        o.GetComponentsInChildren<MeshRenderer>().Select(r => r.Mesh).ToHashSet();

    [Theory]
    [InlineData(2, 2, 0, true)]   // pick-up: the truck waits beside the copy
    [InlineData(2, 5, 2, true)]
    [InlineData(2, 3, 0, false)]  // opening: the truck is hidden, the copy is the truck
    public void The_copy_wears_another_vehicle_while_the_truck_is_in_view(int mode, int level, int vehicle, bool truckInView)
    {
        var h = LevelHarness.StartReal(mode, level, vehicle);
        h.PressOk();
        h.Run(0.5f);
        if (truckInView) h.Enter(h.Zone("PickUp"));
        h.Run(1f);
        var copy = h.Handler.CS_Vehicles[vehicle];
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal(truckInView, h.Truck.ActiveInHierarchy);
        Assert.Equal(truckInView, copy.GetComponent<CutsceneTruckLook>()!.WearsOtherLook);
        var shown = Meshes(copy);
        var ownBody = TruckModelMeshes(h, vehicle);
        if (truckInView) Assert.Empty(shown.Intersect(ownBody));
        else Assert.Superset(ownBody, shown);
    }

    // The meshes of the truck's own cutscene look, whichever look is worn now.
    private static HashSet<Mesh?> TruckModelMeshes(LevelHarness h, int vehicle) =>
        h.Handler.CS_Vehicles[vehicle].GetComponent<CutsceneTruckLook>()!.OwnLook
            .SelectMany(o => o.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).Select(r => r.Mesh).ToHashSet();
}
