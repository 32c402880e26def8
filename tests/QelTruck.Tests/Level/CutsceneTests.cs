/*
 * Plays driving levels through their cutscenes and checks when the truck, clock, panels and skip
 * button come and go, whether the cutscene runs out or is skipped. Each test gets a level from
 * LevelHarness, presses OK, moves time on with Run, Frame or WaitUntil, and reads the result from
 * Handler, Player and Truck. The story level 4 panning test loads the real content; the others use
 * FlatFixtureWorld, so their waits and positions follow from its OpeningSeconds, CutsceneSeconds
 * and StartOf. Skips call OnCutSceneClick directly, and zone contacts are reported through Enter
 * instead of being driven into.
 */
using QelTruck.Game.Level;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class CutsceneTests
{
    /// <summary>What a player could tell apart: what is shown, the clock, where the truck stands.</summary>
    private static string Observable(LevelHarness h)
    {
        // Sorting the paths makes two runs comparable even if their objects were created or
        // switched on in a different order.
        var shown = h.Engine.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.Path).Order();
        var c = h.Handler;
        // The clock is rounded to hundredths, but the position is written as it stands, so two
        // runs match only if the truck rests on the same spot.
        return string.Join("\n", shown) + $"\nclock {c.Qel_time:0.00} running {c.Qel_EngineStart} at {h.Truck.Transform.Position}";
    }

    [Fact]
    public void Cargo_level_1_cutscene_then_cargo_panel_and_a_skip_reaches_the_same_state()
    {
        var natural = LevelHarness.Start(1, 1);
        natural.PressOk();
        Assert.False(natural.Handler.Qel_InstructionPanel.ActiveSelf);
        Assert.True(natural.Handler.Cutscenebtn.ActiveSelf);
        Assert.True(natural.Handler.CutsceneCargo[0].ActiveSelf);
        natural.WaitUntil(() => natural.Handler.CargoP.ActiveSelf, 10f, "the cargo panel");
        Assert.False(natural.Handler.Cutscenebtn.ActiveSelf);
        // The extra second lets whatever follows the panel's appearance settle before the state is
        // compared.
        natural.Run(1f);

        var skipped = LevelHarness.Start(1, 1);
        skipped.PressOk();
        skipped.Run(0.5f);
        skipped.Handler.OnCutSceneClick();
        // Waits 4 s with the default 3 s opening, longer than the opening itself, so an end still
        // pending after the skip would fire here and show up in the comparison.
        skipped.Run(natural.World.OpeningSeconds + 1f);

        // Start of cargo level 1 is (1050, 0, 0), far from the opening spot at x = -500, so a
        // truck left behind at the opening fails here.
        Assert.Equal(FlatFixtureWorld.StartOf(1, 1), skipped.Truck.Transform.Position);
        Assert.Equal(Observable(natural), Observable(skipped));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_cargo_level_1_cutscene_the_clock_waits_hidden_for_the_cargo_as_in_later_levels(bool skip)
    {
        var h = LevelHarness.Start(1, 1, world: new FlatFixtureWorld { Clock = 90f });
        var c = h.Handler;
        h.PressOk();
        if (skip) c.OnCutSceneClick();
        h.WaitUntil(() => c.CargoP.ActiveSelf, 10f, "the cargo panel");
        // Two seconds are spent under the panel so that a clock running unseen would have lost
        // time by the final check.
        h.Run(2f);
        Assert.False(c.TimeBar_Qel.ActiveSelf);
        Assert.False(c.Qel_EngineStart);

        h.ChooseCargo();
        h.Frame();
        Assert.True(c.TimeBar_Qel.ActiveSelf);
        // 90 s is 01:30, and the first bit of running time drops the whole seconds to 01:29. Had
        // the clock counted during the 2 s wait, it would read 01:28 or less.
        Assert.Equal("01:29", c.Qel_Timetext.Value);
    }

    [Fact]
    public void Story_level_4_opening_films_the_waiting_truck_while_it_pans()
    {
        var h = LevelHarness.StartReal(2, 4);
        var c = h.Handler;
        h.PressOk();
        // Index 10 holds the opening shot of level 4, beyond the ten cameras indexed by level - 1.
        // The start position below does use level - 1, hence index 3.
        var cam = c.CUTSCENECAMStory[10];
        var start = c.Story_LevelPOS[3].Position;
        var headings = new List<float>();
        while (cam.ActiveInHierarchy)
        {
            h.Frame();
            // The frame just run may have ended the shot; without this second check the last pass
            // would measure a camera that is already off.
            if (!cam.ActiveInHierarchy) break;
            // The truck waits at its start, in the middle of the picture and well away from the lens.
            Assert.True(h.Truck.ActiveInHierarchy);
            Assert.True(System.Numerics.Vector3.Distance(start, h.Truck.Transform.Position) < 0.1f);
            var toTruck = h.Truck.Transform.Position - cam.Transform.Position;
            Assert.InRange(toTruck.Length(), 10f, 80f);
            // Both vectors have length one, so the dot product is the cosine of the angle between
            // them: 0.85 keeps the truck within about 32 degrees of the lens axis.
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toTruck), cam.Transform.Forward) > 0.85f,
                $"the truck is out of the shot from {cam.Transform.Position}");
            // Heading around the vertical axis in degrees: looking along +Z gives 0, along +X
            // gives 90.
            headings.Add(MathF.Atan2(cam.Transform.Forward.X, cam.Transform.Forward.Z) * 180f / MathF.PI);
        }
        // Also guards the indexing below, since a shot that never came on would leave the list
        // empty.
        Assert.True(headings.Count > 60);
        float turned = MathF.Abs(headings[^1] - headings[0]);
        Assert.True(turned > 45f, $"the camera turned {turned} degrees");
        Assert.True(c.Qel_EngineStart && c.TimeBar_Qel.ActiveSelf);
    }

    [Fact]
    public void Story_level_3_cutscene_plays_during_the_reveal_and_its_end_starts_the_drive()
    {
        // Six seconds keep the cutscene running past OK and the one-second run, so the state in
        // between can be checked.
        var world = new FlatFixtureWorld { CutsceneSeconds = 6f };
        var h = LevelHarness.Start(2, 3, world: world);
        var c = h.Handler;
        // Story level 3 opens with its cutscene, so the truck is already hidden and its copy shown
        // before OK is pressed.
        Assert.False(h.Truck.ActiveSelf);
        Assert.True(c.CUTSCENECAMStory[2].ActiveSelf);
        Assert.True(c.CS_Vehicles[0].ActiveSelf);
        Assert.True(c.Qel_InstructionPanel.ActiveSelf);

        h.PressOk();
        Assert.False(h.Truck.ActiveSelf);
        Assert.False(c.VelmoraCam.ActiveSelf);
        Assert.True(c.Qel_EngineStart);
        h.Run(1f);
        Assert.True(c.Qel_time < 120f); // counting, hidden, from OK on

        h.WaitUntil(() => !c.CUTSCENECAMStory[2].ActiveSelf, 10f, "the cutscene's end");
        Assert.True(h.Truck.ActiveSelf);
        Assert.True(c.VelmoraCam.ActiveSelf && c.HealthBar.ActiveSelf && c.TimeBar_Qel.ActiveSelf);
        Assert.True(h.Player.StoryMode_cargo[2].ActiveSelf);
        Assert.Equal(FlatFixtureWorld.StartOf(2, 3), h.Truck.Transform.Position);
        // The clock had lost at least a second during the cutscene, so 120.0 to one decimal shows
        // it was filled up again when the drive began.
        Assert.Equal(120f, c.Qel_time, 1);
    }

    [Fact]
    public void Story_level_3_ok_after_the_cutscene_ended_keeps_the_truck_in_view()
    {
        // The reverse order of the test above: half a second is over within the one-second run, so
        // OK comes after the cutscene's end and must not hide the truck again.
        var world = new FlatFixtureWorld { CutsceneSeconds = 0.5f };
        var h = LevelHarness.Start(2, 3, world: world);
        h.Run(1f);
        Assert.True(h.Truck.ActiveSelf);
        h.PressOk();
        h.Frame();
        Assert.True(h.Truck.ActiveSelf);
        Assert.True(h.Handler.VelmoraCam.ActiveSelf);
        Assert.True(h.Handler.CanvasCBTn.ActiveSelf);
        Assert.True(h.Handler.TimeBar_Qel.ActiveSelf);
    }

    [Fact]
    public void Story_level_4_opening_cannot_be_skipped_and_then_places_the_truck()
    {
        var h = LevelHarness.Start(2, 4);
        var c = h.Handler;
        h.PressOk();
        Assert.True(c.CUTSCENECAMStory[10].ActiveSelf);
        Assert.False(c.Cutscenebtn.ActiveSelf);
        Assert.False(c.Qel_EngineStart);
        // Runs 3.1 s, just past the 3 s opening.
        h.Run(h.World.OpeningSeconds + 0.1f);
        Assert.False(c.CUTSCENECAMStory[10].ActiveSelf);
        Assert.True(h.Truck.ActiveSelf);
        Assert.True(c.Qel_EngineStart);
        Assert.Equal(FlatFixtureWorld.StartOf(2, 4), h.Truck.Transform.Position);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(5, false)]
    [InlineData(5, true)]
    public void A_pick_up_cutscene_reloads_the_full_clock_and_continues_from_the_after_pick_up_spot(int level, bool skip)
    {
        var h = LevelHarness.Start(2, level);
        var c = h.Handler;
        h.PressOk();
        // Lets the clock fall well below 120 first; otherwise the check for a full clock would
        // pass without any reload.
        h.Run(10f);
        // Zone makes a new object carrying only the tag, and Enter gives it a trigger collider, so
        // the pick-up is recognised by tag and not by place.
        h.Enter(h.Zone("PickUp"));
        Assert.False(c.Qel_EngineStart);
        Assert.True(c.Cutscenebtn.ActiveSelf);
        Assert.Equal(1, c.CurrentCheckPointCount);
        if (skip) c.OnCutSceneClick();
        else h.Run(h.World.CutsceneSeconds + 0.1f);

        Assert.True(c.Qel_EngineStart);
        // Compares whole seconds, because the natural run goes on 0.1 s past the cutscene and the
        // clock may already read about 119.9.
        Assert.Equal(120f, c.Qel_time, 0);
        // For level 2 this is (2100, 0, -200), which is 200 units along -Z from the start.
        Assert.Equal(FlatFixtureWorld.AfterPickUpOf(level), h.Truck.Transform.Position);
        Assert.True(h.Player.StoryMode_cargo[level - 1].ActiveSelf);
        Assert.False(c.Cutscenebtn.ActiveSelf);
        Assert.False(h.Player.CutsceneEnd_Qel.ActiveSelf);
    }

    [Fact]
    public void Story_level_7_skip_ends_the_level_while_the_natural_end_drives_on()
    {
        var natural = LevelHarness.Start(2, 7);
        natural.PressOk();
        natural.Frame();
        natural.Enter(natural.Zone("PickUp"));
        natural.Run(natural.World.CutsceneSeconds + 0.1f);
        // Letting the cutscene run out puts the truck back on the road, and the level is still
        // open.
        Assert.Equal(FlatFixtureWorld.AfterPickUpOf(7), natural.Truck.Transform.Position);
        Assert.False(natural.Player.CutsceneEnd_Qel.ActiveSelf);

        var skipped = LevelHarness.Start(2, 7);
        skipped.PressOk();
        skipped.Frame();
        skipped.Enter(skipped.Zone("PickUp"));
        skipped.Handler.OnCutSceneClick();
        // Checked without running a frame, so the skip itself must switch on the end cutscene.
        Assert.True(skipped.Player.CutsceneEnd_Qel.ActiveSelf);
        skipped.WaitUntil(() => skipped.Handler.CompletePanel.ActiveSelf, 30f, "the completion panel");
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    public void Story_levels_6_and_8_finish_with_a_closing_cutscene_without_skip(int level)
    {
        var h = LevelHarness.Start(2, level);
        var c = h.Handler;
        h.PressOk();
        h.Frame();
        // Uses the level's own finish object, which sits under the level root at level - 1.
        h.Enter(c.Story_LevelThings[level - 1].Find("Finish")!);
        Assert.True(c.CUTSCENECAMStory[level - 1].ActiveSelf);
        Assert.False(c.Cutscenebtn.ActiveSelf);
        Assert.True(h.Player.CutsceneEnd_Qel.ActiveSelf);
        h.WaitUntil(() => c.CompletePanel.ActiveSelf, 40f, "the completion panel");
        // Both end cutscenes ran, the panel is asked for once.
        h.Run(20f);
        // The panel must still be up after 20 more seconds, by which time anything left over from
        // either cutscene has had its chance to close it.
        Assert.True(c.CompletePanel.ActiveSelf);
    }

    [Fact]
    public void Impossible_mode_starts_at_once_with_a_bigger_truck_and_no_route()
    {
        var h = LevelHarness.Start(3, 5);
        h.PressOk();
        h.Frame();
        Assert.Equal(1.5f, h.Truck.Transform.LocalScale.X);
        Assert.Equal(FlatFixtureWorld.StartOf(3, 5), h.Truck.Transform.Position);
        Assert.False(h.Handler.Arrow.SceneObject.ActiveSelf);
        // FlatFixtureWorld adds no CheckPointHandling to mode 3 levels, so there is no route to
        // list.
        Assert.Empty(h.Handler.CheckPoints);
        Assert.False(h.Handler.TimeBar_Qel.ActiveSelf); // the truck's dressing hides it
    }
}
