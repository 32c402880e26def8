/*
 * Starts real levels through the harness and checks that the moving things around the truck
 * behave: pedestrians, the animal in the trailer and the water. A shared helper brings a level to
 * the point of driving. The tests then find objects by component, take a reading, let game time
 * pass and compare with a second reading. The order matters, because the first reading is the
 * baseline for what follows.
 */
using System.Numerics;
using QelTruck.Game.Level;
using QelTruck.Game.World;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.World;

/// <summary>The real driving scene's people, the animal on the truck and the water.</summary>
public class TownActorsTests
{
    /// <summary>
    /// Gets past the opening OK, and in mode 1 past the cargo choice as well, then runs half a
    /// second so the scene has started moving before a test reads it.
    /// </summary>
    private static LevelHarness Driving(int mode, int level)
    {
        var h = LevelHarness.StartReal(mode, level);
        h.PressOk();
        if (mode == 1) h.ChooseCargo();
        h.Advance(0.5f);
        return h;
    }

    /// <summary>
    /// Searches by component type but returns the owning objects, keeping those tagged
    /// "Characters", so the same component on anything else is not counted.
    /// </summary>
    private static List<SceneObject> Walkers<T>(LevelHarness h) where T : Component =>
        h.Engine.FindObjectsOfType<T>().Select(c => c.SceneObject).Where(o => o.CompareTag("Characters")).ToList();

    [Fact]
    public void Path_walkers_walk_their_rounds_on_the_pavement_beside_the_corner_walkers()
    {
        var h = Driving(1, 2);
        var walkers = Walkers<character>(h);
        Assert.True(walkers.Count >= 4, $"{walkers.Count} path walkers");
        Assert.NotEmpty(Walkers<Charwalk>(h));
        var before = walkers.Select(w => w.Transform.Position).ToList();
        h.Advance(6f);
        for (int i = 0; i < walkers.Count; i++)
        {
            var mover = walkers[i].GetComponent<PathMover>()!;
            Assert.True(mover.IsMoving, $"{walkers[i].Name} stands");
            // Straight-line distance over 6 s, so the range means 0.5 to 1.5 m/s; a walker that
            // turns a corner scores less than it walked.
            Assert.InRange(Vector3.Distance(before[i], walkers[i].Transform.Position), 3f, 9f);
            Assert.True(walkers[i].GetComponent<AnimationController>()!.GetBool("Walk"));
        }
    }

    [Theory]
    [InlineData("character")]
    [InlineData("Charwalk")]
    public void Walking_into_either_kind_of_walker_fails_the_level(string kind)
    {
        var h = Driving(1, 2);
        var walker = (kind == "character" ? Walkers<character>(h) : Walkers<Charwalk>(h))[0];
        // The walker strolls into the truck where it waits: the physics finds the touch.
        walker.Transform.Position = h.Truck.Transform.Position + Vector3.UnitY * 0.2f;
        h.RunUntil(() => h.Handler.failedP.ActiveInHierarchy, 10f, "the failure panel");
        Assert.Equal("YOU LOSE! You Hit People\nWalking There.", GameOver_Qel.Instance!.PanelTxt.Value);
    }

    [Fact]
    public void The_animal_on_the_truck_sways_once_the_truck_drives()
    {
        var h = Driving(1, 2);
        var p = h.Player;
        p.Trailor.SetActive(true);
        var cow = p.Animaltruck[0];
        cow.SetActive(true);
        h.Advance(1f);
        // Taken while the truck stands, since the sway angles below are measured from this pose.
        var rest = cow.Transform.LocalRotation;
        Assert.InRange(cow.GetComponent<AnimationController>()!.GetFloat("Blend"), 0f, 0.02f);

        h.Drive(throttle: 1f, steer: 0f, seconds: 6f);
        float blend = cow.GetComponent<AnimationController>()!.GetFloat("Blend");
        Assert.InRange(blend, 0.1f, 1f);
        var angles = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            h.Frame();
            // The angle between two rotations is twice the arccosine of their dot product: 0.99996
            // gives about 1°. Abs is needed because q and -q are the same rotation, and the clamp
            // keeps rounding above 1 from producing NaN.
            angles.Add(MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(rest, cow.Transform.LocalRotation)), 0f, 1f)) * 2f * 180f / MathF.PI);
        }
        Assert.True(angles.Max() > 1f, $"the animal rocks at most {angles.Max():0.0}°");
    }

    [Theory]
    [InlineData(3, 1, "Lake")]
    [InlineData(1, 5, "Water")]
    public void Water_ripples_drift_with_game_time(int mode, int level, string name)
    {
        var h = Driving(mode, level);
        var water = h.Engine.FindObjectsOfType<UVScroller_C>().Select(u => u.SceneObject).FirstOrDefault(o => o.Name == name);
        Assert.NotNull(water);
        h.Advance(4f);
        var first = water!.GetComponent<MeshRenderer>()!.Material!.MainTextureOffset;
        h.Advance(4f);
        var second = water.GetComponent<MeshRenderer>()!.Material!.MainTextureOffset;
        Assert.True(second.X > first.X && second.Y > first.Y, $"offset {first} then {second}");
    }
}
