/*
 * Runs the driving scene built by LevelHarness.StartReal against GameCatalog.Default, one mode and
 * level at a time. It checks the handler before OK is pressed, because its references and cutscene
 * arrays must be there from the start, and the player only after the level has run. The second
 * test looks at nothing but the cone counter in the scene tree.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

/// <summary>The driving scene built from the game's own content.</summary>
public class RealSceneTests
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 7)]
    public void Every_field_is_wired_and_the_level_starts(int mode, int level)
    {
        var h = LevelHarness.StartReal(mode, level);
        var c = h.Handler;
        var def = GameCatalog.Default.Levels.Get(mode, level);
        Assert.Equal(def.Instruction.Replace("\n", " "), c.Qel_LevelInstStr.Replace("\n", " "));
        // GetFields returns the public fields. Value types are skipped because a boxed value is
        // never null.
        foreach (var f in typeof(Game.Level.PlayerHandler_Qel).GetFields())
            if (!f.FieldType.IsValueType) Assert.True(f.GetValue(c) is not null, $"PlayerHandler_Qel.{f.Name} is not wired");
        Assert.Equal(11, c.CUTSCENECAMStory.Length);
        Assert.Equal(11, c.CS_VehiclesPOS.Length);
        Assert.Equal(11, c.CutSceneStory_T.Length);
        Assert.Equal(GameCatalog.Default.Trucks.Count, c.AllVehicle_Qel.Length);

        h.PressOk();
        // Level 4 of mode 2 must run past the time in CutSceneStory_T[10] before the truck is
        // expected.
        h.Run(mode == 2 && level == 4 ? c.CutSceneStory_T[10] + 0.5f : 0.5f);
        Assert.True(h.Truck.ActiveSelf);
        var p = h.Player;
        // AnimalNo is exempt: it stays null until an animal is met.
        foreach (var f in typeof(Game.Level.Player_Qel).GetFields())
            if (!f.FieldType.IsValueType && f.Name != nameof(p.AnimalNo)) Assert.True(f.GetValue(p) is not null, $"Player_Qel.{f.Name} is not wired");
        Assert.Same(c, p.PlayerHandler_Qel);
        if (mode != 3) Assert.True(c.CheckPoints[0].ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Cone_counter_shows_only_in_modes_with_cones(int mode, bool shown)
    {
        var h = LevelHarness.StartReal(mode, 1);
        var counter = h.Player.SB_cards[0].SceneObject.Parent!;
        Assert.Equal(shown, counter.ActiveInHierarchy);
    }
}
