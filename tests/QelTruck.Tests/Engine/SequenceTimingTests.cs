/*
 * Checks the timing of sequences, which are iterators that a component starts with StartSequence
 * and that pause on each Wait they yield, and of calls scheduled by name. Reveal chains one
 * sequence per letter and is measured against summed frame time. Waiter has a short sequence for
 * each kind of wait used here and logs when it resumes. Setting the time scale to zero separates
 * game time from real time.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Engine;

public class SequenceTimingTests
{
    /// <summary>Reveals a text letter by letter the way the level's instruction panel does.</summary>
    private sealed class Reveal : Component
    {
        public string Full = "";
        public float Interval;
        public int Length;
        public string Shown = "";
        public string Widget = "";
        public bool OkShown;

        protected internal override void OnStart() => StartSequence(Run());

        /// <summary>
        /// Each run adds one letter, waits, starts the next run and ends. For "Go" at 0.25 s: at 0
        /// Shown is "G"; at 0.25 the second run makes it "Go" and Widget gets it; at 0.5 the third
        /// run finds no letter left and sets OkShown.
        /// </summary>
        private IEnumerator<Wait> Run()
        {
            if (Length < Full.Length)
            {
                Length++;
                Shown = Full[..Length];
                yield return Wait.Realtime(Interval);
                // The new run goes as far as its first wait before this call returns, so Shown
                // already has the next letter when it is copied below. Swapping the two lines
                // would leave Widget one letter behind.
                StartSequence(Run());
                Widget = Shown;
                yield break;
            }
            OkShown = true;
            Widget = Shown;
        }
    }

    private static (QelTruck.Platform.Core.Engine e, Reveal r) Make(string text, float interval)
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        // Text and interval are set in the callback so that they are in place when the first frame
        // calls OnStart.
        var r = new SceneObject("Panel").AddComponent<Reveal>(x => { x.Full = text; x.Interval = interval; });
        e.Frame(0f); // first update starts the reveal at t = 0
        return (e, r);
    }

    [Theory]
    [InlineData("Drive", 0.1f)]
    [InlineData("Go", 0.25f)]
    public void Whole_text_at_n_minus_one_intervals_and_ok_one_later(string text, float t)
    {
        var (e, r) = Make(text, t);
        e.Clock.TimeScale = 0f; // real-time waits go on while paused
        int n = text.Length;
        const float dt = 0.01f;
        float time = 0f;
        float? wholeAt = null, okAt = null;
        // The loop gives up one interval after OK is due, so a reveal that stalls fails the null
        // checks instead of hanging the test.
        while (time < (n + 1) * t && okAt is null)
        {
            e.Frame(dt);
            time += dt;
            if (wholeAt is null && r.Widget == text) wholeAt = time;
            if (r.OkShown) okAt = time;
        }
        Assert.NotNull(wholeAt);
        Assert.NotNull(okAt);
        // A wait can only end on a frame, so each event may come up to one dt late; 1e-3 absorbs
        // the rounding of summed floats. For "Drive" at 0.1 s the whole text is due between 0.40
        // and 0.41 and OK between 0.50 and 0.51.
        Assert.InRange(wholeAt!.Value, (n - 1) * t - 1e-3, (n - 1) * t + dt + 1e-3);
        Assert.InRange(okAt!.Value, n * t - 1e-3, n * t + dt + 1e-3);
    }

    [Fact]
    public void Empty_text_shows_ok_at_once_and_leaves_widget_empty()
    {
        // With length 0 the first run skips the letter branch, so OK is already set by the frame
        // inside Make.
        var (_, r) = Make("", 0.1f);
        Assert.True(r.OkShown);
        Assert.Equal("", r.Widget);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Read when the Until sequence takes its first step, so a test must set it before
        /// StartSequence.
        /// </summary>
        public Func<bool> Cond = () => false;
        public IEnumerator<Wait> Game(float s) { Log.Add("start"); yield return Wait.GameSeconds(s); Log.Add("game"); }
        public IEnumerator<Wait> Real(float s) { yield return Wait.Realtime(s); Log.Add("real"); }
        public IEnumerator<Wait> Until() { yield return Wait.Until(Cond); Log.Add("until"); }
        public IEnumerator<Wait> Frame() { yield return Wait.NextFrame; Log.Add("frame"); }
    }

    [Fact]
    public void Game_waits_freeze_at_time_scale_zero_and_real_waits_go_on()
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var w = new SceneObject("W").AddComponent<Waiter>();
        w.StartSequence(w.Game(0.5f));
        Assert.Equal(["start"], w.Log); // the first step ran before StartSequence returned
        w.StartSequence(w.Real(0.5f));
        e.Clock.TimeScale = 0f;
        // One second is twice both waits, yet only the real-time one may end while the scale is
        // zero.
        e.Advance(1f);
        Assert.Equal(["start", "real"], w.Log);
        e.Clock.TimeScale = 1f;
        e.Advance(0.6f);
        Assert.Equal(["start", "real", "game"], w.Log);
    }

    [Fact]
    public void Until_is_tested_once_per_frame_and_frame_wait_resumes_next_frame()
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var w = new SceneObject("W").AddComponent<Waiter>();
        int tests = 0;
        bool flag = false;
        w.Cond = () => { tests++; return flag; };
        w.StartSequence(w.Until());
        w.StartSequence(w.Frame());
        e.Frame(0.016f);
        Assert.Equal(["frame"], w.Log);
        e.Frame(0.016f);
        // Two frames give two tests, so starting the sequence does not test the condition by
        // itself.
        Assert.Equal(2, tests);
        flag = true;
        e.Frame(0.016f);
        Assert.Equal(["frame", "until"], w.Log);
    }

    [Fact]
    public void Sequence_stops_when_its_object_is_hidden_or_destroyed()
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var parent = new SceneObject("P");
        var w = new SceneObject("W", parent).AddComponent<Waiter>();
        var s1 = w.StartSequence(w.Real(0.1f));
        parent.SetActive(false);
        // Hiding the parent ends the sequence at once, without a frame in between.
        Assert.True(s1.IsFinished);
        parent.SetActive(true);
        var s2 = w.StartSequence(w.Real(0.1f));
        w.SceneObject.Destroy();
        // Half a second is well past both 0.1 s waits, so the empty log shows that neither
        // sequence resumed, not even after the parent was shown again.
        e.Advance(0.5f);
        Assert.True(s2.IsFinished);
        Assert.Empty(w.Log);
    }

    private sealed class Caller : Component { }

    [Fact]
    public void Delayed_calls_by_name_run_in_game_time_and_can_be_cancelled()
    {
        var e = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var c = new SceneObject("C").AddComponent<Caller>();
        int a = 0, b = 0;
        // The name is the key for looking up or cancelling a call, so cancelling "B" leaves "A" in
        // place.
        c.Schedule("A", 1f, () => a++);
        c.Schedule("B", 1f, () => b++);
        Assert.True(c.IsScheduled("A"));
        c.CancelScheduled("B");
        Assert.False(c.IsScheduled("B"));
        e.Clock.TimeScale = 0f;
        e.Advance(2f);
        Assert.Equal(0, a);
        e.Clock.TimeScale = 1f;
        // The 2 s spent at scale zero did not count towards the delay; 1.05 s of game time passes
        // it, and a call that has run is no longer scheduled.
        e.Advance(1.05f);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
        Assert.False(c.IsScheduled("A"));
    }
}
