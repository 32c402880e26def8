/*
 * Checks what reaching the finish does: progress is saved and coins are paid at once, and the
 * completion panel follows after an end cutscene or, in mode 3, a plain wait. AtFinish starts a
 * level and enters its Finish trigger; some tests call SaveGameStatus directly to look at the
 * saved keys without that sequence. Keys join level and mode without a separator, so Level41 is
 * level 4 of mode 1.
 */
using QelTruck.Game.Level;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class CompletionTests
{
    private static LevelHarness AtFinish(int mode, int level, System.Action<Game.State.GameState>? store = null)
    {
        var h = LevelHarness.Start(mode, level, store: store);
        h.PressOk();
        // Level 1 of mode 1 begins with an opening that has to run out before the finish can be
        // entered.
        if (mode == 1 && level == 1) h.Run(h.World.OpeningSeconds + 0.1f);
        h.Frame();
        // Each mode keeps its levels in its own list, counted from 0, so level 3 is entry 2.
        var roots = mode switch { 1 => h.Handler.Cargo_LevelThings, 2 => h.Handler.Story_LevelThings, _ => h.Handler.Impossible_LevelThings };
        h.Enter(roots[level - 1].Find("Finish")!);
        return h;
    }

    [Fact]
    public void First_completion_of_cargo_level_3_unlocks_level_4_marks_3_and_pays_at_once()
    {
        var h = AtFinish(1, 3, s => s.Coins = 100);
        // Despite the key's name, 1 here means that level 4 is open.
        Assert.Equal(1, h.Store.GetInt("Level41IsLock Image"));
        Assert.Equal(1, h.Store.GetInt("Level31IsCompleted"));
        Assert.Equal(600, h.State.Coins);
        // One flush covers the unlock, the completed mark and the coins, so they are written out
        // together.
        Assert.Equal(1, h.Store.FlushCount);
        Assert.False(PlayerHandler_Qel.Qel_Timer);
        Assert.False(h.Handler.Qel_EngineStart);
        Assert.False(h.Handler.Arrow.SceneObject.ActiveSelf);
        Assert.True(h.Player.CutsceneEnd_Qel.ActiveSelf);
        Assert.False(h.Player.SceneObject.GetChild(0).ActiveSelf);
    }

    [Theory]
    [InlineData(100, 600)]
    [InlineData(int.MaxValue - 100, int.MaxValue)] // the reward would wrap around to a negative balance
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-7, 500)] // a negative stored balance counts as none
    public void The_finish_reward_is_held_within_the_coin_range(int stored, int expected)
    {
        // Written straight to the store, past the Coins property, so the row's number is what the
        // finish finds. The reward is 500, which turns 100 into 600.
        var h = AtFinish(1, 3, s => s.Store.SetInt("Coins", stored));
        Assert.Equal(expected, h.Store.GetInt("Coins"));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(3, 2)]
    public void Replaying_a_level_whose_successor_is_open_changes_no_key(int mode, int level)
    {
        // An open next level counts as proof that this level was finished before, so saving again
        // pays nothing and adds no mark.
        var h = LevelHarness.Start(mode, level, store: s => s.Store.SetInt($"Level{level + 1}{mode}IsLock Image", 1));
        h.PressOk();
        h.Frame();
        var before = h.Snapshot();
        h.Player.SaveGameStatus();
        Assert.Equal(before, h.Snapshot());
        // The completed mark stays absent even though the level was just saved, because the replay
        // path writes no key; the flush still happens.
        Assert.Equal(0, h.Store.GetInt($"Level{level}{mode}IsCompleted"));
        Assert.Equal(1, h.Store.FlushCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Completing_the_last_level_marks_it_and_unlocks_nothing(int mode)
    {
        var h = LevelHarness.Start(mode, 10);
        h.PressOk();
        h.Frame();
        h.Player.SaveGameStatus();
        Assert.Equal(1, h.Store.GetInt($"Level10{mode}IsCompleted"));
        // Level 10 has no successor, so no unlock key of any kind may appear.
        Assert.DoesNotContain(h.Store.Values.Keys, k => k.EndsWith("IsLock Image"));
    }

    [Fact]
    public void Impossible_hands_over_five_real_seconds_after_the_finish_without_a_cutscene()
    {
        var h = AtFinish(3, 4);
        Assert.False(h.Player.CutsceneEnd_Qel.ActiveSelf);
        Assert.True(h.Player.SceneObject.GetChild(0).ActiveSelf);
        Assert.True(h.Player.particlesE.ActiveSelf);
        // With game time stopped, a wait measured in game time would never end. The hand-over
        // still has to come between 4.9 and 5.1 seconds.
        h.Engine.Clock.TimeScale = 0f; // real-time waits go on
        h.Run(4.9f);
        Assert.False(h.Handler.CompleteBool);
        Assert.False(h.Handler.LoadingPanel_Qel.ActiveSelf);
        h.Run(0.2f);
        Assert.True(h.Handler.CompleteBool);
        Assert.True(h.Handler.LoadingPanel_Qel.ActiveSelf);
        // The sound is already muted while the loading panel is up.
        Assert.Equal(0f, h.Engine.Audio.ListenerVolume);
        h.WaitUntil(() => h.Handler.CompletePanel.ActiveSelf, 10f, "the completion panel");
    }

    [Fact]
    public void Cargo_end_cutscene_runs_its_game_time_then_the_completion_panel()
    {
        var h = AtFinish(1, 3);
        var end = h.World.EndSeconds;
        // The end scene starts between 13.4 and 13.6 seconds after the finish, so the two checks
        // close in on that moment from both sides.
        h.Run(13.4f);
        Assert.False(h.Player.EndS.ActiveSelf);
        h.Run(0.2f);
        Assert.True(h.Player.EndS.ActiveSelf);
        Assert.True(h.Player.CTVTrucksC[2].GetChild(0).ActiveSelf);
        // Once the end scene's own length has passed, the completion panel comes up, the end scene
        // is hidden and game time stands still.
        h.Run(end);
        h.WaitUntil(() => h.Handler.CompletePanel.ActiveSelf, 10f, "the completion panel");
        Assert.False(h.Player.EndS.ActiveSelf);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        Assert.True(h.Handler.Nextbtn.ActiveSelf);
    }

    [Fact]
    public void A_second_complete_after_the_first_changes_nothing()
    {
        var h = AtFinish(3, 2);
        h.Run(5.1f);
        Assert.True(h.Player.iscomplete);
        h.WaitUntil(() => h.Handler.CompletePanel.ActiveSelf, 10f, "the completion panel");
        // Hidden by hand so that a second sequence would give itself away by showing the panel
        // again. The 10 seconds below are well beyond the 5 second wait of this mode.
        h.Handler.CompletePanel.SetActive(false);
        h.Player.StartSequence(h.Player.CUTSCENEEND("CompletePanel"));
        h.Run(10f);
        Assert.False(h.Handler.CompletePanel.ActiveSelf);
        Assert.False(h.Handler.LoadingPanel_Qel.ActiveSelf);
    }

    [Fact]
    public void The_same_level_names_in_two_modes_give_different_keys()
    {
        // Both runs finish level 2, so both open level 3; the last digit before the suffix is the
        // mode, which keeps the two keys apart.
        var cargo = AtFinish(1, 2);
        var story = AtFinish(2, 2);
        Assert.Contains("Level31IsLock Image", cargo.Store.Values.Keys);
        Assert.Contains("Level32IsLock Image", story.Store.Values.Keys);
        Assert.DoesNotContain("Level31IsLock Image", story.Store.Values.Keys);
    }
}
