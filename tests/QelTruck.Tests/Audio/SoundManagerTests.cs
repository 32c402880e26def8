/*
 * Checks the game's sound manager, which keeps one live instance across scene loads, and the horn
 * button. Scenes are registered as factories and then loaded, so the manager goes through its
 * whole life inside an engine, and its static Instance is read back afterwards. Each test makes a
 * fresh engine current before creating scene objects, because those objects are made without
 * naming an engine. ThrowOnComponentException is set so that an error inside a component fails the
 * test.
 */
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Audio;
using QelTruck.Platform.Audio.Synthesis;
using QelTruck.Platform.Core;

namespace QelTruck.Tests.Audio;

public class SoundManagerTests
{
    /// <summary>
    /// Both factories build a manager, so loading the second scene brings a duplicate face to face
    /// with the survivor. No scene is loaded yet on return.
    /// </summary>
    private static Platform.Core.Engine TwoScenes()
    {
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        e.Scenes.Register(0, "First", _ => GameAudio.CreateSoundManager());
        e.Scenes.Register(1, "Second", _ => GameAudio.CreateSoundManager());
        return e;
    }

    [Fact]
    public void Second_manager_destroys_itself_and_the_first_survives_loads()
    {
        var e = TwoScenes();
        e.Scenes.LoadImmediately(0);
        var first = SoundM_Qel.Instance;
        Assert.NotNull(first);
        e.Scenes.Load(1);
        // Load, unlike LoadImmediately, is given two frames before the result is read, which
        // leaves room for the scene switch and the duplicate's removal.
        e.Frame(0.016f);
        e.Frame(0.016f);
        Assert.Same(first, SoundM_Qel.Instance);
        Assert.Single(e.FindObjectsOfType<SoundM_Qel>());
        Assert.False(first!.IsDestroyed);
        // Only the survivor's music plays.
        Assert.Single(e.Audio.PlayingSources);
        Assert.True(first.backgroundLoop_Qel!.IsPlaying);
    }

    [Fact]
    public void Instance_finds_an_unregistered_manager_and_keeps_it_across_loads()
    {
        var e = TwoScenes();
        // Indexes 0 and 1 are registered again, now with a bare component made without GameAudio
        // and then an empty scene. Whatever Instance returns after the second load must therefore
        // have been carried over.
        e.Scenes.Register(0, "First", _ => new SceneObject("Sound").AddComponent<SoundM_Qel>());
        e.Scenes.Register(1, "Empty", _ => { });
        Assert.Null(SoundM_Qel.Instance); // nothing loaded yet
        e.Scenes.LoadImmediately(0);
        var m = SoundM_Qel.Instance;
        Assert.NotNull(m);
        e.Scenes.LoadImmediately(1);
        Assert.Same(m, SoundM_Qel.Instance);
    }

    [Fact]
    public void One_shots_play_over_each_other_and_missing_click_and_failure_are_skipped()
    {
        var e = TwoScenes();
        e.Scenes.LoadImmediately(0);
        var m = SoundM_Qel.Instance!;
        m.PlayButtonClickSound_Qel();
        m.Playcpsound_Qel();
        m.PlayFailure_Qel();
        m.PlayTRUCKsound();
        // No frame runs between the four calls, so a clip that cut off the one before it would
        // leave fewer voices or another order.
        Assert.Equal(
            [SoundSynth.ButtonClick, SoundSynth.CheckpointChime, SoundSynth.Failure, SoundSynth.Horn1],
            m.Source.Voices.Select(v => v.Clip));
        // The voices are cleared first, so only the two calls with null clips could break the last
        // assertion.
        m.Source.Stop();
        m.buttonClick_Qel = null;
        m.failure_Qel = null;
        m.PlayButtonClickSound_Qel();
        m.PlayFailure_Qel();
        Assert.Empty(m.Source.Voices);
    }

    [Fact]
    public void Horn_plays_one_of_the_first_two_clips_until_release()
    {
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var clips = new[] { SoundSynth.Horn1, SoundSynth.Horn2, SoundSynth.Failure };
        var seen = new HashSet<AudioClip>();
        var button = Platform.UI.UiBuilder.Button(Platform.UI.UiBuilder.Canvas("Hud"), "HornBtn", "", default, new(100, 100));
        var horn = GameAudio.AddHorn(button.SceneObject);
        horn.Horns = clips;
        // The third clip is a decoy that must not be chosen. If both allowed clips are equally
        // likely, 40 presses miss one of them with a chance of 2 / 2^40, about 2 in a million
        // million.
        for (int i = 0; i < 40; i++)
        {
            button.PointerDown();
            e.Advance(1.5f); // longer than the clip: it loops while held
            Assert.True(horn.Source.IsPlaying);
            seen.Add(horn.Source.Clip!);
            button.PointerUp(inside: true);
            Assert.False(horn.Source.IsPlaying);
        }
        Assert.Equal(new HashSet<AudioClip> { clips[0], clips[1] }, seen);
    }

    [Fact]
    public void Horn_with_fewer_than_two_clips_does_not_fail()
    {
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var horn = new SceneObject("HornBtn").AddComponent<Horn>();
        horn.OnPointerDown();
        Assert.False(horn.Source.IsPlaying);
        horn.Horns = [SoundSynth.Horn2];
        horn.OnPointerDown();
        Assert.Same(SoundSynth.Horn2, horn.Source.Clip);
        // The pointer press above is not released. The H key going down for one frame and up for
        // the next is what has to end the sound.
        e.Input.SetKey(Platform.Input.Key.H, true);
        e.Frame(0.016f);
        e.Input.SetKey(Platform.Input.Key.H, false);
        e.Frame(0.016f);
        Assert.False(horn.Source.IsPlaying);
    }
}
