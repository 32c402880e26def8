using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// Chase camera: stays <see cref="TPSDistance"/> behind and <see cref="TPSHeight"/> above the
/// vehicle, follows it smoothly and looks at a point above it. Follows the active player
/// vehicle unless <see cref="Target"/> is set.
/// </summary>
public sealed class VehicleCamera : Component
{
    /// <summary>Third-person distance behind the vehicle, in metres.</summary>
    public float TPSDistance { get; set; } = 10f;

    /// <summary>Third-person height above the vehicle, in metres.</summary>
    public float TPSHeight { get; set; } = 4f;

    /// <summary>Height above the vehicle's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.6f;

    /// <summary>How quickly the camera catches up (higher is stiffer).</summary>
    public float FollowSharpness { get; set; } = 5f;
    public float TurnSharpness { get; set; } = 3f;

    /// <summary>Further than this from where it should be, the camera jumps there (the vehicle was placed).</summary>
    public float SnapDistance { get; set; } = 40f;

    public SceneObject? Target { get; set; }

    /// <summary>The player's choice of view; the chase distances above are those of <see cref="CameraView.ChaseNear"/>.</summary>
    public CameraView View { get; set; } = CameraView.ChaseNear;

    /// <summary>Where the hood view sits, in the vehicle's own frame (at the front of the cab).</summary>
    public Vector3 HoodOffset { get; set; } = new(0f, 3.2f, -2.5f);

    /// <summary>How much further back and higher the far chase view sits than the near one.</summary>
    public const float FarDistanceScale = 1.6f, FarHeightScale = 1.5f;

    /// <summary>Height of the top-down view above the vehicle, in metres.</summary>
    public const float TopDownHeight = 32f;

    private Vector3 _heading = -Vector3.UnitZ;
    private bool _placed;

    public SceneObject? CurrentTarget => Target ?? Engine.Statics<DrivingControls>().ActivePlayerVehicle?.SceneObject;

    protected internal override void OnEnabled() => _placed = false;

    protected internal override void OnLateUpdate()
    {
        var target = CurrentTarget;
        if (target is null || !target.ActiveInHierarchy) return;
        float dt = Clock.DeltaTime;
        var t = target.Transform;
        var forward = t.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-4f)
        {
            forward = Vector3.Normalize(forward);
            _heading = _placed ? Vector3.Normalize(MathUtil.Damp(_heading, forward, TurnSharpness, dt) + forward * 1e-4f) : forward;
        }
        if (View == CameraView.Hood)
        {
            // Fixed to the cab: it pitches and rolls with the truck, as a driver's eyes do.
            Transform.Position = t.TransformPoint(HoodOffset);
            Transform.Rotation = MathUtil.LookRotation(t.Forward, t.Up);
            _placed = false;
            return;
        }
        float distance = View == CameraView.ChaseFar ? TPSDistance * FarDistanceScale : TPSDistance;
        float height = View == CameraView.ChaseFar ? TPSHeight * FarHeightScale : TPSHeight;
        if (View == CameraView.TopDown)
        {
            // The way ahead is up the screen; a little behind the truck so more of the road ahead shows.
            distance = TopDownHeight * 0.2f;
            height = TopDownHeight;
        }
        var focus = t.Position + Vector3.UnitY * LookHeight + (View == CameraView.TopDown ? _heading * TopDownHeight * 0.25f : Vector3.Zero);
        var desired = t.Position - _heading * distance + Vector3.UnitY * height;
        var position = Transform.Position;
        if (!_placed || Vector3.Distance(position, desired) > SnapDistance)
        {
            position = desired;
            _placed = true;
        }
        else position = MathUtil.Damp(position, desired, FollowSharpness, dt);
        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(focus - position, View == CameraView.TopDown ? _heading : Vector3.UnitY);
    }

    /// <summary>A camera object with this rig on it (the level names it after its field).</summary>
    public static SceneObject Build(string name = "VelmoraCam", SceneObject? parent = null, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<Camera>(c => { c.Depth = 0f; c.FieldOfView = 60f; c.Far = 1500f; });
        o.AddComponent<VehicleCamera>();
        return o;
    }
}
