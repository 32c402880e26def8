/*
 * Steps an engine by hand and checks the values that tweens give to scene objects during and after
 * their run. Each test makes a new engine current first, because objects and tweens are created
 * without naming one. Time then passes only through Frame and Advance, so the expected values
 * follow from the sums of the steps.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Tweening;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Tweening;

public class TweenTests
{
    private static Platform.Core.Engine NewEngine() => new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();

    [Fact]
    public void Scale_tween_reaches_its_goal_in_game_time_and_waits_while_paused()
    {
        var e = NewEngine();
        var o = new SceneObject("Button");
        var t = o.ScaleTo(new Vector3(2f), 0.5f);
        e.Clock.TimeScale = 0f;
        // A full second is twice the tween's length, yet at time scale 0 none of it counts.
        e.Advance(1f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        e.Clock.TimeScale = 1f;
        e.Advance(0.25f);
        Assert.InRange(o.Transform.LocalScale.X, 1.5f, 2f); // eased out: past the midpoint at half time
        // 0.25 + 0.3 is 0.55 seconds, just past the 0.5 the tween takes. A finished tween must
        // also leave the engine's list.
        e.Advance(0.3f);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        Assert.True(t.IsComplete);
        Assert.Equal(0, Tweens.Of(e).Count);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_began()
    {
        var e = NewEngine();
        var canvas = UiBuilder.Canvas("c");
        var o = UiBuilder.Box(canvas, "Box", new Vector2(30, 40), new Vector2(10, 10));
        var w = o.GetComponent<Widget>()!;
        o.ShakePosition(1f, strength: 5f, vibrato: 10).SetLoops(2);
        var seen = new List<Vector2>();
        // Two loops of 1 second last 2 seconds. 110 frames are about 1.83, so each sample falls
        // within the shake, and the 0.2 added later passes its end.
        for (int i = 0; i < 110; i++) { e.Frame(1f / 60f); seen.Add(w.AnchoredPosition); }
        // The extra 0.001 allows for rounding. The next check makes sure that the box moved at
        // all.
        Assert.All(seen, p => Assert.True(Vector2.Distance(p, new Vector2(30, 40)) <= 5.001f));
        Assert.Contains(seen, p => Vector2.Distance(p, new Vector2(30, 40)) > 2f);
        e.Advance(0.2f);
        Assert.Equal(new Vector2(30, 40), w.AnchoredPosition);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Punch_goes_out_along_its_direction_and_swings_back_by_elasticity(float elasticity)
    {
        var e = NewEngine();
        var o = new SceneObject("Sign");
        o.PunchPosition(new Vector3(10, 0, 0), 0.8f, vibrato: 10, elasticity: elasticity);
        var xs = new List<float>();
        // 60 frames of 1/120 are 0.5 of the 0.8 seconds, long enough to see the swing back. The Y
        // check holds the motion to the punch's direction.
        for (int i = 0; i < 60; i++) { e.Frame(1f / 120f); xs.Add(o.Transform.LocalPosition.X); Assert.Equal(0f, o.Transform.LocalPosition.Y); }
        Assert.InRange(xs.Max(), 8f, 10f);
        // Elasticity 0 must not pass the start on the way back, while 1 must swing more than 5 to
        // the other side.
        if (elasticity == 0f) Assert.True(xs.Min() >= 0f);
        else Assert.True(xs.Min() < -5f);
        e.Advance(0.5f);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void Endless_real_time_tween_runs_while_paused_and_dies_with_its_object()
    {
        var e = NewEngine();
        var o = new SceneObject("Badge");
        var t = o.ShakeScale(0.5f, 0.2f).SetLoops(-1).SetRealTime();
        e.Clock.TimeScale = 0f;
        var scales = new HashSet<float>();
        for (int i = 0; i < 300; i++) { e.Frame(1f / 60f); scales.Add(o.Transform.LocalScale.X); }
        Assert.True(t.IsActive);
        // 300 frames are 5 seconds, or ten loops of 0.5. Asking for nine leaves room for rounding
        // in the summed steps.
        Assert.True(t.CompletedLoops >= 9);
        Assert.True(scales.Count > 100);
        o.Destroy();
        e.Frame(1f / 60f);
        e.Frame(1f / 60f);
        Assert.False(t.IsActive);
        Assert.Equal(0, Tweens.Of(e).Count);
    }
}
