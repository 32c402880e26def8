/*
 * Checks that the volume sliders, the stored levels and the mixer parameters agree after start-up,
 * after a slider moves and when a stored level is out of range. Build makes an engine, lets the
 * test seed its store, attaches the controls to three sliders and runs one frame; the test then
 * reads everything through the Fixture. Levels are decibels from -55 to 0, where 0 is full volume.
 */
using QelTruck.Game.State;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.Audio;

public class VolumeControlTests
{
    private sealed record Fixture(Platform.Core.Engine Engine, Slider Master, Slider Music, Slider Sfx, JRAudioCont Cont, GameMixer Mixer);

    private static Fixture Build(Action<Platform.Store.IKeyValueStore>? seed = null)
    {
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        // Seeding comes before the controls exist, so they meet the stored values when they start.
        seed?.Invoke(e.Store);
        var canvas = UiBuilder.Canvas("Settings");
        var master = UiBuilder.Slider(canvas, "MasterVolumeSlider", new(0, -100), new(400, 30), 0, 1, 1);
        var music = UiBuilder.Slider(canvas, "MusicVolumeSlider", new(0, 0), new(400, 30), 0, 1, 1);
        var sfx = UiBuilder.Slider(canvas, "SfxVolumeSlider", new(0, 100), new(400, 30), 0, 1, 1);
        var cont = GameAudio.AddVolumeControls(canvas, master, music, sfx);
        e.Frame(0.016f);
        return new Fixture(e, master, music, sfx, cont, GameMixer.Current);
    }

    /// <summary>
    /// NaN equals none of the expected levels, so a missing or misspelt parameter fails the
    /// assertion instead of passing as 0.
    /// </summary>
    private static float Param(GameMixer m, string name) => m.Mixer.GetFloat(name, out var v) ? v : float.NaN;

    [Fact]
    public void First_run_creates_the_three_keys_at_zero_and_sliders_show_full_level()
    {
        var f = Build();
        var store = f.Engine.Store;
        foreach (var key in new[] { StoreKeys.MasterVolume, StoreKeys.MusicVolume, StoreKeys.SfxVolume })
        {
            Assert.True(store.HasKey(key));
            // The default of 99 tells a stored zero from a key that is absent.
            Assert.Equal(0f, store.GetFloat(key, 99f));
        }
        foreach (var s in new[] { f.Master, f.Music, f.Sfx })
        {
            // Build gave the sliders a range of 0 to 1, so this range must come from the controls.
            // Zero is the top end: (0 + 55) / 55 = 1.
            Assert.Equal((-55f, 0f), (s.MinValue, s.MaxValue));
            Assert.Equal(1f, s.NormalizedValue);
        }
    }

    [Fact]
    public void Music_slider_at_minus_20_stores_it_and_sets_only_MusicEx()
    {
        var f = Build();
        f.Music.Value = -20f;
        Assert.Equal(-20f, f.Engine.Store.GetFloat(StoreKeys.MusicVolume));
        Assert.Equal(-20f, Param(f.Mixer, "MusicEx"));
        Assert.Equal(0f, Param(f.Mixer, "MasterEx"));
        Assert.Equal(0f, Param(f.Mixer, "SfxEx"));
        Assert.Equal(0f, f.Engine.Store.GetFloat(StoreKeys.MasterVolume));
        Assert.Equal(0f, f.Engine.Store.GetFloat(StoreKeys.SfxVolume));
        // Decibels become a linear gain: 10^(-20 / 20) = 0.1.
        Assert.Equal(0.1f, f.Mixer.Music.Gain, 4);
    }

    [Fact]
    public void Stored_levels_are_restored_into_sliders_and_mixer()
    {
        var f = Build(s => { s.SetFloat(StoreKeys.MasterVolume, -10f); s.SetFloat(StoreKeys.SfxVolume, -30f); });
        Assert.Equal(-10f, f.Master.Value);
        Assert.Equal(-30f, f.Sfx.Value);
        Assert.Equal(0f, f.Music.Value);
        Assert.Equal(-10f, Param(f.Mixer, "MasterEx"));
        Assert.Equal(-30f, Param(f.Mixer, "SfxEx"));
    }

    /// <summary>
    /// Too low a level goes to the bottom of the range and too high a one to the top. NaN has no
    /// nearest end, since it compares false with every number, and becomes 0. The corrected level
    /// must also be written back to the store.
    /// </summary>
    [Theory]
    [InlineData(-1000f, -55f)]
    [InlineData(12f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Damaged_stored_level_falls_back_into_range(float stored, float expected)
    {
        var f = Build(s => s.SetFloat(StoreKeys.MusicVolume, stored));
        Assert.Equal(expected, f.Music.Value);
        Assert.Equal(expected, Param(f.Mixer, "MusicEx"));
        Assert.Equal(expected, f.Engine.Store.GetFloat(StoreKeys.MusicVolume));
    }
}
