/*
 * Tests motion that is computed in code from animation parameters, for gates, swaying animals and
 * jumping walkers, along with parameter damping and the path mover. The tests set a parameter or
 * call the mover, step the engine and measure the child object or the position that results. The
 * damping test is the exception: it runs no frames, since the parameter moves with each SetFloat
 * call.
 */
using System.Numerics;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using EngineT = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.World;

public class ProceduralMotionTests
{
    [Fact]
    public void Gate_swings_open_on_GateOpen_and_shut_on_GateClose()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var gate = new SceneObject("Gate");
        var anim = gate.AddComponent<AnimationController>();
        var leaf = new SceneObject("Leaf", gate);
        var motion = gate.AddComponent<GateMotion>(g => g.Leaf = leaf);
        // With neither flag set the gate must stay shut, so the later swing is known to come from
        // GateOpen.
        e.Advance(0.5f);
        Assert.Equal(0f, motion.Angle);
        anim.SetBool("GateOpen", true);
        e.Advance(2f);
        Assert.Equal(90f, motion.Angle);
        // Forward is -Z in an unturned object, so a quarter turn to the left points the leaf along
        // -X.
        Assert.True(Vector3.Dot(leaf.Transform.Forward, -Vector3.UnitX) > 0.99f, "the leaf turned a quarter round");
        // GateOpen is cleared before GateClose is set, so the gate has just one of the two orders
        // when the next frame runs.
        anim.SetBool("GateOpen", false);
        anim.SetBool("GateClose", true);
        e.Advance(2f);
        Assert.Equal(0f, motion.Angle);
    }

    [Fact]
    public void Sway_grows_with_blend_and_a_victory_makes_the_walker_jump()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var animal = new SceneObject("Cow");
        var anim = animal.AddComponent<AnimationController>();
        var figure = new SceneObject("Figure", animal);
        animal.AddComponent<SwayMotion>(m => m.Figure = figure);
        // Steps the engine and returns the largest roll to either side, in degrees. A peak is
        // needed because the sway passes through zero, where a single reading could miss it.
        float MaxRoll(float seconds)
        {
            float max = 0f;
            for (float t = 0; t < seconds; t += 1f / 60f) { e.Frame(1f / 60f); max = MathF.Max(max, MathF.Abs(figure.Transform.LocalEulerAngles.Z)); }
            return max;
        }
        anim.SetFloat("Blend", 0.1f);
        float gentle = MaxRoll(2f);
        anim.SetFloat("Blend", 0.9f);
        float hard = MaxRoll(2f);
        // The blend rises ninefold but only a threefold sway is asked for, and the roll must stay
        // within 12 degrees plus a little rounding.
        Assert.True(hard > 3f * gentle && hard <= 12.01f, $"{gentle} then {hard}");

        var person = new SceneObject("Person");
        var pa = person.AddComponent<AnimationController>();
        var body = new SceneObject("Body", person);
        var walk = person.AddComponent<WalkCycle>(w => w.Body = body);
        pa.SetBool("Victory", true);
        float top = 0f;
        // The body's height is measured relative to the person, so the peak over two seconds is
        // the jump alone.
        for (int i = 0; i < 120; i++) { e.Frame(1f / 60f); top = MathF.Max(top, body.Transform.LocalPosition.Y); }
        Assert.True(walk.IsJumping);
        Assert.InRange(top, 0.3f, 0.46f);
    }

    [Fact]
    public void Damped_parameter_approaches_its_target_without_overshoot()
    {
        var e = new EngineT().MakeCurrent();
        var anim = new SceneObject("A").AddComponent<AnimationController>();
        float last = 0f;
        for (int i = 0; i < 60; i++)
        {
            // Each call moves the value part of the way to 0.5. Sixty calls make one second, ten
            // times the damping time of 0.1, so the value ends within 0.005 of the target.
            anim.SetFloat("Blend", 0.5f, 0.1f, 1f / 60f);
            float v = anim.GetFloat("Blend");
            Assert.True(v >= last && v <= 0.5f);
            last = v;
        }
        Assert.InRange(last, 0.495f, 0.5f);
        _ = e;
    }

    [Fact]
    public void Path_mover_waits_for_resume_walks_an_open_path_to_its_end_and_stops()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var o = new SceneObject("Walker");
        // The two legs add up to 20 units, four seconds at speed 5, so the five seconds after
        // Resume reach the end with time to spare.
        var m = o.AddComponent<PathMover>(p => { p.Points = [Vector3.Zero, new(10, 0, 0), new(10, 0, -10)]; p.Loop = false; p.Speed = 5f; });
        e.Advance(1f);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        m.Resume();
        e.Advance(5f);
        Assert.True(m.IsFinished);
        Assert.False(m.IsMoving);
        Assert.True(Vector3.Distance(o.Transform.Position, new Vector3(10, 0, -10)) < 1e-3f);
        Assert.True(Vector3.Dot(o.Transform.Forward, -Vector3.UnitZ) > 0.95f, "faces the way it went");
        // Resuming a finished open path must not set it moving again.
        m.Resume();
        Assert.False(m.IsMoving);
    }
}
