/*
 * Takes choices made in the menu into the driving scene and checks what arrives there.
 * DriveFromMenu clicks from the main panel through mode, level, weather and vehicle, and the tests
 * then read PlayerHandler_Qel.Instance, the audio listener and the static weather flags.
 */
using QelTruck.Game.Content;
using QelTruck.Game.Frontend;
using QelTruck.Game.Level;
using QelTruck.Game.State;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.Frontend;

/// <summary>From the menu into the driving scene, with what the menu chose and set.</summary>
public class RoadTests
{
    /// <summary>
    /// The main panel has to be showing when this is called, since the first click is on its Play
    /// button.
    /// </summary>
    private static void DriveFromMenu(MenuWorld w, int mode, int level, int weather)
    {
        w.PlayToWeather(mode, level);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel" + weather);
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/NextButton_Qel/SelectBtn");
        // Checking the build index as well as the instance makes sure that the handler belongs to
        // the driving scene.
        Assert.True(w.RunUntil(() => PlayerHandler_Qel.Instance is { } h && h.SceneObject.Scene.BuildIndex == GameScenes.DrivingIndex, 8f),
            "the driving scene never started");
        w.Run(0.5f);
    }

    /// <summary>
    /// Option 1 is sound off and 0 is sound on, so 1 expects volume 0 and no horn button.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, false)]
    [InlineData(0, 1f, true)]
    public void Sound_chosen_in_the_menu_decides_the_driving_scenes_volume_and_horn(int soundOnOrOff, float volume, bool horn)
    {
        var w = new MenuWorld().AtMainPanel();
        w.Click(Main + "/onclickSetting_Qel");
        w.WaitFor(Settings);
        w.Click(Settings + "/Card/SetVolume_Qel" + soundOnOrOff);
        w.Click(Settings + "/Card/onclickSettingBACK_Qel");
        DriveFromMenu(w, 1, 1, 0);
        Assert.Equal(volume, w.Engine.Audio.ListenerVolume);
        Assert.Equal(horn, PlayerHandler_Qel.Instance!.HornBtn.ActiveSelf);
    }

    [Fact]
    public void The_driving_scene_gets_the_chosen_mode_level_truck_and_weather()
    {
        // The truck is seeded as owned, so it can be selected without being bought. Its button,
        // number 1, gives the SelectedVehicle of 1 expected below.
        var w = new MenuWorld(seed: s => s.SetInt(StoreKeys.TruckOwned("Ridgeback"), 1)).AtMainPanel();
        w.Click(Main + "/OnGarage");
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/OnTruckButtonClick1");
        w.Click(Vehicles + "/NextButton_Qel/SelectBtnM");
        DriveFromMenu(w, 2, 1, 3);
        var level = PlayerHandler_Qel.Instance!;
        Assert.Equal(1, level.SelectedVehicle);
        // The weather flags outlive the menu scene for the truck to dress the level with.
        Assert.True(MainScript_Qel.Rain && !MainScript_Qel.Day);
        Assert.Contains("startmode02level01", w.Events);
    }
}
