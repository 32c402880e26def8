/*
 * Follows a level's chain of checkpoints and the arrow that points along it. UpdateCheckPoints on
 * the handler moves the chain on by one step: it hides the current checkpoint, shows the next and
 * turns the arrow to it, until CurrentCheckPointCount reaches TotalCheckPoints.
 */
using System.Numerics;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class CheckPointTests
{
    [Theory]
    [InlineData("CP")]
    [InlineData("PickUp")]
    public void Checkpoints_are_passed_in_order_and_reports_after_the_last_change_nothing(string tag)
    {
        var h = LevelHarness.Start(1, 2);
        h.PressOk();
        h.Frame();
        var c = h.Handler;
        Assert.Equal(3, c.TotalCheckPoints);
        Assert.True(c.Arrow.SceneObject.ActiveSelf);
        Assert.Same(c.CheckPoints[0], c.Arrow.ArrowTarget);
        Assert.Equal([true, false, false], c.CheckPoints.Select(cp => cp.ActiveSelf));

        c.UpdateCheckPoints();
        Assert.Same(c.CheckPoints[1], c.Arrow.ArrowTarget);
        Assert.Equal([false, true, false], c.CheckPoints.Select(cp => cp.ActiveSelf));

        // One row passes the second checkpoint by touching it, the other by a direct call; both
        // must count as one step.
        if (tag == "CP") h.Enter(c.CheckPoints[1]);
        else c.UpdateCheckPoints();
        c.UpdateCheckPoints();
        Assert.Equal(3, c.CurrentCheckPointCount);
        Assert.All(c.CheckPoints, cp => Assert.False(cp.ActiveSelf));
        // With the chain finished every checkpoint is hidden, but the arrow keeps the last one as
        // its target. A further call leaves the count at 3.
        Assert.Same(c.CheckPoints[2], c.Arrow.ArrowTarget);

        c.UpdateCheckPoints();
        Assert.Equal(3, c.CurrentCheckPointCount);
    }

    [Fact]
    public void Arrow_rides_above_the_truck_and_points_at_the_checkpoint()
    {
        var h = LevelHarness.Start(2, 2);
        h.PressOk();
        h.Frame();
        h.Frame();
        var arrow = h.Handler.Arrow.Transform;
        var point = h.Handler.ArrowPosition[0].Transform.Position;
        // The arrow sits one unit above its anchor point on the truck.
        Assert.Equal(point + new Vector3(0, 1, 0), arrow.Position);
        var toTarget = Vector3.Normalize(h.Handler.CheckPoints[0].Transform.Position - arrow.Position);
        // A dot product above 0.999 means the arrow is within about 2.6 degrees of the target
        // direction.
        Assert.True(Vector3.Dot(arrow.Forward, toTarget) > 0.999f);
    }
}
