/*
 * Runs the whole truck in the physics scene and checks its motion against broad ranges, so tuning
 * may shift a little without breaking a test. Most cases set a VehicleInput through TruckScene,
 * let simulated seconds pass and read speed, tilt, gear or position. The first two VehicleInput
 * arguments are throttle and steering, and a negative throttle brakes a rolling truck before it
 * reverses. The truck starts out facing -Z, and Speed is in km/h. The keyboard case leaves the
 * override unset so that keys reach the active player vehicle.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Tests.Vehicle;

public class TruckDrivingTests
{
    [Fact]
    public void Truck_rests_level_on_its_four_wheels()
    {
        var s = new TruckScene();
        Assert.Equal(4, s.Vehicle.GroundedWheels);
        Assert.True(s.Vehicle.TiltAngle < 1f);
        // The truck's origin lies at floor level, so a height near zero means that it neither
        // sinks in nor hovers.
        Assert.InRange(s.Truck.Transform.Position.Y, -0.05f, 0.05f);
        Assert.True(s.Speed < 0.5f);
    }

    [Fact]
    public void Full_throttle_on_the_flat_reaches_a_plausible_top_speed_and_stays_upright()
    {
        var s = new TruckScene();
        s.Drive(new VehicleInput(1f), 10f);
        Assert.InRange(s.Speed, 45f, 75f);
        // This adds 40 s to the first 10, long enough for the speed to level off in top gear.
        s.Drive(new VehicleInput(1f), 40f);
        Assert.InRange(s.Speed, 85f, 97f);
        Assert.True(s.Vehicle.TiltAngle < 2f);
        Assert.Equal(5, s.Vehicle.Gear);
        // With no steering the truck should run along Z, so sideways drift stays within 1.
        Assert.InRange(s.Truck.Transform.Position.X, -1f, 1f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(90f)]
    public void Full_lock_at_speed_turns_without_rolling_over(float kmh)
    {
        var s = new TruckScene();
        s.SpeedUpTo(kmh);
        float maxTilt = 0f;
        s.Vehicle.InputOverride = new VehicleInput(0.6f, 1f);
        for (int i = 0; i < 80; i++)
        {
            s.Physics.Run(0.1f);
            // Tilt is sampled every 0.1 s over 8 s, because a lean in mid-turn would be missed by
            // a check at the end.
            maxTilt = MathF.Max(maxTilt, s.Vehicle.TiltAngle);
        }
        Assert.True(maxTilt < 15f, $"leaned {maxTilt:F1} degrees");
        Assert.True(s.Vehicle.GroundedWheels >= 3);
        // An up vector with a dot product above 0.95 is within about 18 degrees of vertical.
        Assert.True(Vector3.Dot(s.Truck.Transform.Up, Vector3.UnitY) > 0.95f);
    }

    [Fact]
    public void Braking_stops_the_truck_and_holding_reverse_then_backs_it_up_slowly()
    {
        var s = new TruckScene();
        s.SpeedUpTo(60f);
        var start = s.Truck.Transform.Position;
        s.Vehicle.InputOverride = new VehicleInput(-1f);
        int steps = 0;
        while (s.Vehicle.ForwardSpeed > 0.1f && steps++ < 200) s.Physics.Run(0.02f);
        float distance = Vector3.Distance(start, s.Truck.Transform.Position);
        // From 60 km/h, about 16.7 m/s, stopping in 10 to 40 m means a mean deceleration of
        // roughly 14 to 3.5 m/s².
        Assert.InRange(distance, 10f, 40f);
        // The same input is kept on after the stop, and this is what turns braking into reverse.
        s.Drive(new VehicleInput(-1f), 8f);
        Assert.True(s.Vehicle.ForwardSpeed < -3f);
        Assert.True(s.Speed <= s.Vehicle.ReverseMaxSpeedKmh + 1f);
        Assert.Equal(-1, s.Vehicle.Gear);
    }

    [Fact]
    public void Handbrake_alone_brings_the_truck_to_a_stop()
    {
        var s = new TruckScene();
        s.SpeedUpTo(50f);
        s.Drive(new VehicleInput(Handbrake: 1f), 6f);
        Assert.True(s.Speed < 1f);
    }

    [Fact]
    public void Stopped_engine_gives_no_drive_until_the_driver_gives_throttle()
    {
        var s = new TruckScene();
        s.Vehicle.StopEngine();
        // Two seconds without input prove that the engine does not restart by itself; the throttle
        // that follows must start it.
        s.Drive(VehicleInput.None, 2f);
        Assert.False(s.Vehicle.EngineRunning);
        Assert.Equal(0f, s.Vehicle.EngineRpm);
        s.Drive(new VehicleInput(1f), 3f);
        Assert.True(s.Vehicle.EngineRunning);
        Assert.True(s.Speed > 10f);
    }

    [Fact]
    public void Frozen_truck_stays_put_and_released_truck_drives_on()
    {
        var s = new TruckScene();
        s.SpeedUpTo(40f);
        var rb = s.Vehicle.RigidBody!;
        rb.IsKinematic = true;
        s.Vehicle.StopEngine();
        var held = s.Truck.Transform.Position;
        s.Drive(new VehicleInput(1f), 2f);
        // Exact equality is intended: a kinematic body must not creep at all, even under full
        // throttle.
        Assert.Equal(held, s.Truck.Transform.Position);

        // The truck is moved and turned while still kinematic, then released. A yaw of 90 degrees
        // turns its -Z heading to -X, so X has to fall from 50 to below 40.
        s.Truck.Transform.SetPositionAndRotation(new Vector3(50, 0, 50), MathUtil.Yaw(90));
        rb.IsKinematic = false;
        s.Drive(new VehicleInput(1f), 3f);
        Assert.True(s.Truck.Transform.Position.X < 40f, "drives along its new heading (-X)");
        Assert.True(s.Vehicle.TiltAngle < 2f);
    }

    [Fact]
    public void Truck_climbs_a_steep_ramp_from_a_standing_start()
    {
        var s = new TruckScene();
        var ramp = new SceneObject("Ramp");
        ramp.Transform.SetPositionAndRotation(new Vector3(0, 2.5f, -30), MathUtil.FromEulerDegrees(new Vector3(0, 12, 0)));
        ramp.AddComponent<BoxCollider>(c => c.Size = new Vector3(8, 1, 30));
        var deck = new SceneObject("Deck");
        deck.Transform.Position = new Vector3(0, 5.1f, -60);
        // The deck's top is at 5.1 + 0.5 = 5.6 and it reaches from Z -44 to -76, so a truck past Z
        // -55 and above 5 is standing on it.
        deck.AddComponent<BoxCollider>(c => c.Size = new Vector3(8, 1, 32));
        s.Vehicle.InputOverride = new VehicleInput(1f);
        // The run ends as soon as the truck is past the mark, or after 15 s.
        for (float t = 0; t < 15f && s.Truck.Transform.Position.Z > -55f; t += 0.1f) s.Physics.Run(0.1f);
        Assert.True(s.Truck.Transform.Position.Z < -55f, $"truck at {s.Truck.Transform.Position}");
        Assert.True(s.Truck.Transform.Position.Y > 5f, $"truck at {s.Truck.Transform.Position}");
        Assert.True(s.Vehicle.TiltAngle < 10f);
    }

    [Fact]
    public void Truck_scaled_one_and_a_half_times_still_rides_on_its_wheels()
    {
        var s = new TruckScene();
        // The scale changes after the truck has settled at normal size, so the wheels must adapt
        // while it runs.
        s.Truck.Transform.LocalScale = new Vector3(1.5f);
        s.Drive(new VehicleInput(1f), 5f);
        Assert.Equal(4, s.Vehicle.GroundedWheels);
        Assert.True(s.Speed > 30f);
        Assert.InRange(s.Truck.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Keyboard_drives_only_the_shown_player_vehicle()
    {
        var s = new TruckScene();
        // The second truck starts inactive, so the first is the one the controls pick.
        var other = TruckRig.Build(new TruckRigSettings { Name = "Other" }, active: false);
        other.Transform.Position = new Vector3(20, 0, 0);
        Assert.Same(s.Vehicle, DrivingControls.Current.ActivePlayerVehicle);

        s.Physics.Engine.Input.SetKey(Key.W, true);
        s.Physics.Run(3f);
        Assert.True(s.Speed > 10f);

        s.Truck.SetActive(false);
        Assert.Null(DrivingControls.Current.ActivePlayerVehicle);
        // W is still held during the switch, so the newly shown truck must respond without a new
        // key press.
        other.SetActive(true);
        var ov = other.GetComponent<VehicleController>()!;
        Assert.Same(ov, DrivingControls.Current.ActivePlayerVehicle);
        s.Physics.Run(3f);
        Assert.True(ov.CurrentSpeed > 10f);
        s.Physics.Engine.Input.SetKey(Key.W, false);
    }

    [Fact]
    public void Wheels_turn_with_the_steering_and_spin_forward_when_rolling()
    {
        var s = new TruckScene();
        s.Drive(new VehicleInput(0.5f, 1f), 1f);
        var fl = s.Vehicle.Wheels[0];
        Assert.True(fl.SteerAngle > 20f);
        Assert.True(fl.AngularSpeed > 0f);
        var visual = fl.Visual!.Transform;
        // Spin turns the wheel about this same axis and leaves it in place, so a change in its
        // direction comes from steering alone.
        var axle = Vector3.Transform(Vector3.UnitX, visual.LocalRotation);
        Assert.True(axle.Z > 0.3f, "steered right, the axle's right end swings back");
        // Wheel 2 must not steer at all, hence the exact zero.
        Assert.Equal(0f, s.Vehicle.Wheels[2].SteerAngle);
    }
}
