/*
 * Checks how control, quality, sound and weather options are applied, stored and applied again
 * when the menu loads or a level is opened directly. Tests seed the store or click in the settings
 * panel, then compare the stored value with its effect on the engine, the buttons and the
 * highlights. The control scheme, horn and weather flags are static, so they are read without
 * going through a scene object. PlayerSettings.ApplyStored does the same work for an engine that
 * has no menu.
 */
using QelTruck.Game.Frontend;
using QelTruck.Game.State;
using QelTruck.Platform.Vehicle;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>The control, quality, sound and weather options and their replay at every menu entry.</summary>
public class SettingsTests
{
    /// <summary>
    /// Reads each object's own flag, so a row can be checked while the panel that holds it is
    /// closed.
    /// </summary>
    private static bool[] ShownRow(QelTruck.Platform.Core.SceneObject[] row) => row.Select(o => o.ActiveSelf).ToArray();

    [Fact]
    public void A_fresh_install_gets_buttons_quality_zero_sound_on_and_day_and_all_four_keys_stored()
    {
        var w = new MenuWorld();
        foreach (var key in new[] { StoreKeys.Control, StoreKeys.QualitySetting, StoreKeys.SoundOnOrOff, StoreKeys.Weather })
        {
            // A read of 0 alone might not tell a stored 0 from a missing key, so the key's
            // presence is checked first.
            Assert.True(w.Store.HasKey(key), key);
            Assert.Equal(0, w.Store.GetInt(key));
        }
        Assert.Equal(ControlScheme.Buttons, DrivingControls.Current.Scheme);
        // The button of the scheme in use is the one that can't be clicked; the other two stay
        // open.
        Assert.False(w.Menu.ArrowQel!.Interactable);
        Assert.True(w.Menu.TiltQel!.Interactable && w.Menu.SteeringQel!.Interactable);
        // The row's order differs from the stored numbers: control 0, buttons, lights entry 2,
        // while control 2, the steering wheel, lights entry 1.
        Assert.Equal([false, false, true], ShownRow(w.Menu.Highlights_QelControls));
        Assert.Equal(0, w.Engine.Render.QualityLevel);
        // One row serves two options. Quality 0 lights entry 1, and entries 2 and 3 stand for
        // sound on and sound off.
        Assert.Equal([false, true, true, false], ShownRow(w.Menu.Highlights_Qel));
        Assert.Equal(1f, w.Engine.Audio.ListenerVolume);
        Assert.True(MainScript_Qel.hornSound);
        Assert.True(MainScript_Qel.Day);
        Assert.False(MainScript_Qel.Night || MainScript_Qel.Snow || MainScript_Qel.Rain);
        Assert.False(w.Shown(WeatherPanel));
    }

    [Fact]
    public void Stored_settings_are_applied_again_at_entry()
    {
        // Each seeded value differs from the fresh-install value of 0, so a setting that wasn't
        // applied would show. Sound 1 means off, which gives volume 0 and no horn.
        var w = new MenuWorld(seed: s =>
        {
            s.SetInt(StoreKeys.Control, 2);
            s.SetInt(StoreKeys.QualitySetting, 1);
            s.SetInt(StoreKeys.SoundOnOrOff, 1);
            s.SetInt(StoreKeys.Weather, 3);
        });
        Assert.Equal(ControlScheme.SteeringWheel, DrivingControls.Current.Scheme);
        Assert.False(w.Menu.SteeringQel!.Interactable);
        Assert.Equal(1, w.Engine.Render.QualityLevel);
        Assert.Equal(0f, w.Engine.Audio.ListenerVolume);
        Assert.False(MainScript_Qel.hornSound);
        Assert.True(MainScript_Qel.Rain);
        Assert.True(w.Menu.WeatherGlow[3].ActiveSelf);
    }

    [Fact]
    public void The_joystick_button_is_marked_while_the_joystick_drives_and_not_after_another_choice()
    {
        var w = new MenuWorld().AtMainPanel();
        w.Click(Main + "/onclickSetting_Qel");
        w.WaitFor(Settings);
        const string joystick = Settings + "/Card/SetMobileController_Qel3";
        Assert.False(w.Shown(joystick + "/Highlight"));
        w.Click(joystick);
        // The highlight is read one frame after the click, which leaves room for an update to set
        // it.
        w.Frame();
        Assert.True(w.Shown(joystick + "/Highlight"));
        w.Click(Settings + "/Card/SteeringQel");
        w.Frame();
        Assert.False(w.Shown(joystick + "/Highlight"));
        Assert.True(w.Menu.Highlights_QelControls[1].ActiveSelf);
    }

    [Fact]
    public void The_joystick_is_applied_for_the_run_but_the_next_entry_brings_back_the_stored_scheme()
    {
        var w = new MenuWorld().AtMainPanel();
        w.Click(Main + "/onclickSetting_Qel");
        w.WaitFor(Settings);
        // Tilt is chosen first so that the stored value is 1 and not the default 0. The joystick
        // then changes the running scheme but leaves the 1 in the store, and the Tilt button stays
        // marked as the stored choice.
        w.Click(Settings + "/Card/TiltQel");
        Assert.Equal(1, w.State.Control);
        w.Click(Settings + "/Card/SetMobileController_Qel3");
        Assert.Equal(ControlScheme.Joystick, DrivingControls.Current.Scheme);
        Assert.Equal(1, w.State.Control);
        Assert.False(w.Menu.TiltQel!.Interactable);

        w.LoadMenu();
        Assert.Equal(ControlScheme.Tilt, DrivingControls.Current.Scheme);
    }

    [Fact]
    public void Weather_flags_are_exclusive_and_the_choice_is_stored()
    {
        var w = new MenuWorld().AtMainPanel();
        w.PlayToWeather(1, 1);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel1");
        Assert.True(MainScript_Qel.Night);
        w.WaitFor(Vehicles);
        // Going back from the vehicles allows a second choice in the same visit. Night is already
        // set, so choosing snow has to clear it as well as set its own flag.
        w.Click(Vehicles + "/Backbtn");
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel2");
        Assert.True(MainScript_Qel.Snow);
        Assert.False(MainScript_Qel.Day || MainScript_Qel.Night || MainScript_Qel.Rain);
        Assert.Equal(2, w.State.Weather);
        Assert.Equal([false, false, true, false], ShownRow(w.Menu.WeatherGlow));
    }

    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(0, 1f, true)]
    public void Sound_off_silences_the_listener_at_once_and_on_brings_it_back(int option, float volume, bool horn)
    {
        // The store starts with the opposite value, so the click has to make a change: option 1
        // starts from 0, with the sound on.
        var w = new MenuWorld(seed: s => s.SetInt(StoreKeys.SoundOnOrOff, 1 - option)).AtMainPanel();
        w.Click(Main + "/onclickSetting_Qel");
        w.WaitFor(Settings);
        w.Click(Settings + "/Card/SetVolume_Qel" + option);
        Assert.Equal(volume, w.Engine.Audio.ListenerVolume);
        Assert.Equal(horn, MainScript_Qel.hornSound);
        Assert.Equal(option, w.State.SoundOnOrOff);
        Assert.Equal(option == 0, w.Menu.Highlights_Qel[2].ActiveSelf);
        Assert.Equal(option == 1, w.Menu.Highlights_Qel[3].ActiveSelf);
    }

    [Fact]
    public void The_volume_sliders_of_the_settings_panel_set_the_mixer_and_keep_the_level()
    {
        var w = new MenuWorld(seed: s => s.SetFloat(StoreKeys.SfxVolume, -30f)).AtMainPanel();
        var sfx = w.Find(Settings + "/Card/SfxVolumeSlider").GetComponent<QelTruck.Platform.UI.Slider>()!;
        Assert.Equal(-30f, sfx.Value);
        // Setting Value takes the place of a drag. The new level has to reach both the store and
        // the mixer.
        w.Find(Settings + "/Card/MusicVolumeSlider").GetComponent<QelTruck.Platform.UI.Slider>()!.Value = -20f;
        Assert.Equal(-20f, w.Store.GetFloat(StoreKeys.MusicVolume));
        Assert.True(QelTruck.Game.World.Audio.GameMixer.Current.Mixer.GetFloat(QelTruck.Game.World.Audio.MixerParameters.MusicEx, out var db));
        // The mixer gets the slider's number unchanged: -20 on the slider is -20 in the mixer.
        Assert.Equal(-20f, db);
    }

    [Fact]
    public void Values_outside_the_options_change_nothing()
    {
        // The 7 stays in the store as it was, while the renderer keeps level 0. An unknown stored
        // value is neither applied nor overwritten.
        var w = new MenuWorld(seed: s => s.SetInt(StoreKeys.QualitySetting, 7));
        Assert.Equal(7, w.State.QualitySetting);
        Assert.Equal(0, w.Engine.Render.QualityLevel);
        // Both calls are out of range, one above and one below, and have to leave the stored sound
        // and the running scheme alone.
        w.Menu.SetVolume_Qel(5);
        w.Menu.SetMobileController_Qel(-1);
        Assert.Equal(0, w.State.SoundOnOrOff);
        Assert.Equal(ControlScheme.Buttons, DrivingControls.Current.Scheme);
    }

    [Fact]
    public void A_level_opened_directly_gets_the_stored_settings_without_the_menu()
    {
        // A bare engine with no menu scene loaded. A component's exception would be thrown on into
        // the test.
        var engine = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        engine.Store.SetInt(StoreKeys.Control, 1);
        engine.Store.SetInt(StoreKeys.QualitySetting, 1);
        engine.Store.SetInt(StoreKeys.SoundOnOrOff, 1);
        engine.Store.SetInt(StoreKeys.Weather, 2);
        PlayerSettings.ApplyStored(engine);
        Assert.Equal(ControlScheme.Tilt, DrivingControls.Current.Scheme);
        Assert.Equal(1, engine.Render.QualityLevel);
        Assert.Equal(0f, engine.Audio.ListenerVolume);
        // The horn and weather flags belong to the class, so they can be set although no menu
        // object exists.
        Assert.False(MainScript_Qel.hornSound);
        Assert.True(MainScript_Qel.Snow && !MainScript_Qel.Day);
    }
}
