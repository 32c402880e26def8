/*
 * Checks that held keys and pad input move the truck only while driving is open to the player, and
 * not under the cargo, failure or pause panels. Both tests run the real scene from
 * LevelHarness.StartReal, open the panels by clicking buttons by name, and then read the speed and
 * DriverInput of the VehicleController. Input is set on the harness's engine and takes effect in
 * the frames run afterwards, so a Frame or Run has to come between setting it and checking it.
 */
using QelTruck.Platform.Input;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Level;

public class DrivingUnderPanelsTests
{
    [Fact]
    public void Cargo_level_cannot_be_driven_under_choose_your_cargo_and_drives_once_a_cargo_is_on()
    {
        var h = LevelHarness.StartReal(1, 3);
        h.PressOk();
        h.WaitUntil(() => h.Handler.CargoP.ActiveInHierarchy, 10f, "the cargo panel");
        var start = h.Truck.Transform.Position;
        // Both keys stay down through both panels and into the drive, so the truck must pick up
        // keys that were pressed while it was still blocked.
        h.Engine.Input.SetKey(Key.W, true);
        h.Engine.Input.SetKey(Key.Right, true);
        h.Run(3f);
        // The small allowances here and below leave room for the truck settling on its wheels.
        Assert.True(h.Vehicle.CurrentSpeed < 0.5f, $"drove at {h.Vehicle.CurrentSpeed:F1} km/h under the cargo panel");
        Assert.True((h.Truck.Transform.Position - start).Length() < 0.2f);
        // Speed alone could hide a blocked input, so this checks that nothing reaches the truck at
        // all.
        Assert.Equal(VehicleInput.None, h.Vehicle.DriverInput);

        h.Click("CargoSelEasyCargo");
        h.Run(1f);
        Assert.True(h.Vehicle.CurrentSpeed < 0.5f, "drove under the cargo item panel");

        h.Click("OnCargoClick_Qel1");
        h.Run(3f);
        Assert.True(h.Vehicle.CurrentSpeed > 10f, "the keys drive once the cargo is chosen");
        Assert.True(h.Vehicle.DriverInput.Steer > 0.5f);
        h.Engine.Input.SetKey(Key.W, false);
        h.Engine.Input.SetKey(Key.Right, false);
    }

    public enum Situation { CargoClassPanel, CargoItemPanel, LockedCargoMessage, FailurePanel, PausePanel, Driving }

    [Theory]
    [InlineData(Situation.CargoClassPanel, false)]
    [InlineData(Situation.CargoItemPanel, false)]
    [InlineData(Situation.LockedCargoMessage, false)]
    [InlineData(Situation.FailurePanel, false)]
    [InlineData(Situation.PausePanel, false)]
    [InlineData(Situation.Driving, true)]
    public void Keyboard_and_pad_reach_the_truck_only_when_the_pedals_could_be_touched(Situation situation, bool drives)
    {
        var h = LevelHarness.StartReal(1, 5);
        h.PressOk();
        h.WaitUntil(() => h.Handler.CargoP.ActiveInHierarchy, 10f, "the cargo panel");
        // Each case starts with the cargo class panel open, which is why CargoClassPanel needs no
        // branch of its own.
        switch (situation)
        {
            case Situation.CargoItemPanel:
                h.Click("CargoSelEasyCargo");
                break;
            case Situation.LockedCargoMessage:
                h.Click("CargoSelHardCargo");
                Assert.True(h.Handler.CargoTextP.ActiveSelf);
                break;
            case Situation.FailurePanel:
                h.ChooseCargo();
                // Touching a zone tagged Plane fails the level, which brings up the failure panel.
                h.Enter(h.Zone("Plane"));
                h.WaitUntil(() => h.Handler.failedP.ActiveSelf, 10f, "the failure panel");
                break;
            case Situation.PausePanel:
                h.ChooseCargo();
                h.Click("OnClickPause_Qel");
                h.WaitUntil(() => h.Handler.PausePanel_Qel.ActiveSelf, 5f, "the pause panel");
                break;
            case Situation.Driving:
                h.ChooseCargo();
                break;
        }
        h.Frame();
        // Asks for visible pedals only in the driving case; with drives false the condition holds
        // whatever the canvas does.
        Assert.True(h.Handler.CanvasCBTn.ActiveInHierarchy || !drives);
        Assert.Equal(drives, DrivingControls.Current.DevicesReachVehicle);
        Assert.Equal(drives, h.Vehicle.UsesNavigationKeys);

        h.Engine.Input.GamepadConnected = true;
        h.Engine.Input.SetPadAxes(new(1f, 0f), 1f, 0f);
        h.Frame();
        // No key is down in this test, so a throttle above 0.9 can only have come from the pad.
        Assert.Equal(drives, h.Vehicle.DriverInput.Throttle > 0.9f);
        h.Engine.Input.SetPadAxes(default, 0f, 0f);
        h.Engine.Input.GamepadConnected = false;
    }
}
