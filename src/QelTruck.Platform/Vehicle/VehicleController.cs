using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.UI;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// A ray-cast-suspension vehicle on the <see cref="RigidBody"/> of its object: springs and
/// dampers per wheel, tyre grip within a friction circle, an engine with a torque curve and an
/// automatic gearbox, brakes, handbrake, reverse and speed-sensitive steering. The shown
/// vehicle marked as the player's is driven by the keyboard, the gamepad and the on-screen
/// controls; <see cref="InputOverride"/> lets an autopilot or a test drive instead.
/// </summary>
public sealed partial class VehicleController : Component, INavigationKeyUser
{
    public const float MsToKmh = 3.6f;

    private RigidBody? _body;
    private VehicleInput _playerInput;
    private readonly DeviceDrivingInput _devices = new();
    private float _steer;
    private bool _engineRunning = true;
    private Action? _physicsStep;

    // ---- set-up (the rig sets these before the component is created) ----

    public List<Wheel> Wheels { get; } = new();

    /// <summary>The shown vehicle with this flag becomes the active player vehicle.</summary>
    public bool IsPlayerVehicle { get; set; } = true;

    public float MaxEngineTorque { get; set; } = 1400f;
    public float IdleRpm { get; set; } = 700f;
    public float MaxRpm { get; set; } = 2600f;
    /// <summary>Engine torque as a share of <see cref="MaxEngineTorque"/>, sampled evenly from idle to maximum rpm.</summary>
    public float[] TorqueCurve { get; set; } = [0.62f, 0.8f, 0.94f, 1f, 0.97f, 0.88f, 0.72f];
    public float[] GearRatios { get; set; } = [5.0f, 3.2f, 2.1f, 1.45f, 1.0f];
    public float ReverseRatio { get; set; } = 5.0f;
    public float FinalDrive { get; set; } = 3.3f;
    public float DrivetrainEfficiency { get; set; } = 0.85f;
    public float MaxSpeedKmh { get; set; } = 95f;
    public float ReverseMaxSpeedKmh { get; set; } = 20f;

    /// <summary>Braking force of all wheels together at full pedal, in newtons.</summary>
    public float BrakeForce { get; set; } = 60000f;
    public float HandbrakeForce { get; set; } = 40000f;

    public float MaxSteerAngle { get; set; } = 35f;
    /// <summary>Steering lock left at top speed; the lock narrows linearly in between.</summary>
    public float HighSpeedSteerAngle { get; set; } = 10f;
    /// <summary>Degrees per second the wheels turn towards the asked angle.</summary>
    public float SteerRate { get; set; } = 110f;

    /// <summary>Tyre friction coefficient (dry road about 1).</summary>
    public float TyreGrip { get; set; } = 1.0f;
    /// <summary>Share of the sideways grip the handbraked wheels keep.</summary>
    public float HandbrakeGrip { get; set; } = 0.45f;
    /// <summary>How high between the road and the centre of mass the tyre forces act (0..1); higher rolls less.</summary>
    public float TyreForceHeight { get; set; } = 0.6f;

    /// <summary>Spring rate per wheel in N/m; 0 picks one that rests the vehicle at half travel.</summary>
    public float SpringStiffness { get; set; }
    public float DampingRatio { get; set; } = 0.5f;
    public float AntiRollStiffness { get; set; } = 60000f;
    public float RollingResistance { get; set; } = 0.012f;
    /// <summary>Drag coefficient times frontal area, in square metres.</summary>
    public float DragArea { get; set; } = 5f;

    // ---- driving ----

    /// <summary>Drives instead of the player while set (autopilot, tests, cutscenes).</summary>
    public VehicleInput? InputOverride { get; set; }

    /// <summary>What the player's keys, pad and on-screen controls ask for this frame (none while not the player's vehicle).</summary>
    public VehicleInput DriverInput => _playerInput;

    /// <summary>The input used in the last physics step.</summary>
    public VehicleInput Input { get; private set; }

    public bool EngineRunning => _engineRunning;

    public void StartEngine() => _engineRunning = true;

    /// <summary>Stops the engine; it starts again by itself as soon as the driver gives throttle.</summary>
    public void StopEngine() => _engineRunning = false;

    // ---- state ----

    public RigidBody? RigidBody => _body ??= GetComponent<RigidBody>();

    /// <summary>Speed in km/h, whatever the direction.</summary>
    public float CurrentSpeed => (RigidBody?.Velocity.Length() ?? 0f) * MsToKmh;

    /// <summary>Speed along the vehicle's forward axis in m/s; negative while reversing.</summary>
    public float ForwardSpeed => RigidBody is { } rb ? Vector3.Dot(rb.Velocity, Transform.Forward) : 0f;

    public float EngineRpm { get; private set; }

    /// <summary>1-based forward gear, -1 in reverse.</summary>
    public int Gear { get; private set; } = 1;

    public bool IsBraking { get; private set; }

    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;

    /// <summary>How far from upright the vehicle leans, in degrees.</summary>
    public float TiltAngle => MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Up, Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg;

    public bool IsActivePlayerVehicle => Engine.Statics<DrivingControls>().ActivePlayerVehicle == this;

    /// <summary>The arrows, Space and the pad steer the player's truck, so a HUD without a modal panel leaves them alone.</summary>
    public bool UsesNavigationKeys => IsActivePlayerVehicle && Engine.Statics<DrivingControls>().DevicesReachVehicle;

    // ---- life cycle ----

    protected internal override void OnEnabled()
    {
        if (IsPlayerVehicle) Engine.Statics<DrivingControls>().ActivePlayerVehicle = this;
        PhysicsWorld.Of(Engine).AddPreStep(this, _physicsStep ??= PhysicsStep);
    }

    protected internal override void OnDisabled()
    {
        if (_physicsStep is not null) PhysicsWorld.Of(Engine).RemovePreStep(this, _physicsStep);
        var controls = Engine.Statics<DrivingControls>();
        if (controls.ActivePlayerVehicle != this) return;
        controls.ActivePlayerVehicle = null;
        foreach (var other in Engine.FindObjectsOfType<VehicleController>())
            if (other != this && other.IsPlayerVehicle && other.IsActiveAndEnabled) { controls.ActivePlayerVehicle = other; break; }
    }

    protected internal override void OnUpdate()
    {
        if (IsActivePlayerVehicle) _playerInput = PlayerInput.Read(Engine, _devices, ForwardSpeed);
        else
        {
            _playerInput = VehicleInput.None;
            _devices.Reset();
        }
    }

    protected internal override void OnLateUpdate() => PlaceWheelVisuals();

    private VehicleInput CurrentInput() => (InputOverride ?? _playerInput).Clamped();
}
