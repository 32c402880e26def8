/*
 * Drives a simulated truck through fake keys and pad axes and checks what the driver input and the
 * truck make of them. A test builds a TruckScene, sets keys on the engine's input, runs frames of
 * 0.02 s and reads DriverInput, which holds the values from the last frame run. The vehicle's
 * InputOverride must be null for devices to count, so a test that used SpeedUpTo clears it first.
 * Keys stay down until they are released.
 */
using System.Numerics;
using QelTruck.Platform.Input;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Tests.Vehicle;

public class KeyboardDrivingTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Holds keys for a number of frames: "R30" holds Right for 30 frames, "LR10" Left and Right
    /// together, "-15" nothing; steps are separated by spaces.
    /// </summary>
    private static void Play(TruckScene s, string pattern)
    {
        var input = s.Physics.Engine.Input;
        foreach (var step in pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first digit splits keys from frame count, so "LR10" gives "LR" and 10, and "-15"
            // gives "-", which matches neither key. A step without a digit makes the index -1 and
            // the slice throws.
            int digits = step.IndexOfAny("0123456789".ToCharArray());
            string keys = step[..digits];
            int frames = int.Parse(step[digits..]);
            input.SetKey(Key.Left, keys.Contains('L'));
            input.SetKey(Key.Right, keys.Contains('R'));
            for (int i = 0; i < frames; i++) s.Physics.Engine.Frame(Dt);
        }
        // Releasing after the last frame leaves DriverInput as that frame set it, because no
        // further frame runs here.
        input.SetKey(Key.Left, false);
        input.SetKey(Key.Right, false);
    }

    // Standing still: 0.6 s from centre to full lock, 0.25 s from full lock back to centre.
    [Theory]
    [InlineData("R15", 0.5f)]
    [InlineData("R30", 1f)]
    [InlineData("R60", 1f)]
    [InlineData("L6", -0.2f)]
    [InlineData("R30 -5", 0.6f)]
    [InlineData("R30 -13", 0f)]
    [InlineData("R30 L5", 0.6f)]
    [InlineData("R30 L25", -0.44f)]
    [InlineData("R9 -2 R6", 0.34f)]
    [InlineData("LR30", 0f)]
    public void Steering_keys_ramp_to_the_lock_and_return_to_centre(string pattern, float expected)
    {
        var s = new TruckScene();
        // "R9 -2 R6" climbs 9/30 to 0.3, loses 2 x 0.08 to reach 0.14, then gains 6/30 for 0.34.
        // An opposite key first unwinds at the faster return rate, so "R30 L5" gives 1 - 5 x 0.08
        // = 0.6.
        Play(s, pattern);
        // The margin is a little over one ramp frame, 0.02 / 0.6 = 0.033.
        Assert.InRange(s.Vehicle.DriverInput.Steer, expected - 0.04f, expected + 0.04f);
    }

    /// <summary>
    /// The share falls in a straight line from 1 at rest to 0.35 at 70 km/h and then stays there:
    /// at 35 km/h it is 1 - 0.65 / 2 = 0.675.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(35f, 0.675f)]
    [InlineData(70f, 0.35f)]
    [InlineData(90f, 0.35f)]
    public void Held_steering_key_asks_less_lock_the_faster_the_truck_goes(float kmh, float share)
    {
        var feel = new DrivingFeel();
        Assert.Equal(share, feel.KeyLockShare(kmh), 3);

        var s = new TruckScene();
        if (kmh > 0f) s.SpeedUpTo(kmh, throttle: 0.8f);
        // SpeedUpTo leaves its throttle override in force, which would hide the keys.
        s.Vehicle.InputOverride = null;
        s.Physics.Engine.Input.SetKey(Key.Up, true);
        s.Physics.Engine.Input.SetKey(Key.Right, true);
        for (int i = 0; i < 3; i++) s.Physics.Engine.Frame(Dt);
        float before = s.Vehicle.DriverInput.Steer;
        for (int i = 0; i < 40; i++) s.Physics.Engine.Frame(Dt);
        float asked = s.Vehicle.DriverInput.Steer;
        // Three frames give about 3/30 = 0.1 at any of the speeds, so speed limits the lock that
        // is reached, not the rate of the ramp.
        Assert.InRange(before, 0.05f, 0.12f);
        Assert.InRange(asked, feel.KeyLockShare(s.Speed) - 0.05f, feel.KeyLockShare(s.Speed) + 0.05f);
    }

    [Fact]
    public void Throttle_key_rises_to_full_and_drops_at_once_when_let_go()
    {
        var s = new TruckScene();
        var input = s.Physics.Engine.Input;
        input.SetKey(Key.W, true);
        for (int i = 0; i < 20; i++) s.Physics.Engine.Frame(Dt);
        // After 0.4 s the throttle is near one half, and the 30 further frames bring it to exactly
        // 1.
        Assert.InRange(s.Vehicle.DriverInput.Throttle, 0.45f, 0.55f);
        for (int i = 0; i < 30; i++) s.Physics.Engine.Frame(Dt);
        Assert.Equal(1f, s.Vehicle.DriverInput.Throttle);
        input.SetKey(Key.W, false);
        s.Physics.Engine.Frame(Dt);
        Assert.Equal(0f, s.Vehicle.DriverInput.Throttle);
    }

    [Fact]
    public void Brake_key_brakes_while_rolling_then_reverses_once_stopped_and_space_is_the_handbrake()
    {
        var s = new TruckScene();
        var input = s.Physics.Engine.Input;
        input.SetKey(Key.W, true);
        s.Physics.Run(4f);
        input.SetKey(Key.W, false);
        Assert.True(s.Speed > 20f);

        input.SetKey(Key.S, true);
        s.Physics.Run(0.5f);
        Assert.True(s.Vehicle.ForwardSpeed > 1f, "still rolling forward");
        Assert.Equal(0f, s.Vehicle.DriverInput.Throttle);
        Assert.Equal(1f, s.Vehicle.DriverInput.Brake);
        Assert.True(s.Vehicle.IsBraking);
        // The wait is capped at 300 frames, or 6 s, so a truck that fails to stop ends in a failed
        // assertion and not an endless loop.
        for (int i = 0; i < 300 && s.Vehicle.ForwardSpeed > 0.1f; i++) s.Physics.Engine.Frame(Dt);
        s.Physics.Run(3f);
        Assert.True(s.Vehicle.DriverInput.Throttle < -0.9f, "reverse asked once stopped");
        Assert.True(s.Vehicle.ForwardSpeed < -2f, "backing up");
        Assert.Equal(-1, s.Vehicle.Gear);
        input.SetKey(Key.S, false);

        input.SetKey(Key.Space, true);
        s.Physics.Engine.Frame(Dt);
        Assert.Equal(1f, s.Vehicle.DriverInput.Handbrake);
        Assert.Equal(0f, s.Vehicle.DriverInput.Brake);
        s.Physics.Run(3f);
        Assert.True(s.Speed < 1f);
        input.SetKey(Key.Space, false);
    }

    /// <summary>
    /// The rows fit dead zones of 0.15 on the stick and 0.05 on the triggers, with the rest
    /// rescaled to the full range: (0.575 - 0.15) / 0.85 = 0.5 and (0.525 - 0.05) / 0.95 = 0.5. One
    /// frame is enough, so pad values skip the key ramp.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f, 0f, 0f, 0f)]
    [InlineData(-0.15f, 0.04f, 0f, 0f, 0f)]
    [InlineData(0.575f, 0.525f, 0f, 0.5f, 0.5f)]
    [InlineData(-1f, 1f, 0f, -1f, 1f)]
    [InlineData(0f, 0f, 1f, 0f, -1f)]
    public void Gamepad_stick_and_triggers_count_past_their_dead_zones(float stickX, float rightTrigger, float leftTrigger,
        float steer, float throttle)
    {
        var s = new TruckScene();
        var input = s.Physics.Engine.Input;
        input.GamepadConnected = true;
        input.SetPadAxes(new Vector2(stickX, 0.3f), rightTrigger, leftTrigger);
        s.Physics.Engine.Frame(Dt);
        var asked = s.Vehicle.DriverInput;
        Assert.Equal(steer, asked.Steer, 2);
        Assert.Equal(throttle, asked.Throttle, 2);
    }

    [Fact]
    public void Rebound_keys_drive_and_the_old_ones_no_longer_do()
    {
        var s = new TruckScene();
        var bindings = DrivingControls.Current.Bindings;
        // Bind replaces the action's keys but leaves its pad button, which the last assertion
        // checks for the horn.
        bindings.Bind(DrivingAction.SteerRight, [Key.L]);
        bindings.Bind(DrivingAction.Horn, [Key.J]);
        var input = s.Physics.Engine.Input;
        input.SetKey(Key.Right, true);
        for (int i = 0; i < 10; i++) s.Physics.Engine.Frame(Dt);
        Assert.Equal(0f, s.Vehicle.DriverInput.Steer);
        input.SetKey(Key.Right, false);
        input.SetKey(Key.L, true);
        for (int i = 0; i < 10; i++) s.Physics.Engine.Frame(Dt);
        Assert.True(s.Vehicle.DriverInput.Steer > 0.2f);
        Assert.Equal([Key.J], bindings.KeysOf(DrivingAction.Horn));
        Assert.Equal([PadButton.North], bindings.ButtonsOf(DrivingAction.Horn));
    }
}
