/*
 * Seeds the store with hand-over and settings numbers outside their ranges and checks that the
 * game still reaches a level the autopilot can drive. Damage is handed to MenuWorld as its seed in
 * both tests. The first goes through the menu, where clicks replace some of the bad values; the
 * second loads the driving scene directly, so no menu choice has replaced them.
 */
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Level;
using QelTruck.Game.State;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Store;
using QelTruck.Tests.Frontend;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.EndToEnd;

/// <summary>Out-of-range hand-over and settings values in the save: the game plays on, with safe choices.</summary>
public class DamagedStoreTests
{
    private static void Damage(MemoryKeyValueStore s)
    {
        s.SetString(StoreKeys.IsPrivacyAccepted, StoreKeys.Yes);
        s.SetInt(StoreKeys.SelectedLevel, 99);
        s.SetInt(StoreKeys.SelectedVehicle, -4);
        s.SetInt(StoreKeys.CurrentModeQel, 7);
        s.SetInt(StoreKeys.Weather, 9);
        s.SetInt(StoreKeys.Control, 12);
        s.SetInt(StoreKeys.QualitySetting, 5);
        s.SetInt(StoreKeys.SoundOnOrOff, -1);
    }

    [Fact]
    public void The_menu_shows_every_screen_and_the_play_flow_reaches_the_level()
    {
        var w = new MenuWorld(seed: Damage).AtMainPanel();
        w.Click(Main + "/onclickSetting_Qel");
        w.WaitFor(Settings);
        w.Click(Settings + "/Card/onclickSettingBACK_Qel");
        w.Click(Main + "/OnGarage");
        w.WaitFor(Vehicles);
        // The stored vehicle is -4, yet the panel has to open on a real truck, the first.
        Assert.True(w.Menu.VehiclesTrucks[0].ActiveInHierarchy);
        w.Click(Vehicles + "/BackBtnM");

        w.PlayToWeather(2, 1);
        w.Click(WeatherPanel + "/OnWeatherSelection_Qel0");
        w.WaitFor(Vehicles);
        w.Click(Vehicles + "/NextButton_Qel/SelectBtn");
        Assert.True(w.RunUntil(() => w.Engine.Scenes.Active.BuildIndex == GameScenes.DrivingIndex, 6f));
        // Mode 2 and level 1 come from the clicks and replace the stored 7 and 99. No truck was
        // clicked, so vehicle 0 shows that -4 was not carried through.
        Assert.Equal((2, 1, 0), (w.State.CurrentModeQel, w.State.SelectedLevel, w.State.SelectedVehicle));
        var pilot = new LevelAutopilot(w.Engine);
        w.RunUntil(() => pilot.Tick() == AutopilotState.Driving, 20f);
        Assert.Equal(AutopilotState.Driving, pilot.State);
    }

    [Fact]
    public void The_driving_scene_opened_on_a_damaged_hand_over_starts_a_playable_level()
    {
        var w = new MenuWorld(seed: Damage, load: false);
        PhysicsWorld.Of(w.Engine).Deterministic = true;
        // This path never enters the consent scene, so its run services are built by hand before
        // the driving scene loads.
        ConsentScene.BuildRunServices();
        w.Engine.Scenes.LoadImmediately(GameScenes.DrivingIndex);
        var pilot = new LevelAutopilot(w.Engine);
        w.RunUntil(() => pilot.Tick() == AutopilotState.Driving, 20f);
        Assert.Equal(AutopilotState.Driving, pilot.State);
        var h = PlayerHandler_Qel.Instance!;
        Assert.InRange(h.SelectedVehicle, 0, h.AllVehicle_Qel.Length - 1);
    }
}
