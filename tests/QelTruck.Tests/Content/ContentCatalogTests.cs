/*
 * Checks that the embedded levels, trucks and roads fit together and that numbers from outside are
 * clamped. Nearly everything is read from GameCatalog.Default; one test also starts a real level,
 * to compare the openings its handler holds with those in the catalog. Road checks drop the height
 * and measure in the X and Z plane. Editing the content can break these tests with no change in
 * code.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using Xunit.Abstractions;

namespace QelTruck.Tests.Content;

public sealed class ContentCatalogTests(ITestOutputHelper output)
{
    private static GameCatalog Catalog => GameCatalog.Default;

    [Fact]
    public void Embedded_content_has_ten_levels_per_mode_named_for_the_store_keys()
    {
        foreach (var mode in new[] { GameMode.Cargo, GameMode.Story, GameMode.Impossible })
        {
            var levels = Catalog.Levels.OfMode(mode);
            Assert.Equal(10, levels.Count);
            for (int i = 0; i < 10; i++)
            {
                // Names count from 1, so index 0 is "Level1". Saved progress is looked up by these
                // names, and a renamed level would lose it.
                Assert.Equal("Level" + (i + 1), levels[i].ObjectName);
                Assert.Equal(mode, levels[i].Mode);
                output.WriteLine($"{mode} {i + 1}: route {levels[i].RouteLength:0} m, clock {levels[i].ClockSeconds} s, {levels[i].Checkpoints.Count} checkpoints");
            }
            // Compares distinct texts, so one instruction copied between two levels gives 9.
            Assert.Equal(10, levels.Select(l => l.Instruction).Distinct().Count());
        }
    }

    [Fact]
    public void Garage_has_at_least_three_trucks_and_the_first_is_free()
    {
        var trucks = Catalog.Trucks;
        Assert.True(trucks.Count >= 3);
        Assert.Equal(0, trucks[0].Price);
        // Two trucks with the same key would share one ownership record, so owning one would mean
        // owning both.
        Assert.Equal(trucks.Count, trucks.Trucks.Select(t => t.OwnershipKey).Distinct().Count());
        // Fixes the stored key by its exact text, since a changed key would no longer find what
        // players have saved.
        Assert.Equal("VanguardIsLocked", trucks[0].OwnershipKey);
        Assert.All(trucks.Trucks, t => Assert.True(t.CollectCoins > 0));
    }

    [Fact]
    public void Story_cutscene_lists_have_an_eleventh_entry_for_the_extra_cutscenes()
    {
        var levels = Catalog.Levels;
        // These lists hold one entry for each of the ten levels and one more. In that last entry
        // the vehicle position belongs to cargo level 1, but the duration belongs to the opening
        // of story level 4, so the two lists serve different cutscenes there. AfterPPOS has no
        // such entry.
        Assert.Equal(11, levels.CS_VehiclesPOS.Count);
        Assert.Equal(11, levels.CUTSCENECAMStory.Count);
        Assert.Equal(11, levels.CutSceneStory_T.Count);
        Assert.Equal(10, levels.AfterPPOS.Count);
        Assert.Equal(levels.CargoLevel1Cutscene.Truck, levels.CS_VehiclesPOS[LevelCatalog.ExtraCutsceneEntry]);
        Assert.Equal(levels.StoryLevel4Opening.Seconds, levels.CutSceneStory_T[LevelCatalog.ExtraCutsceneEntry]);
    }

    [Fact]
    public void Pick_up_points_are_only_on_story_levels_without_their_own_cutscene()
    {
        Assert.All(Catalog.Levels.Cargo, l => Assert.False(l.HasPickUp));
        foreach (var l in Catalog.Levels.Story)
            if (l.Number is 3 or 6 or 8) Assert.False(l.HasPickUp);
        // Makes sure there is at least one pick-up level; otherwise the loop below would pass
        // without checking anything.
        Assert.Contains(Catalog.Levels.Story, l => l.HasPickUp);
        // A pick-up level continues from just past its pick-up point.
        foreach (var l in Catalog.Levels.Story.Where(l => l.HasPickUp))
            Assert.NotEqual(l.Start, l.AfterPickup);
    }

    [Fact]
    public void Route_things_sit_where_they_belong_relative_to_the_roads()
    {
        var roads = Catalog.Roads;
        foreach (var l in Catalog.Levels.Cargo.Concat(Catalog.Levels.Story))
        {
            string at = $"{l.Mode} level {l.Number}";
            // A start may be up to 6 m from the road's middle line because the truck stands in its
            // lane. Checkpoints must lie within 1 m of that line.
            Assert.True(roads.DistanceToRoad(Flat(l.Start.Position), out _) < 6f, at + ": start off the road");
            Assert.True(l.Checkpoints.Count >= 1, at);
            foreach (var cp in l.Checkpoints) Assert.True(roads.DistanceToRoad(Flat(cp.Position), out _) < 1f, at + ": checkpoint off the road");
            foreach (var c in l.Cones) Assert.True(roads.DistanceToRoad(Flat(c), out _) < 6f, at + ": cone off the road");
            // Hazards must never block the lane: a careful driver always passes them.
            foreach (var h in l.Hazards)
            {
                float d = roads.DistanceToRoad(Flat(h.Zone.Centre), out var edge);
                // The distance is to the zone's centre, so half its X size is taken off to find
                // its near edge; other hazards count as 0.5 m. With a road 8 m wide, a 6 m fail
                // zone centred 7.5 m away passes, as 7.5 - 3 = 4.5 is more than 4. At 7 m it would
                // fail.
                float reach = h.Kind == HazardKind.FailZone ? h.Zone.Size.X * 0.5f : 0.5f;
                Assert.True(d - reach > edge!.Width * 0.5f, $"{at}: {h.Kind} reaches onto the road");
            }
            foreach (var a in l.Animals)
            {
                float d = roads.DistanceToRoad(Flat(a.Position), out var edge);
                // Animals need 1 m beyond the road's edge, so on an 8 m road they must be more
                // than 5 m from the middle.
                Assert.True(d > edge!.Width * 0.5f + 1f, at + ": animal on the road");
            }
        }
    }

    [Fact]
    public void Impossible_tracks_stay_above_the_fail_plane_and_finish_at_their_end()
    {
        foreach (var l in Catalog.Levels.Impossible)
        {
            Assert.Empty(l.Checkpoints);
            Assert.True(l.Track.Count > 20);
            Assert.All(l.Track, p => Assert.True(p.Position.Y >= 14f));
            Assert.True(Vector3.Distance(l.Finish.Centre, l.Track[^1].Position) < 10f);
            // With no checkpoints on these levels, the centre line is the route to follow, and it
            // needs one point for each track entry.
            Assert.Equal(l.Track.Count, l.CentreLine.Count);
        }
    }

    [Fact]
    public void The_level_files_say_which_levels_open_with_a_cutscene_and_the_driving_scene_carries_it()
    {
        var levels = Catalog.Levels;
        // Lists the levels by mode and then in catalog order. The comparison is exact, so giving
        // another level an opening fails here until it is added to the expected list.
        var opening = new[] { GameMode.Cargo, GameMode.Story, GameMode.Impossible }
            .SelectMany(m => levels.OfMode(m).Where(l => l.Opening != LevelOpening.None).Select(l => (m, l.Number, l.Opening)));
        Assert.Equal([(GameMode.Cargo, 1, LevelOpening.Cutscene), (GameMode.Story, 3, LevelOpening.Cutscene), (GameMode.Story, 4, LevelOpening.Overview)], opening);

        var h = Level.Fixtures.LevelHarness.StartReal(2, 1).Handler;
        Assert.Equal(levels.Cargo.Select(l => l.Opening), h.LevelsOf(GameMode.Cargo).Openings);
        Assert.Equal(levels.Story.Select(l => l.Opening), h.LevelsOf(GameMode.Story).Openings);
        // For Impossible the handler has an empty list, not ten entries of None.
        Assert.Empty(h.LevelsOf(GameMode.Impossible).Openings);
    }

    /// <summary>
    /// Anything below 1 becomes the first mode and anything above 3 the last. Both clamping methods
    /// get the same inputs, so they cannot drift apart unnoticed.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, GameMode.Cargo)]
    [InlineData(0, GameMode.Cargo)]
    [InlineData(1, GameMode.Cargo)]
    [InlineData(2, GameMode.Story)]
    [InlineData(3, GameMode.Impossible)]
    [InlineData(4, GameMode.Impossible)]
    public void Mode_numbers_from_outside_are_clamped_by_one_rule(int stored, GameMode expected)
    {
        Assert.Equal(expected, GameModes.Clamp(stored));
        Assert.Equal((int)expected, LevelCatalog.ClampMode(stored));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(11, 10)]
    [InlineData(7, 7)]
    public void Level_numbers_from_outside_are_clamped(int stored, int expected) =>
        Assert.Equal(expected, LevelCatalog.ClampLevel(stored));

    /// <summary>
    /// The row for 99 expects 3, which ties it to a garage of four trucks; adding a truck changes
    /// the expected value.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(99, 3)]
    [InlineData(2, 2)]
    public void Vehicle_indexes_from_outside_are_clamped(int stored, int expected) =>
        Assert.Equal(expected, Catalog.Trucks.ClampIndex(stored));

    /// <summary>
    /// The world's Z becomes the Y of the flat vector, and height is dropped.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
