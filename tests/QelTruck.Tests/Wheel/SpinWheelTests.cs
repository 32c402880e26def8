/*
 * Checks the prize wheel's spin without any menu around it. Stage makes an engine current and
 * creates an object to turn, plus an empty component whose StartSequence runs the spin returned by
 * StartNewRun. The wheel must be given its object and callback before the run starts, and the
 * callback reports the sector when the wheel stops. Time moves only when a test advances the
 * engine.
 */
using System.Numerics;
using QelTruck.Game.Wheel;
using QelTruck.Platform.Core;

namespace QelTruck.Tests.Wheel;

public class SpinWheelTests
{
    private sealed class Host : Component;

    private static (QelTruck.Platform.Core.Engine engine, Host host, SceneObject wheelObject) Stage()
    {
        // Exceptions inside the running sequence are rethrown, so they fail the test instead of
        // leaving a silent wheel.
        var engine = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var o = new SceneObject("Wheel");
        return (engine, o.AddComponent<Host>(), o);
    }

    [Theory]
    [InlineData(44.9f, 1, 100)]
    [InlineData(45f, 2, 500)]
    [InlineData(0f, 1, 100)]
    [InlineData(180f, 5, 200)]
    [InlineData(359.9f, 8, 300)]
    public void A_wheel_stopping_at_an_angle_pays_the_sector_under_the_pointer(float z, int sector, int coins)
    {
        var (engine, host, o) = Stage();
        var wheel = new SpinWheel(8);
        wheel.setWheel(o);
        // With no velocity the wheel stays at the angle set below, so the result depends on that
        // angle alone.
        wheel.setVelocity(0f);
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        // Sectors count from 1, so 0 shows that the callback did not run. Each spans 360 / 8 = 45
        // degrees and owns its lower edge: 44.9 gives 1, 45 gives 2, 180 gives 5.
        int paid = 0;
        wheel.AddCallback(s => paid = s);
        host.StartSequence(wheel.StartNewRun());
        engine.Advance(8f);
        Assert.Equal(sector, paid);
        Assert.Equal(coins, WheelManager.PrizeFor(paid));
    }

    [Fact]
    public void A_spin_speeds_up_then_slows_to_a_stop_within_the_time_bounds()
    {
        var (engine, host, o) = Stage();
        // A fixed seed makes the spin repeat from run to run.
        var wheel = new SpinWheel(8, new Random(7));
        wheel.setWheel(o);
        bool done = false;
        wheel.AddCallback(_ => done = true);
        host.StartSequence(wheel.StartNewRun());
        var turns = new List<float>();
        var last = o.Transform.LocalRotation;
        for (int frame = 0; frame < 500 && !done; frame++)
        {
            engine.Frame(1f / 60f);
            var now = o.Transform.LocalRotation;
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // needed because q and -q are the same rotation, and the clamp keeps rounding above 1
            // from giving NaN.
            turns.Add(MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, last)), 0f, 1f)) * 2f * MathUtil.Rad2Deg);
            last = now;
        }
        Assert.True(done);
        // One wheel step a frame: 2 to 4 seconds of wheel clock is 200 to 400 steps.
        Assert.InRange(turns.Count, 200, 402);
        float peak = turns.Max();
        Assert.InRange(peak, 15f, 20.01f);
        Assert.True(turns[^2] < 1f, "the wheel comes to rest");
        Assert.True(turns[5] < peak / 4f, "the wheel starts slowly");
    }

    /// <summary>
    /// With the clock between 2 and 4 s, the slowing phase must be shorter than the spread of 2, so
    /// 2 is refused and 1.5 accepted. The minimum may equal the maximum of 4.
    /// </summary>
    [Theory]
    [InlineData("slowing", 2f, false)]
    [InlineData("slowing", 1.5f, true)]
    [InlineData("min", 5f, false)]
    [InlineData("min", 4f, true)]
    [InlineData("max", 1.9f, false)]
    [InlineData("max", 6f, true)]
    public void Time_setters_keep_min_below_max_and_the_slowing_phase_inside_the_spread(string setter, float value, bool accepted)
    {
        var wheel = new SpinWheel(8);
        // The old value is read before the setter runs, since a refused value must leave it
        // unchanged.
        float before;
        switch (setter)
        {
            case "slowing": before = wheel.SlowingTime; wheel.setSlowingTime(value); Assert.Equal(accepted ? value : before, wheel.SlowingTime); break;
            case "min": before = wheel.MinTime; wheel.setMinTime(value); Assert.Equal(accepted ? value : before, wheel.MinTime); break;
            default: before = wheel.MaxTime; wheel.setMaxTime(value); Assert.Equal(accepted ? value : before, wheel.MaxTime); break;
        }
    }

    [Fact]
    public void The_offset_is_half_a_sector_in_whole_degrees_once_set_and_stays_zero_otherwise()
    {
        var wheel = new SpinWheel(8);
        wheel.setOffset();
        Assert.False(wheel.hasOffset());
        wheel.Offset = 1f;
        wheel.setOffset();
        // Half of 45 is 22.5, and half of 360 / 7 is about 25.7; the fraction is dropped in both
        // cases.
        Assert.Equal(22f, wheel.Offset);
        var seven = new SpinWheel(7) { Offset = 3f };
        seven.setOffset();
        Assert.Equal(25f, seven.Offset);
    }
}
