/*
 * Checks the state a level is in right after loading: its environment, panels, timer, lock badges,
 * sound and the values handed over from the menu. Each test starts a LevelHarness, sometimes with
 * a prepared store or world, and reads the handler before OK is pressed. The last test goes on to
 * save, to show that a corrected level number also reaches the stored keys.
 */
using QelTruck.Game.Level;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class LevelStartTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 10)]
    [InlineData(2, 5)]
    [InlineData(2, 10)]
    [InlineData(3, 2)]
    [InlineData(3, 10)]
    public void Start_up_prepares_the_mode_and_the_last_level_has_no_next(int mode, int level)
    {
        var h = LevelHarness.Start(mode, level);
        var c = h.Handler;

        // Mode 3 has an environment of its own and modes 1 and 2 share the other; exactly one is
        // active. The level timer belongs to mode 2.
        Assert.Equal(mode != 3, c.ENV.ActiveSelf);
        Assert.Equal(mode == 3, c.IMPENV.ActiveSelf);
        Assert.True(c.Qel_InstructionPanel.ActiveInHierarchy);
        Assert.False(c.Ok_Qel.ActiveSelf);
        Assert.Equal(mode == 2, PlayerHandler_Qel.Qel_Timer);
        // Level 10 is the last in its mode, so it is marked as such and its Next button is hidden.
        Assert.Equal(level == 10, c.skiplevel);
        Assert.Equal(level != 10, c.Nextbtn.ActiveSelf);
        if (mode == 1) Assert.False(c.TimeBar_Qel.ActiveSelf);
        Assert.False(c.VelmoraCam.ActiveSelf);
        Assert.False(c.CanvasCBTn.ActiveSelf);
        Assert.StartsWith($"Mode {mode} level {level}:", c.Qel_LevelInstStr);
    }

    [Fact]
    public void Instruction_is_shown_whole_after_n_minus_one_letters_and_ok_one_interval_later()
    {
        var world = new FlatFixtureWorld { Instruction = (_, _) => "Drive!" };
        var h = LevelHarness.Start(1, 2, world: world);
        var c = h.Handler;
        float t = c.T_InstructionTextSpeed;
        h.Engine.Clock.TimeScale = 0f; // the reveal runs on real time

        // The first letter shows at once and one more follows per interval, so after 4.5 intervals
        // five of the six letters are up. The text is whole at 5 and OK comes at 6. Sampling at
        // 4.5, 5.5 and 6.5 stays half an interval clear of each change.
        h.Run(t * 4.5f);
        Assert.Equal("Drive", c.Qel_LevelInstruction.Value);
        h.Run(t);
        Assert.Equal("Drive!", c.Qel_LevelInstruction.Value);
        Assert.False(c.Ok_Qel.ActiveSelf);
        h.Run(t);
        Assert.True(c.Ok_Qel.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Sound_setting_decides_horn_and_listener_volume(bool sound, float volume)
    {
        var h = LevelHarness.Start(2, 1, sound: sound);
        Assert.Equal(sound, h.Handler.HornBtn.ActiveSelf);
        Assert.Equal(volume, h.Engine.Audio.ListenerVolume);
    }

    /// <summary>
    /// In the store 0 means locked and 1 open, and the two cargo classes are read independently.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(1, 0, false, true)]
    [InlineData(1, 1, false, false)]
    public void Lock_badges_show_while_a_class_is_locked(int hard, int veryHard, bool hardBadge, bool veryHardBadge)
    {
        var h = LevelHarness.Start(1, 2, store: s => { s.HardCargoLocked = hard; s.VeryHardCargoLocked = veryHard; });
        Assert.Equal(hardBadge, h.Handler.Qel_HardCargoLock.ActiveSelf);
        Assert.Equal(veryHardBadge, h.Handler.Qel_VHardCargoLock.ActiveSelf);
    }

    /// <summary>
    /// Level is held to 1 to 10, mode to 1 to 3 and vehicle to 0 to 1: level 11 becomes 10, mode 9
    /// becomes 3 and vehicle 7 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1, 1, 0)]
    [InlineData(1, -3, 0, 1, 1, 0)]
    [InlineData(1, 11, 0, 1, 10, 0)]
    [InlineData(2, 99, 1, 2, 10, 1)]
    [InlineData(1, 4, 7, 1, 4, 1)]
    [InlineData(3, 4, -1, 3, 4, 0)]
    [InlineData(0, 4, 0, 1, 4, 0)]
    [InlineData(9, 4, 0, 3, 4, 0)]
    public void Hand_over_outside_the_lists_is_moved_to_the_nearest_valid_value(int mode, int level, int vehicle, int wantMode, int wantLevel, int wantVehicle)
    {
        var h = LevelHarness.Start(mode, level, vehicle);
        Assert.Equal((wantMode, wantLevel, wantVehicle), (h.Handler.CurrentMode_Qel, h.Handler.SelectedLevel, h.Handler.SelectedVehicle));
        // Written back, so every later reader (the truck, the saving, Next) agrees.
        Assert.Equal((wantMode, wantLevel, wantVehicle), (h.State.CurrentModeQel, h.State.SelectedLevel, h.State.SelectedVehicle));
        Assert.True(h.Handler.Qel_InstructionPanel.ActiveSelf);
    }

    [Fact]
    public void Stored_level_zero_completes_as_level_one_instead_of_indexing_before_the_list()
    {
        var h = LevelHarness.Start(3, 0);
        h.PressOk();
        h.Frame();
        h.Player.SaveGameStatus();
        // Keys carry the level first and then the mode, so this is level 2 of mode 3 being opened,
        // and the next line is level 1 of mode 3 being completed.
        Assert.Equal(1, h.Store.GetInt("Level23IsLock Image"));
        Assert.Equal(1, h.Store.GetInt("Level13IsCompleted"));
    }
}
