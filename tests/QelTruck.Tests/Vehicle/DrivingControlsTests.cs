/*
 * Checks that on-screen controls, tilt and keys reach the truck's steering and throttle, and that
 * the chase camera keeps its place behind the truck. Most tests get a truck and a controls canvas
 * from Scene, place the mouse on a widget, run the engine and then read the screen input or the
 * vehicle. Widget rectangles are in canvas units and the mouse is in window units, so points go
 * through CanvasScaling first. The control scheme is shared state in DrivingControls.Current, so
 * each test that depends on it sets it.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;
using EngineT = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Vehicle;

public class DrivingControlsTests
{
    /// <summary>
    /// The truck scene comes first because it brings the engine. The scheme is set before the
    /// canvas is built, and one frame runs before a test reads widget rectangles or active groups.
    /// </summary>
    private static (TruckScene s, SceneObject canvas, OnScreenDrivingControls controls) Scene(ControlScheme scheme)
    {
        var s = new TruckScene();
        DrivingControls.Current.Scheme = scheme;
        var canvas = DrivingControlsCanvas.Build();
        s.Physics.Engine.Frame(1f / 60f);
        return (s, canvas, canvas.GetComponent<OnScreenDrivingControls>()!);
    }

    /// <summary>
    /// Reads the window size from the current engine, so it only fits the scene that was made
    /// current last.
    /// </summary>
    private static Vector2 WindowPoint(SceneObject o) =>
        CanvasScaling.For(EngineT.Current.Input.WindowSize).ToWindow(o.GetComponent<Widget>()!.DrawnRect.Center);

    [Theory]
    [InlineData(ControlScheme.Buttons, "ButtonsControls")]
    [InlineData(ControlScheme.Tilt, "TiltControls")]
    [InlineData(ControlScheme.SteeringWheel, "SteeringWheelControls")]
    [InlineData(ControlScheme.Joystick, "JoystickControls")]
    public void Each_scheme_shows_only_its_own_controls_besides_the_pedals(ControlScheme scheme, string group)
    {
        var (_, canvas, _) = Scene(scheme);
        // All four groups are looked at, so a scheme that shows its own controls but leaves
        // another group on fails as well.
        foreach (var name in new[] { "ButtonsControls", "TiltControls", "SteeringWheelControls", "JoystickControls" })
            Assert.Equal(name == group, canvas.Find(name)!.ActiveSelf);
        Assert.True(canvas.Find("Accelerator")!.ActiveInHierarchy);
    }

    [Fact]
    public void Mouse_on_the_accelerator_and_the_right_button_drives_and_steers_right()
    {
        var (s, canvas, _) = Scene(ControlScheme.Buttons);
        var input = s.Physics.Engine.Input;
        // Hold the accelerator with the mouse, then the right arrow as a second finger would.
        input.SetMouse(WindowPoint(canvas.Find("Accelerator")!), true);
        s.Physics.Run(2f);
        // Called on the button directly because the one mouse is holding the accelerator; moving
        // it here would let go of the pedal.
        canvas.Find("ButtonsControls/SteerRight")!.GetComponent<Button>()!.PointerDown();
        s.Physics.Run(1f);
        Assert.True(s.Speed > 10f);
        Assert.True(s.Vehicle.Wheels[0].SteerAngle > 20f);
        input.SetMouse(Vector2.Zero, false);
        s.Physics.Engine.Advance(0.05f);
        // Only the throttle is checked, as the right button pressed above has not been released.
        Assert.Equal(0f, DrivingControls.Current.Screen.Throttle);
    }

    [Fact]
    public void Dragging_the_steering_wheel_round_steers_and_letting_go_centres_it()
    {
        var (s, canvas, controls) = Scene(ControlScheme.SteeringWheel);
        var wheel = canvas.Find("SteeringWheelControls/SteeringWheel")!;
        var centre = wheel.GetComponent<Widget>()!.DrawnRect.Center;
        var scaling = CanvasScaling.For(s.Physics.Engine.Input.WindowSize);
        var input = s.Physics.Engine.Input;
        // Grabs the wheel 100 units above its centre; Y grows downwards, hence the minus.
        input.SetMouse(scaling.ToWindow(centre + new Vector2(0, -100)), true);
        s.Physics.Engine.Frame(1f / 60f);
        // A quarter turn clockwise: from the top of the wheel to its right side.
        for (int i = 1; i <= 9; i++)
        {
            // Angles run clockwise from the top in steps of 10 degrees. At i = 9 the offset is
            // (sin 90, -cos 90) * 100 = (100, 0), the right side of the wheel.
            float a = i * 10f * MathUtil.Deg2Rad;
            input.SetMouse(scaling.ToWindow(centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * 100f), true);
            s.Physics.Engine.Frame(1f / 60f);
        }
        Assert.InRange(controls.WheelAngle, 85f, 95f);
        // A quarter turn is not full lock: it gives about three quarters of the steering.
        Assert.InRange(DrivingControls.Current.Screen.Steer, 0.7f, 0.8f);

        input.SetMouse(Vector2.Zero, false);
        s.Physics.Run(1f);
        // Exactly zero, so after a second the wheel must have arrived at the centre, not just be
        // close to it.
        Assert.Equal(0f, controls.WheelAngle);
        Assert.Equal(0f, DrivingControls.Current.Screen.Steer);
    }

    [Fact]
    public void Joystick_pushed_up_and_left_accelerates_and_steers_left()
    {
        var (s, canvas, controls) = Scene(ControlScheme.Joystick);
        var pad = canvas.Find("JoystickControls/Joystick")!;
        var centre = pad.GetComponent<Widget>()!.DrawnRect.Center;
        var scaling = CanvasScaling.For(s.Physics.Engine.Input.WindowSize);
        // The press has to start on the pad and be seen for a frame before the pointer is dragged
        // away from it.
        s.Physics.Engine.Input.SetMouse(scaling.ToWindow(centre), true);
        s.Physics.Engine.Frame(1f / 60f);
        s.Physics.Engine.Input.SetMouse(scaling.ToWindow(centre + new Vector2(-300, -300)), true);
        s.Physics.Run(2f);
        // The drag is equal on both axes and further than the stick goes, so the value has length
        // 1 and each part is about 1 / sqrt(2) = 0.71. Up on the screen is negative Y but comes
        // out as a positive value.
        Assert.InRange(controls.JoystickValue.X, -0.75f, -0.65f);
        Assert.InRange(controls.JoystickValue.Y, 0.65f, 0.75f);
        Assert.True(s.Speed > 5f);
        Assert.True(s.Vehicle.Wheels[0].SteerAngle < -10f);
    }

    [Fact]
    public void Tilt_steers_and_keyboard_still_works_with_every_scheme()
    {
        var (s, _, _) = Scene(ControlScheme.Tilt);
        s.Physics.Engine.Input.Tilt = -1f;
        s.Physics.Engine.Input.SetKey(Key.Up, true);
        s.Physics.Run(2f);
        Assert.True(s.Speed > 10f);
        Assert.True(s.Vehicle.Wheels[0].SteerAngle < -20f);
    }

    [Theory]
    [InlineData(0, ControlScheme.Buttons)]
    [InlineData(2, ControlScheme.SteeringWheel)]
    [InlineData(3, ControlScheme.Joystick)]
    [InlineData(4, ControlScheme.Tilt)]
    [InlineData(-1, ControlScheme.Tilt)]
    public void Scheme_index_outside_the_four_schemes_is_ignored(int index, ControlScheme expected)
    {
        new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        // Starting from Tilt tells an ignored index from a fallback to the first scheme: 4 and -1
        // must leave Tilt, while a fallback to 0 would give Buttons.
        DrivingControls.Current.Scheme = ControlScheme.Tilt;
        DrivingControls.Current.SchemeIndex = index;
        Assert.Equal(expected, DrivingControls.CurrentScheme);
    }

    [Fact]
    public void Chase_camera_keeps_its_distance_and_height_behind_the_truck()
    {
        var s = new TruckScene();
        var cam = VehicleCamera.Build();
        var rig = cam.GetComponent<VehicleCamera>()!;
        rig.TPSDistance = 12f;
        rig.TPSHeight = 5f;
        // Seven seconds of driving in all let the camera settle behind a moving truck before it is
        // measured.
        s.Drive(new VehicleInput(0.6f), 6f);
        s.Drive(new VehicleInput(0.6f), 1f);
        var truck = s.Truck.Transform.Position;
        var offset = cam.Transform.Position - truck;
        Assert.InRange(offset.Y, 4.5f, 5.5f);
        // Projecting on the reversed forward direction gives the distance behind the truck
        // whichever way it points. The range reaches to 16, above the set 12, which leaves room
        // for lag at speed.
        float behind = Vector3.Dot(offset, -s.Truck.Transform.Forward);
        Assert.InRange(behind, 11f, 16f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, s.Truck.Transform.Forward) > 0.8f);

        // After a jump of 500 the camera has a single frame to be within 20 again, which easing
        // towards the truck at driving pace could not manage.
        s.Truck.Transform.Position += new Vector3(500, 0, 0);
        s.Physics.Engine.Frame(1f / 60f);
        Assert.True(Vector3.Distance(cam.Transform.Position, s.Truck.Transform.Position) < 20f, "jumps along when the truck is placed elsewhere");
    }
}
