using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// The on-screen driving controls of every control scheme, on one canvas: pedals and a
/// handbrake always, and per scheme steering buttons, a tilt gauge, a steering wheel or a
/// joystick. Shows the group of the current scheme and hands what is held to the vehicles
/// through <see cref="DrivingControls.Screen"/>. All of it works with the mouse.
/// </summary>
public sealed class OnScreenDrivingControls : Component
{
    /// <summary>How far the steering wheel turns for full lock, in degrees either way.</summary>
    public const float WheelLockDegrees = 120f;
    private const float WheelReturnRate = 360f;

    public Button? Accelerator { get; set; }
    public Button? BrakePedal { get; set; }
    public Button? HandbrakeButton { get; set; }
    public Button? SteerLeft { get; set; }
    public Button? SteerRight { get; set; }
    public Button? SteeringWheel { get; set; }
    public Button? Joystick { get; set; }

    /// <summary>The group shown per scheme: buttons, tilt, steering wheel, joystick.</summary>
    public SceneObject?[] SchemeGroups { get; set; } = new SceneObject?[4];

    /// <summary>Marker on the wheel's rim, placed by the wheel's angle.</summary>
    public Widget? WheelMarker { get; set; }
    public Widget? JoystickKnob { get; set; }
    public Widget? TiltMarker { get; set; }

    /// <summary>Wheel angle in degrees, positive clockwise (right).</summary>
    public float WheelAngle { get; private set; }

    /// <summary>Joystick deflection, each axis -1..1 (x right, y up).</summary>
    public Vector2 JoystickValue { get; private set; }

    private float _grabAngle;
    private float _grabWheelAngle;
    private bool _wheelHeld;

    public ControlScheme ShownScheme { get; private set; } = (ControlScheme)(-1);

    private Action? _grab;

    /// <summary>The controls are shown and a press on the accelerator would reach it, not a panel drawn over it.</summary>
    public bool CanBeTouched
    {
        get
        {
            if (!IsActiveAndEnabled || Accelerator is not { IsClickable: true } pedal || pedal.GetComponent<Widget>() is not { } widget)
                return false;
            var window = CanvasScaling.For(Engine.Input.WindowSize).ToWindow(widget.DrawnRect.Center);
            return UiPointer.Of(Engine).TargetAt(Engine, window) == pedal;
        }
    }

    protected internal override void OnStart()
    {
        // Grab where the press landed, not where the pointer is when this next updates.
        SteeringWheel?.AddPressListener(_grab ??= () =>
        {
            _wheelHeld = false;
            DragWheel(UiPointer.ToReference(Engine, Engine.Input.MousePosition));
        });
    }

    protected internal override void OnUpdate()
    {
        var controls = Engine.Statics<DrivingControls>();
        ShowScheme(controls.Scheme);
        var pointer = UiPointer.ToReference(Engine, Engine.Input.MousePosition);
        UpdateWheel(pointer);
        UpdateJoystick(pointer);
        controls.Screen = Read(controls.Scheme);
    }

    protected internal override void OnDisabled()
    {
        var controls = Engine.Statics<DrivingControls>();
        controls.Screen = VehicleInput.None;
        _wheelHeld = false;
        WheelAngle = 0f;
        JoystickValue = Vector2.Zero;
    }

    private void ShowScheme(ControlScheme scheme)
    {
        if (scheme == ShownScheme) return;
        ShownScheme = scheme;
        for (int i = 0; i < SchemeGroups.Length; i++) SchemeGroups[i]?.SetActive(i == (int)scheme);
    }

    private VehicleInput Read(ControlScheme scheme)
    {
        float throttle = 0f;
        if (Accelerator?.IsPressed == true) throttle += 1f;
        if (BrakePedal?.IsPressed == true) throttle -= 1f;
        float handbrake = HandbrakeButton?.IsPressed == true ? 1f : 0f;
        float steer = 0f;
        switch (scheme)
        {
            case ControlScheme.Buttons:
                if (SteerLeft?.IsPressed == true) steer -= 1f;
                if (SteerRight?.IsPressed == true) steer += 1f;
                break;
            case ControlScheme.Tilt:
                steer = Math.Clamp(Engine.Input.Tilt, -1f, 1f);
                if (TiltMarker is { } m) m.AnchoredPosition = new Vector2(steer * 90f, m.AnchoredPosition.Y);
                break;
            case ControlScheme.SteeringWheel:
                steer = WheelAngle / WheelLockDegrees;
                break;
            case ControlScheme.Joystick:
                steer = JoystickValue.X;
                if (MathF.Abs(JoystickValue.Y) > MathF.Abs(throttle)) throttle = JoystickValue.Y;
                break;
        }
        return new VehicleInput(throttle, steer, 0f, handbrake).Clamped();
    }

    // ---- steering wheel: grab it and turn it round its centre; let go and it springs back ----

    private void UpdateWheel(Vector2 pointer)
    {
        if (SteeringWheel is null) return;
        if (SteeringWheel.IsPressed && SteeringWheel.IsActiveAndEnabled) DragWheel(pointer);
        else
        {
            _wheelHeld = false;
            WheelAngle = MathUtil.MoveTowards(WheelAngle, 0f, WheelReturnRate * Clock.UnscaledDeltaTime);
        }
        if (WheelMarker is not null)
        {
            float a = WheelAngle * MathUtil.Deg2Rad;
            float radius = (SteeringWheel.GetComponent<Widget>()?.SizeDelta.X ?? 200f) * 0.4f;
            WheelMarker.AnchoredPosition = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * radius;
        }
    }

    /// <summary>Turns the wheel as a pointer held on it at <paramref name="reference"/> (canvas pixels) would.</summary>
    public void DragWheel(Vector2 reference)
    {
        var widget = SteeringWheel?.GetComponent<Widget>();
        if (widget is null) return;
        var d = reference - widget.DrawnRect.Center;
        if (d.LengthSquared() < 16f) return;
        // Screen y points down, so this angle grows clockwise.
        float angle = MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
        if (!_wheelHeld)
        {
            _wheelHeld = true;
            _grabAngle = angle;
            _grabWheelAngle = WheelAngle;
        }
        float delta = angle - _grabAngle;
        if (delta > 180f) delta -= 360f;
        if (delta < -180f) delta += 360f;
        WheelAngle = Math.Clamp(_grabWheelAngle + delta, -WheelLockDegrees, WheelLockDegrees);
        // Re-grab each frame so that turning past half a circle keeps adding up.
        _grabAngle = angle;
        _grabWheelAngle = WheelAngle;
    }

    // ---- joystick: the knob follows the pointer within the pad ----

    private void UpdateJoystick(Vector2 pointer)
    {
        if (Joystick is null) return;
        if (Joystick.IsPressed && Joystick.IsActiveAndEnabled) DragJoystick(pointer);
        else JoystickValue = Vector2.Zero;
        if (JoystickKnob is not null && Joystick.GetComponent<Widget>() is { } pad)
            JoystickKnob.AnchoredPosition = new Vector2(JoystickValue.X, -JoystickValue.Y) * (pad.SizeDelta.X * 0.5f);
    }

    /// <summary>Moves the joystick as a pointer held on it at <paramref name="reference"/> (canvas pixels) would.</summary>
    public void DragJoystick(Vector2 reference)
    {
        var widget = Joystick?.GetComponent<Widget>();
        if (widget is null) return;
        var r = widget.DrawnRect;
        float radius = MathF.Max(1f, r.Width * 0.5f);
        var d = (reference - r.Center) / radius;
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        JoystickValue = new Vector2(d.X, -d.Y);
    }
}
