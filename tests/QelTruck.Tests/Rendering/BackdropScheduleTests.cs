/*
 * Checks when BackdropSchedule asks for a kept backdrop picture to be drawn again. A key is built
 * from the layer, its rectangle, the window size, the view and the scene, and Due answers whether
 * that key needs drawing now. Due also changes the schedule, so the order and number of calls in
 * the test matter.
 */
using System.Numerics;
using QelTruck.Desktop.Rendering;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Rendering;

public class BackdropScheduleTests
{
    public enum Change { Nothing, Colour, Rect, WindowSize, View, Scene, AnotherLayer }

    [Theory]
    [InlineData(Change.Nothing, false)]
    [InlineData(Change.Colour, true)]
    [InlineData(Change.Rect, true)]
    [InlineData(Change.WindowSize, true)]
    [InlineData(Change.View, true)]
    [InlineData(Change.Scene, true)]
    [InlineData(Change.AnotherLayer, true)]
    public void The_kept_picture_is_drawn_afresh_every_few_frames_and_at_once_when_what_it_shows_changes(Change change, bool atOnce)
    {
        using var _ = new Platform.Core.Engine().MakeCurrent();
        var canvas = UiBuilder.Canvas("Modal");
        var dim = UiBuilder.Panel(canvas, "Dim", new Color(0, 0, 0, 0.6f), active: true);
        var other = UiBuilder.Panel(canvas, "Other", new Color(0, 0, 0, 0.5f), active: true);
        var scene = new object();
        var view = (Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f);
        var rect = new RectF(0, 0, 1280, 720);
        var schedule = new BackdropSchedule();

        var key = BackdropSchedule.Key.For(dim, rect, 1280, 720, view, scene);
        // The first call is due because nothing has been drawn yet; the second, with the same key,
        // is not. This is the state each change is then tried against.
        Assert.True(schedule.Due(key));
        Assert.False(schedule.Due(key));
        switch (change)
        {
            case Change.Colour: dim.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.5f); break;
            case Change.Rect: rect = rect with { Y = 8 }; break;
            // A camera move of 1 cm is enough to count as a change.
            case Change.View: view.Item1 = new Vector3(0, 0, 0.01f); break;
            case Change.Scene: scene = new object(); break;
        }
        // The window size and the other layer are passed straight to For, so they need no case in
        // the switch above.
        var next = change switch
        {
            Change.WindowSize => BackdropSchedule.Key.For(dim, rect, 1920, 1080, view, scene),
            Change.AnotherLayer => BackdropSchedule.Key.For(other, rect, 1280, 720, view, scene),
            _ => BackdropSchedule.Key.For(dim, rect, 1280, 720, view, scene),
        };
        Assert.Equal(atOnce, schedule.Due(next));

        // However still the backdrop, what moves beneath it is drawn again within a few frames.
        int kept = 0;
        while (!schedule.Due(next)) kept++;
        // Each pass of the loop is one frame shown from the kept picture, and the last call, the
        // one that ends it, was due.
        Assert.InRange(kept, 0, BackdropSchedule.FramesShown - 1);
        schedule.Forget();
        // The loop has just ended on a due call, so the same key would now be kept; it is due
        // again only because of Forget.
        Assert.True(schedule.Due(next));
    }
}
