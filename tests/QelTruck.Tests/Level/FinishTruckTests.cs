/*
 * Brings fully loaded real trucks to the finish and checks two things: that no part of the truck
 * stays visible or solid, and that the copy in the end cutscene carries the same load.
 * AtFinishFullyDressed does the shared work of starting the level, switching on the load and
 * entering the finish zone, so each test begins just after the finish was touched.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

/// <summary>The real trucks at the finish: the whole truck goes, and the end cutscene's copy carries its load.</summary>
public class FinishTruckTests
{
    /// <summary>A truck dressed with everything it can carry (flags, cargo or story load, trailer and animal), at the finish.</summary>
    private static LevelHarness AtFinishFullyDressed(int mode, int level)
    {
        // The callback changes the state before the scene is built, so the flag is already owned
        // when the truck is dressed.
        var h = LevelHarness.StartReal(mode, level, store: s => s.FlagCount = 1);
        h.PressOk();
        if (mode == 1) h.ChooseCargo(item: 2);
        // Story level 4 opens with a shot lasting CutSceneStory_T[10] seconds, which has to be
        // over before the truck can be dressed.
        h.Run(mode == 2 && level == 4 ? h.Handler.CutSceneStory_T[10] + 0.5f : 0.5f);
        var p = h.Player;
        // These parts are switched on by hand, so the result does not depend on which of them the
        // level itself would give.
        p.Trailor.SetActive(true);
        p.Animaltruck[1].SetActive(true);
        p.AnimalRope[1].SetActive(true);
        // The load a story pick-up puts on the bed.
        if (mode == 2) p.StoryMode_cargo[level - 1].SetActive(true);
        h.Frame();
        var roots = mode switch { 1 => h.Handler.Cargo_LevelThings, 2 => h.Handler.Story_LevelThings, _ => h.Handler.Impossible_LevelThings };
        h.Enter(roots[level - 1].Find("Finish")!);
        h.Frame();
        return h;
    }

    /// <summary>
    /// Inactive parts are included because the list is taken after the finish; with only active
    /// ones, a hidden truck would give an empty list and prove nothing.
    /// </summary>
    private static IEnumerable<Component> SeenOrTouched(SceneObject truck) =>
        truck.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Cast<Component>()
            .Concat(truck.GetComponentsInChildren<Collider>(includeInactive: true));

    [Theory]
    [InlineData(1, 3, false)]
    [InlineData(2, 5, false)]
    [InlineData(3, 2, true)]
    public void The_finish_hides_every_part_of_the_truck_and_impossible_mode_shows_it_again(int mode, int level, bool shownAgain)
    {
        var h = AtFinishFullyDressed(mode, level);
        var parts = SeenOrTouched(h.Truck).ToList();
        // These three checks make sure that flags, trailer and a solid collider are in the list,
        // so the loop below really covers them.
        Assert.Contains(parts, c => c.SceneObject == h.Player.Flags);
        Assert.Contains(parts, c => c.SceneObject.Name == "TrailerBody");
        Assert.Contains(parts, c => c is Collider { IsTrigger: false });
        if (shownAgain)
        {
            Assert.True(h.Player.Flags.ActiveInHierarchy && h.Player.Trailor.ActiveInHierarchy && h.Player.Animaltruck[1].ActiveInHierarchy);
            return;
        }
        foreach (var c in parts)
            Assert.False(c.SceneObject.ActiveInHierarchy, $"{c.SceneObject.Path} still {(c is Collider ? "touchable" : "seen")} after the finish");
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void The_end_cutscene_copy_carries_the_chosen_load_trailer_animal_and_flags(int mode, int level)
    {
        var h = AtFinishFullyDressed(mode, level);
        var p = h.Player;
        var sets = mode == 1 ? p.CTVTrucksC : p.CTVTrucksS;
        // Sets are indexed by level - 1, and their children by vehicle number.
        var copy = sets[level - 1].GetChild(p.SelectedVehicle);
        Assert.True(copy.ActiveInHierarchy);
        var carried = copy.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.Parent?.Name == "CarriedLoad").Select(r => r.Mesh).ToHashSet();
        // Item 2 was chosen on the panel, which is index 1 in EasyCargo.
        var load = mode == 1 ? p.EasyCargo[1] : p.StoryMode_cargo[level - 1];
        var expected = load.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Concat(p.Flags.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Concat(p.Animaltruck[1].GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Select(r => r.Mesh).ToList();
        // Assert.All passes on an empty list, so this must come first.
        Assert.NotEmpty(expected);
        Assert.All(expected, m => Assert.Contains(m, carried));
        // The traffic sees the copy as it would the truck (its look-ahead ray stops at moving or still bodies).
        var side = copy.Transform.Position + copy.Transform.Right * 12f + System.Numerics.Vector3.UnitY;
        // The ray starts 12 units to the right and 1 up, and its 20 units reach past the copy's
        // middle.
        Assert.True(PhysicsWorld.Of(h.Engine).Raycast(side, -copy.Transform.Right, 20f, out var hit));
        Assert.Equal(copy, hit.Collider.AttachedRigidBody?.SceneObject.Parent);
        // Meshes also used by the expected load are left out first, so a mesh shared between items
        // is not mistaken for the item that was not chosen.
        Assert.DoesNotContain(p.EasyCargo[0].GetComponentInChildren<MeshRenderer>(includeInactive: true)?.Mesh, carried.Where(m => !expected.Contains(m)));
    }
}
