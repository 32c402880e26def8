/*
 * Drives a loaded truck through four manoeuvres and checks whether all its crates are still on it
 * afterwards. Each case scripts vehicle input directly through TruckScene, lets the truck run on
 * without input, then compares the result with the expected one.
 */
using QelTruck.Platform.Vehicle;

namespace QelTruck.Tests.Vehicle;

public class CargoManoeuvreTests
{
    public enum Manoeuvre { GentleTrip, FullThrottleStart, EmergencyStopAtSpeed, SharpTurnAtSpeed }

    [Theory]
    [InlineData(Manoeuvre.GentleTrip, true)]
    [InlineData(Manoeuvre.FullThrottleStart, true)]
    [InlineData(Manoeuvre.EmergencyStopAtSpeed, false)]
    [InlineData(Manoeuvre.SharpTurnAtSpeed, false)]
    public void Cargo_stays_on_under_gentle_driving_and_falls_off_when_driven_hard(Manoeuvre manoeuvre, bool keepsAll)
    {
        var s = new TruckScene();
        var crates = s.LoadCrates();
        // Checked before driving, so that a crate missing from the start is not taken for one lost
        // on the way.
        Assert.All(crates, c => Assert.True(s.OnTheTruck(c)));
        switch (manoeuvre)
        {
            case Manoeuvre.GentleTrip:
                s.SpeedUpTo(35f, throttle: 0.35f);
                s.Drive(new VehicleInput(0.3f, 0.25f), 4f);
                s.Drive(new VehicleInput(0f, 0f, Brake: 0.15f), 8f);
                break;
            case Manoeuvre.FullThrottleStart:
                s.Drive(new VehicleInput(1f), 6f);
                break;
            case Manoeuvre.EmergencyStopAtSpeed:
                s.SpeedUpTo(75f, throttle: 0.5f);
                s.Drive(new VehicleInput(0f, 0f, Brake: 1f), 5f);
                break;
            case Manoeuvre.SharpTurnAtSpeed:
                s.SpeedUpTo(60f, throttle: 0.5f);
                s.Drive(new VehicleInput(0.3f, 1f), 4f);
                break;
        }
        // Two seconds without input give sliding crates time to fall before they are checked.
        s.Drive(VehicleInput.None, 2f);
        // One lost crate is enough for false; the hard cases do not require every crate to fall.
        Assert.Equal(keepsAll, crates.All(s.OnTheTruck));
    }
}
