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
        var focus = t.Position + Vector3.UnitY * LookHeight;
        var desired = t.Position - _heading * TPSDistance + Vector3.UnitY * TPSHeight;
        var position = Transform.Position;
        if (!_placed || Vector3.Distance(position, desired) > SnapDistance)
        {
            position = desired;
            _placed = true;
        }
        else position = MathUtil.Damp(position, desired, FollowSharpness, dt);
        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(focus - position, Vector3.UnitY);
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
