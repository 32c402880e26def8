/*
 * Checks the level's countdown: how it is shown, when it warns, when it fails the level and what
 * holds it still. Driving starts level 1 of mode 2 with a chosen clock length, because there the
 * clock runs right after PressOk; mode 1 waits for the cargo choice and mode 3 has no countdown.
 * Qel_time on the handler holds the seconds left, and the tests step frames and read it.
 */
using QelTruck.Game.Level;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class ClockTests
{
    /// <summary>
    /// Whole seconds are cut, not rounded, so 125.7 gives 2 minutes and 5 seconds. Negative time
    /// shows as zero, and minutes may take three digits.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(9.99f, "00:09")]
    [InlineData(-0.4f, "00:00")]
    [InlineData(0f, "00:00")]
    [InlineData(59.999f, "00:59")]
    [InlineData(6000f, "100:00")]
    public void Display_is_minutes_and_seconds_rounded_down(float seconds, string shown) =>
        Assert.Equal(shown, PlayerHandler_Qel.FormatClock(seconds));

    private static LevelHarness Driving(float clock)
    {
        var h = LevelHarness.Start(2, 1, world: new FlatFixtureWorld { Clock = clock });
        h.PressOk();
        return h;
    }

    [Fact]
    public void Time_out_is_handled_the_frame_after_zero_and_only_once()
    {
        var h = Driving(0.1f);
        var c = h.Handler;
        int frames = 0;
        // Stops on the very frame that uses up the clock. The level is not ended yet at that
        // point; the next frame sees the zero and ends it.
        while (c.Qel_time > 0f) { h.Frame(); frames++; }
        Assert.Equal("00:00", c.Qel_Timetext.Value);
        Assert.False(c.isEnded);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);

        h.Frame();
        Assert.True(c.isEnded);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        Assert.False(c.WarnAlarmTruck.ActiveSelf);

        h.WaitUntil(() => c.failedP.ActiveSelf, 10f, "the failure panel");
        Assert.True(c.FailBool);
        int loadingsBefore = 0;
        for (int i = 0; i < 600; i++)
        {
            h.Frame();
            if (c.LoadingPanel_Qel.ActiveSelf) loadingsBefore++;
        }
        Assert.Equal(0, loadingsBefore); // no second failure sequence
        // Each failure event must occur exactly once over the whole wait.
        Assert.Single(h.Events, "failontime_mode02level01");
        Assert.Single(h.Events, "failmode02level01");
    }

    [Theory]
    [InlineData(5.02f, 0.03f, true)]
    [InlineData(5.04f, 0.03f, false)]
    public void Warning_comes_on_at_five_seconds_left(float left, float frame, bool warned)
    {
        var h = Driving(100f);
        // The clock is set just above the limit so that one frame decides: 5.02 - 0.03 = 4.99
        // turns the warning on, 5.04 - 0.03 = 5.01 does not.
        h.Handler.Qel_time = left;
        h.Engine.Frame(frame);
        Assert.Equal(warned, h.Handler.WarnAlarmTruck.ActiveSelf);
    }

    [Fact]
    public void Pause_freezes_the_clock_and_the_sky()
    {
        var h = Driving(100f);
        var sky = h.Engine.Render.Skybox!;
        h.Run(1f);
        h.Engine.Clock.TimeScale = 0f;
        float clock = h.Handler.Qel_time;
        h.Frame();
        // The sky angle is taken after one frame at zero time scale, so the compared value already
        // belongs to the paused state.
        float turn = sky.GetFloat("_Rotation");
        h.Run(2f);
        Assert.Equal(clock, h.Handler.Qel_time);
        Assert.Equal(turn, sky.GetFloat("_Rotation"));
    }

    [Fact]
    public void A_zero_clock_times_out_on_the_first_running_frame()
    {
        var h = Driving(0f);
        h.Frame();
        Assert.True(h.Handler.isEnded);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void No_clock_before_the_cargo_choice_nor_in_impossible_mode_but_the_sky_turns(int mode)
    {
        var h = LevelHarness.Start(mode, 2);
        h.PressOk();
        float before = h.Handler.Qel_time;
        h.Run(3f);
        Assert.Equal(before, h.Handler.Qel_time);
        Assert.False(h.Handler.isEnded);
        // A turning sky proves that frames were really running, so the unchanged clock is not just
        // the effect of a stopped game.
        Assert.NotEqual(0f, h.Engine.Render.Skybox!.GetFloat("_Rotation"));
    }
}
