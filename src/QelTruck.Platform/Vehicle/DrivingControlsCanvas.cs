/*
 * Assembles the on-screen driving controls as one canvas: pedals and a handbrake that stay in
 * every scheme, plus one group for each control scheme. The finished widgets are handed to an
 * OnScreenDrivingControls component, which shows the group of the current scheme, reads the
 * presses and moves the markers. That component is then registered in the engine's
 * DrivingControls, where it also decides whether keyboard and gamepad reach the player's vehicle.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Platform.Vehicle;

/// <summary>Builds the canvas of on-screen driving controls (the level shows it as its driving controls).</summary>
public static class DrivingControlsCanvas
{
    private static readonly Color Pedal = new(0.12f, 0.12f, 0.14f, 0.75f);
    private static readonly Color Accent = new(0.95f, 0.6f, 0.1f, 0.9f);

    /// <summary>
    /// A canvas named <paramref name="name"/> with "Accelerator", "Brake", "Handbrake" and the
    /// scheme groups "ButtonsControls" ("SteerLeft", "SteerRight"), "TiltControls",
    /// "SteeringWheelControls" ("SteeringWheel") and "JoystickControls" ("Joystick").
    /// </summary>
    public static SceneObject Build(string name = "CanvasCBTn", bool active = true, int sortOrder = 5)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder);
        if (!active) canvas.SetActive(false);

        // The pedals hang on the canvas itself, not in a scheme group, so switching schemes leaves
        // them shown. Offsets run from the anchor with y downwards, so negative values move left
        // and up from the bottom right corner.
        var accelerator = UiBuilder.Button(canvas, "Accelerator", "GO", new Vector2(-80, -110), new Vector2(120, 170), color: Accent);
        accelerator.SceneObject.Anchor(new Vector2(1, 1));
        var brake = UiBuilder.Button(canvas, "Brake", "BRAKE", new Vector2(-225, -90), new Vector2(130, 130), color: Pedal, fontSize: 22);
        brake.SceneObject.Anchor(new Vector2(1, 1));
        var handbrake = UiBuilder.Button(canvas, "Handbrake", "P", new Vector2(-225, -250), new Vector2(90, 90), color: Pedal);
        handbrake.SceneObject.Anchor(new Vector2(1, 1));

        var buttons = Group(canvas, "ButtonsControls");
        var left = UiBuilder.Button(buttons, "SteerLeft", "<", new Vector2(90, -100), new Vector2(130, 130), color: Pedal, fontSize: 48);
        left.SceneObject.Anchor(new Vector2(0, 1));
        var right = UiBuilder.Button(buttons, "SteerRight", ">", new Vector2(250, -100), new Vector2(130, 130), color: Pedal, fontSize: 48);
        right.SceneObject.Anchor(new Vector2(0, 1));

        var tilt = Group(canvas, "TiltControls");
        // The marker moves up to 90 either way; with half its width that is 99, inside the gauge's
        // half width of 110.
        var gauge = UiBuilder.Image(tilt, "TiltGauge", new Vector2(0, -40), new Vector2(220, 18), Pedal);
        gauge.Anchor(new Vector2(0.5f, 1));
        gauge.GetComponent<Widget>()!.BlocksPointer = false;
        var tiltMarker = UiBuilder.Image(gauge, "TiltMarker", Vector2.Zero, new Vector2(18, 30), Accent);
        tiltMarker.GetComponent<Widget>()!.BlocksPointer = false;
        UiBuilder.Label(tilt, "TiltHint", "TILT (Q / E)", new Vector2(0, -70), new Vector2(240, 30), 18f).SceneObject.Anchor(new Vector2(0.5f, 1));

        var wheelGroup = Group(canvas, "SteeringWheelControls");
        var wheel = UiBuilder.Button(wheelGroup, "SteeringWheel", "", new Vector2(170, -170), new Vector2(230, 230), color: Pedal);
        wheel.SceneObject.Anchor(new Vector2(0, 1));
        // Half of the 230 size, which makes the square button a circle.
        wheel.SceneObject.GetComponent<Image>()!.CornerRadius = 115f;
        // Starts at the top of the rim, 92 being 0.4 of the wheel's 230, the radius UpdateWheel
        // uses at angle zero.
        var marker = UiBuilder.Image(wheel.SceneObject, "WheelMarker", new Vector2(0, -92), new Vector2(34, 34), Accent);
        marker.GetComponent<Image>()!.CornerRadius = 17f;
        marker.GetComponent<Widget>()!.BlocksPointer = false;

        var stickGroup = Group(canvas, "JoystickControls");
        var stick = UiBuilder.Button(stickGroup, "Joystick", "", new Vector2(170, -170), new Vector2(210, 210), color: Pedal);
        stick.SceneObject.Anchor(new Vector2(0, 1));
        stick.SceneObject.GetComponent<Image>()!.CornerRadius = 105f;
        var knob = UiBuilder.Image(stick.SceneObject, "Knob", Vector2.Zero, new Vector2(80, 80), Accent);
        knob.GetComponent<Image>()!.CornerRadius = 40f;
        knob.GetComponent<Widget>()!.BlocksPointer = false;

        var controls = canvas.AddComponent<OnScreenDrivingControls>(c =>
        {
            c.Accelerator = accelerator;
            c.BrakePedal = brake;
            c.HandbrakeButton = handbrake;
            c.SteerLeft = left;
            c.SteerRight = right;
            c.SteeringWheel = wheel;
            c.Joystick = stick;
            // The order must follow the ControlScheme numbers, since ShowScheme activates the
            // group whose index equals the scheme.
            c.SchemeGroups = [buttons, tilt, wheelGroup, stickGroup];
            c.WheelMarker = marker.GetComponent<Widget>();
            c.JoystickKnob = knob.GetComponent<Widget>();
            c.TiltMarker = tiltMarker.GetComponent<Widget>();
        });
        // Registered even when built inactive: DevicesReachVehicle is then false until the canvas
        // is shown, so a hidden canvas holds back keyboard and gamepad too.
        canvas.Engine.Statics<DrivingControls>().OnScreen = controls;
        return canvas;
    }

    private static SceneObject Group(SceneObject canvas, string name)
    {
        var o = new SceneObject(name, canvas);
        // Stretched over the canvas so that the children's anchors refer to the screen's edges.
        o.AddComponent<Widget>(w => w.Stretch());
        return o;
    }
}
