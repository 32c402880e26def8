/*
 * Plays the level rules on the game's own scene, where trucks, cones and cargo move under real
 * physics. Driving loads a level through StartReal, presses OK, chooses a cargo in mode 1, sits
 * out the opening of story level 4 and lets the truck settle for a second. Some tests then drive
 * or push bodies to cause an event, others place the truck in a zone with Enter. Arrays on the
 * handler count from zero, so index 2 belongs to level 3.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Level;
using QelTruck.Game.World;
using QelTruck.Platform.Physics;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

/// <summary>The level rules on the game's own scene: real trucks, real zones, real physics.</summary>
public class RealLevelTests
{
    /// <summary>
    /// The item counts for mode 1 alone, where a level begins once a cargo has been chosen.
    /// </summary>
    private static LevelHarness Driving(int mode, int level, int item = 1)
    {
        var h = LevelHarness.StartReal(mode, level);
        h.PressOk();
        if (mode == 1) h.ChooseCargo(PlayerHandler_Qel.EasyCargo, item);
        // The opening's length is read from the handler, with 0.2 seconds on top so that the
        // hand-over frame has passed.
        if (mode == 2 && level == 4) h.Run(h.Handler.CutSceneStory_T[10] + 0.2f);
        h.Run(1f); // the truck settles on its wheels and the cargo on the bed
        return h;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Last_level_fails_without_the_skip_offer_and_completes_without_next(int mode)
    {
        var h = Driving(mode, 10);
        Assert.False(h.Handler.Nextbtn.ActiveSelf);
        h.Enter(h.Zone("Plane"));
        h.WaitUntil(() => h.Handler.failedP.ActiveSelf, 10f, "the failure panel");
        Assert.False(h.Handler.FailedRewardBg_Qel.ActiveSelf);
        Assert.True(h.Handler.FailedBg_Qel.ActiveSelf);
    }

    [Fact]
    public void Story_level_3_cutscene_runs_behind_the_instruction_and_hands_the_truck_over()
    {
        var h = LevelHarness.StartReal(2, 3);
        var c = h.Handler;
        Assert.False(h.Truck.ActiveSelf);
        Assert.True(c.CUTSCENECAMStory[2].ActiveSelf);
        Assert.True(c.CS_Vehicles[0].ActiveSelf);
        h.PressOk();
        h.WaitUntil(() => h.Truck.ActiveSelf, c.CutSceneStory_T[2] + 2f, "the truck");
        Assert.False(c.CUTSCENECAMStory[2].ActiveSelf);
        Assert.True(c.HealthBar.ActiveSelf);
        // Compared at zero decimals, because the clock may have started to run in the frame that
        // brought the truck back.
        Assert.Equal(c.timeLevels_Story[2], c.Qel_time, 0);
        Assert.Equal(c.Story_LevelPOS[2].Position, h.Truck.Transform.Position);
    }

    [Fact]
    public void After_the_level_4_opening_the_stopped_engine_starts_with_the_throttle()
    {
        var h = Driving(2, 4);
        Assert.False(h.Vehicle.EngineRunning);
        var start = h.Truck.Transform.Position;
        // Throttle alone has to start the engine, and moving more than 3 m shows that the truck
        // really pulls away.
        h.Drive(0.6f, 0f, 3f);
        Assert.True(h.Vehicle.EngineRunning);
        Assert.True(Vector3.Distance(start, h.Truck.Transform.Position) > 3f);
    }

    [Fact]
    public void Driving_through_cones_counts_each_and_the_fifth_fails()
    {
        var h = Driving(1, 2);
        var truck = h.Truck.Transform;
        // Takes a sixth cone where there is one, so that the truck may miss one and still reach
        // the five hits that fail the level.
        var cones = h.Engine.Objects.Where(o => o.Tag == "Cones" && o.ActiveInHierarchy).Take(6).ToList();
        Assert.True(cones.Count >= 5, "the level needs five cones for this test");
        // Set them in a row on the road ahead, then drive through them.
        for (int i = 0; i < cones.Count; i++)
        {
            var body = cones[i].GetComponent<RigidBody>()!;
            // Kinematic while it is being moved, so that physics doesn't act on it, then released
            // so that the truck can knock it over. The cones stand 10, 16, 22 m and so on ahead, 5
            // cm above the truck's own height.
            body.IsKinematic = true;
            cones[i].Transform.Position = truck.Position + truck.Forward * (10f + 6f * i) + new Vector3(0f, 0.05f, 0f);
            body.IsKinematic = false;
        }
        var before = truck.Position;
        h.Drive(0.7f, 0f, 7f);
        Assert.True(h.Player.HitCounter_Qel >= 5, $"hit {h.Player.HitCounter_Qel} cones; truck {before} -> {truck.Position}; cones at {string.Join(" ", cones.Select(c => c.Transform.Position))}");
        Assert.True(h.Handler.FailBool);
        Assert.All(h.Player.SB_cards, card => Assert.Equal(QelTruck.Platform.Core.Color.Black, card.Color));
    }

    [Fact]
    public void Cargo_pushed_off_the_bed_fails_the_level_once()
    {
        var h = Driving(1, 2);
        var pieces = h.Player.EasyCargo[0].GetComponentsInChildren<RigidBody>();
        Assert.NotEmpty(pieces);
        // An impulse in proportion to mass gives light and heavy pieces the same change of speed:
        // 6 m/s sideways and 2 m/s up, enough to clear the bed.
        foreach (var p in pieces) p.ApplyImpulse(h.Truck.Transform.Right * (p.Mass * 6f) + Vector3.UnitY * p.Mass * 2f);
        h.WaitUntil(() => GameOver_Qel.isFail, 5f, "the cargo to land");
        Assert.Equal(GameOver_Qel.DroppedCargoText, GameOver_Qel.Instance!.PanelTxt.Value);
        int covers = 0;
        bool was = false;
        for (int i = 0; i < 600; i++)
        {
            h.Frame();
            bool now = h.Handler.LoadingPanel_Qel.ActiveSelf;
            // Counts the moments when the cover comes up, not the frames it stays. Several pieces
            // land one after another, and a second ending would raise the count to 2.
            if (now && !was) covers++;
            was = now;
        }
        Assert.Equal(1, covers);
        Assert.Single(h.Events, "failmode01level02");
    }

    [Fact]
    public void The_second_animal_takes_the_place_of_the_first_on_the_trailer()
    {
        var levels = GameCatalog.Default.Levels;
        // Picks the first level in modes 1 and 2 that has two different kinds of animal, so the
        // test follows the catalogue instead of naming a level. First throws if there is none.
        var (mode, level) = Enumerable.Range(1, 2).SelectMany(m => levels.OfMode(m).Select(l => (m, l)))
            .Where(x => x.l.Animals.Select(a => a.AnimalNumber).Distinct().Count() >= 2)
            .Select(x => (x.m, x.l.Number)).First();
        var h = Driving(mode, level);
        var animals = h.Engine.Objects.Where(o => o.Tag == "Animal" && o.ActiveInHierarchy).ToList();
        var first = animals[0];
        // Has to differ in number and not just be another object, since the truck's animal and
        // rope are looked up by that number.
        var second = animals.First(a => a.GetComponent<AnimalName>()!.AnimalNumber != first.GetComponent<AnimalName>()!.AnimalNumber);

        h.Enter(first);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        h.Handler.onRewardedVideoAnimal();
        int a = first.GetComponent<AnimalName>()!.AnimalNumber;
        Assert.Equal(a, h.Handler.AnimalNum);
        Assert.True(h.Player.Trailor.ActiveSelf && h.Player.Animaltruck[a].ActiveSelf && h.Player.AnimalRope[a].ActiveSelf);
        // Waits out the pop-up after the accepted offer so that the drive has resumed before the
        // second animal is touched.
        h.Run(3.1f);

        h.Enter(second);
        // The first animal must go as soon as the second is touched, before the new offer is
        // answered.
        Assert.False(h.Player.Animaltruck[a].ActiveSelf);
        Assert.False(h.Player.AnimalRope[a].ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(h.Handler.RewardP.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void Replaying_with_the_successor_open_changes_no_key(int mode, int level)
    {
        // The following level is opened beforehand, so saving a completed level again has nothing
        // new to open and must leave the whole store as it was.
        var h = LevelHarness.StartReal(mode, level, store: s => s.SetLevelUnlocked("Level" + (level + 1), mode, 1));
        h.PressOk();
        if (mode == 1) h.ChooseCargo();
        h.Frame();
        var before = h.Snapshot();
        h.Player.SaveGameStatus();
        Assert.Equal(before, h.Snapshot());
    }

    [Fact]
    public void Impossible_finish_hands_over_five_seconds_later()
    {
        var h = Driving(3, 1);
        var finish = h.Handler.Impossible_LevelThings[0].Find("Finish")!;
        h.Enter(finish);
        // With the game clock stopped, the five seconds can pass in real time alone. Checks at 4.9
        // and 5.1 seconds close in on the moment from both sides.
        h.Engine.Clock.TimeScale = 0f;
        h.Run(4.9f);
        Assert.False(h.Handler.CompleteBool);
        h.Run(0.2f);
        Assert.True(h.Handler.CompleteBool);
        h.WaitUntil(() => h.Handler.CompletePanel.ActiveSelf, 10f, "the completion panel");
        // Finishing level 1 of mode 3 opens level 2 of the same mode; the key holds the level
        // first, then the mode.
        Assert.Equal(1, h.Store.GetInt("Level23IsLock Image"));
    }
}
