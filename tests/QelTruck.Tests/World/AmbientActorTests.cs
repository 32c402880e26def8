/*
 * Tests the small actors beside the road: way-point walkers, animals whose blend follows the
 * truck, the animal name instance and a person on a path mover. Each test makes its own engine
 * current, or takes the one TruckScene brings, before building objects, since scene objects are
 * created without naming an engine. It then steps time in fixed frames and reads positions, flags
 * and animation parameters. ThrowOnComponentException is set on the engines built here, so a
 * failing component fails the test.
 */
using System.Numerics;
using QelTruck.Game.World;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Vehicle;
using EngineT = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.World;

public class AmbientActorTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Builds a walker at the origin, from where the tests count their distances. The callback sets
    /// the way points, loop flag and speed while Charwalk is being added, before a frame runs.
    /// </summary>
    private static (EngineT e, Charwalk walk, AnimationController anim) Walker(Vector3[] points, bool loop, float speed = 1f)
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var o = new SceneObject("Walker");
        var anim = o.AddComponent<AnimationController>();
        var walk = o.AddComponent<Charwalk>(c => { c.WayPoints = points; c.isMoveOnLoop = loop; c.speed = speed; });
        return (e, walk, anim);
    }

    [Fact]
    public void Two_waypoint_walker_without_loop_stops_at_the_second_and_celebrates()
    {
        var (e, walk, anim) = Walker([new(0, 0, -2), new(2, 0, -2)], loop: false);
        // Two units to the first point and two more to the second take about four seconds at speed
        // 1, so six leave time to stop.
        e.Advance(6f, Dt);
        Assert.True(walk.isStopWalk);
        Assert.Equal(0f, walk.speed);
        Assert.True(anim.GetBool("GateOpen"));
        Assert.True(anim.GetBool("Victory"));
        var at = walk.Transform.Position;
        Assert.True(Vector3.Distance(at, new Vector3(2, 0, -2)) < 0.1f);
        // Two more seconds must leave the position exactly equal: a finished walker may not creep.
        e.Advance(2f, Dt);
        Assert.Equal(at, walk.Transform.Position);
    }

    [Fact]
    public void Looping_walker_heads_for_the_first_waypoint_again_after_the_last()
    {
        var (e, walk, anim) = Walker([new(0, 0, -2), new(2, 0, -2)], loop: true);
        // After about four seconds the walker has done both legs, so at five it is roughly one
        // unit into the way back, near x = 1.
        e.Advance(5f, Dt);
        Assert.False(walk.isStopWalk);
        Assert.False(anim.GetBool("Victory"));
        Assert.True(walk.isStartWalk);
        Assert.True(anim.GetBool("Walk"));
        // Heading back along the pair, never past either end.
        var p = walk.Transform.Position;
        Assert.InRange(p.X, -0.01f, 2.01f);
        // A second stretch takes it round again, which shows that the loop does not end after one
        // extra leg.
        e.Advance(5f, Dt);
        Assert.False(walk.isStopWalk);
    }

    [Fact]
    public void A_higher_waypoint_turns_the_walker_about_the_vertical_axis_only()
    {
        // The point lies 5 up and 10 ahead, about 11.2 away, so one second at speed 1 lifts the
        // walker by roughly 0.45. The upright check then shows that the climb did not pitch it.
        var (e, walk, _) = Walker([new(0, 5, -10)], loop: false);
        e.Advance(1f, Dt);
        Assert.True(walk.Transform.Position.Y > 0.05f, "it climbs towards the point");
        Assert.True(Vector3.Dot(walk.Transform.Up, Vector3.UnitY) > 0.9999f);
        // targetPoint keeps height 0 rather than the way point's 5, even though the position
        // itself rises.
        Assert.Equal(0f, walk.targetPoint.Y);
    }

    [Fact]
    public void Waypoint_switch_comes_one_frame_after_the_walker_is_within_reach()
    {
        var (e, walk, _) = Walker([new(0, 0, -1), new(0, 0, -3)], loop: false, speed: 4.8f);
        // 0.08 a frame: frame 12 ends 0.04 short of the point, well within reach.
        for (int i = 0; i < 12; i++) e.Frame(Dt);
        Assert.InRange(Vector3.Distance(walk.Transform.Position, new Vector3(0, 0, -1)), 0.03f, 0.05f);
        Assert.Equal(0, walk.currentPoint);
        // The frame that brings the walker within reach leaves currentPoint at 0; the thirteenth
        // frame moves it to 1, the point at z -3.
        e.Frame(Dt);
        Assert.Equal(1, walk.currentPoint);
    }

    [Fact]
    public void Animal_blend_heads_for_a_hundredth_of_the_truck_speed()
    {
        var s = new TruckScene();
        s.SpeedUpTo(50f);
        // A fixed input replaces the keys, so the speed stays near 50 during the second that
        // follows; the range check on the target below depends on it.
        s.Vehicle.InputOverride = new VehicleInput(0.35f);
        var animal = new SceneObject("Cow", s.Truck);
        var anim = animal.AddComponent<AnimationController>();
        animal.AddComponent<AnimalMovement>(a => a.CarController = s.Vehicle);
        s.Physics.Engine.Frame(Dt);
        s.Physics.Engine.Frame(Dt);
        // After two frames the blend must have left zero but still be well short of its target
        // near 0.5, which tells a damped approach from a jump.
        float first = anim.GetFloat("Blend");
        Assert.InRange(first, 0.01f, 0.3f);
        s.Physics.Engine.Advance(1f, Dt);
        // The target is taken from the speed at the end, because the truck's speed can drift while
        // the blend is catching up.
        float target = s.Vehicle.CurrentSpeed / 100f;
        Assert.InRange(target, 0.45f, 0.6f);
        Assert.InRange(anim.GetFloat("Blend"), target - 0.02f, target + 0.02f);
    }

    [Fact]
    public void The_animal_created_last_is_the_instance_and_carries_its_number()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        new SceneObject("Goat").AddComponent<AnimalName>(a => a.AnimalNumber = 1);
        var sheep = new SceneObject("Sheep").AddComponent<AnimalName>(a => a.AnimalNumber = 2);
        Assert.Same(sheep, AnimalName.Instance);
        Assert.Equal(2, AnimalName.Instance!.AnimalNumber);
        // One frame runs the components' updates, so an exception in them would surface here.
        e.Frame(Dt);
    }

    [Fact]
    public void Character_sets_its_path_mover_going_on_its_first_update()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var person = new SceneObject("Person");
        person.AddComponent<AnimationController>();
        var mover = person.AddComponent<PathMover>(m => { m.Points = [Vector3.Zero, new(0, 0, -10)]; m.Loop = false; m.Speed = 2f; });
        person.AddComponent<character>(c => c.character_Qel = mover);
        Assert.False(mover.IsMoving);
        // Two seconds at speed 2 cover about 4 of the path's 10 units. The 0.2 margin allows for
        // the mover being set going only in the first frame.
        e.Advance(2f, Dt);
        Assert.True(mover.IsMoving);
        Assert.InRange(person.Transform.Position.Z, -4.2f, -3.8f);
        Assert.True(person.GetComponent<AnimationController>()!.GetBool("Walk"));
    }
}
