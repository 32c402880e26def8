using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// Chase camera: stays <see cref="TPSDistance"/> behind and <see cref="TPSHeight"/> above the
/// vehicle, follows it smoothly and looks at the road <see cref="LookAhead"/> in front of it, so
/// the way ahead fills the view rather than the truck's roof. In the chase views, solid scenery
/// between the vehicle and the camera (walls, arches, banners, the ground) makes the camera dip
/// under it or come in front of it. Follows the active player vehicle unless <see cref="Target"/> is set.
/// </summary>
public sealed class VehicleCamera : Component
{
    /// <summary>How close the camera may come to the vehicle when scenery is in the way, in metres.</summary>
    public const float ClosestDistance = 2.5f;

    /// <summary>Third-person distance behind the vehicle, in metres.</summary>
    public float TPSDistance { get; set; } = 10f;

    /// <summary>Third-person height above the vehicle, in metres.</summary>
    public float TPSHeight { get; set; } = 4f;

    /// <summary>Height above the vehicle's origin of the point the camera looks at.</summary>
    public float LookHeight { get; set; } = 0f;

    /// <summary>How far ahead of the vehicle the chase views look, in metres.</summary>
    public float LookAhead { get; set; } = 6f;

    /// <summary>Height above the vehicle's origin from which the scenery check looks for the camera.</summary>
    public float SightHeight { get; set; } = 1.6f;

    /// <summary>Keeps the chase camera out of solid scenery between it and the vehicle.</summary>
    public bool AvoidsScenery { get; set; } = true;

    /// <summary>Half the size of the camera's eye for the scenery check: things thinner than this (poles, trunks) do not move it.</summary>
    public float EyeRadius { get; set; } = 0.6f;

    /// <summary>The camera dipped under or came in front of scenery that blocked the view this frame.</summary>
    public bool IsPulledIn { get; private set; }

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
        var focus = t.Position + Vector3.UnitY * LookHeight + _heading * (View == CameraView.TopDown ? TopDownHeight * 0.25f : LookAhead);
        var desired = t.Position - _heading * distance + Vector3.UnitY * height;
        var position = Transform.Position;
        if (!_placed || Vector3.Distance(position, desired) > SnapDistance)
        {
            position = desired;
            _placed = true;
        }
        else position = MathUtil.Damp(position, desired, FollowSharpness, dt);
        IsPulledIn = false;
        if (AvoidsScenery && View != CameraView.TopDown) position = ClearOfScenery(t.Position + Vector3.UnitY * SightHeight, position, target);
        Transform.Position = position;
        Transform.Rotation = MathUtil.LookRotation(focus - position, View == CameraView.TopDown ? _heading : Vector3.UnitY);
    }

    // With scenery in the way, the camera first dips (under a banner, say: the view stays behind
    // the truck), and only when dipping does not clear it comes in in front of the nearest hit.
    private Vector3 ClearOfScenery(Vector3 from, Vector3 to, SceneObject target)
    {
        var own = target.GetComponent<RigidBody>();
        if (!Blocked(from, to, own, out float nearest)) return to;
        IsPulledIn = true;
        float lowest = to.Y - (from.Y + 0.5f);
        if (lowest > 0f && !Blocked(from, to - Vector3.UnitY * lowest, own, out _))
        {
            // The least dip that clears it.
            float clear = lowest, blocked = 0f;
            for (int i = 0; i < 8; i++)
            {
                float mid = (clear + blocked) * 0.5f;
                if (Blocked(from, to - Vector3.UnitY * mid, own, out _)) blocked = mid;
                else clear = mid;
            }
            return to - Vector3.UnitY * clear;
        }
        var dir = Vector3.Normalize(to - from);
        return from + dir * MathF.Max(ClosestDistance, nearest - EyeRadius);
    }

    // Five rays from the vehicle to just past the camera, the middle one and four at the eye's
    // corners: the view is blocked when three or more meet solid scenery or a camera blocker, so
    // poles and trunks do not make it jump.
    private bool Blocked(Vector3 from, Vector3 to, RigidBody? own, out float nearest)
    {
        var line = to - from;
        float length = line.Length();
        nearest = length;
        if (length < ClosestDistance + 0.1f) return false;
        var dir = line / length;
        var side = Vector3.Cross(dir, Vector3.UnitY);
        side = side.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(side);
        var up = Vector3.Cross(side, dir);
        var world = PhysicsWorld.Of(Engine);
        var blockers = CameraBlocker.Of(Engine);
        float reach = length + EyeRadius;
        int blocked = 0;
        for (int i = 0; i < 5; i++)
        {
            var offset = i == 0 ? Vector3.Zero : (side * (i % 2 == 0 ? 1f : -1f) + up * (i < 3 ? 1f : -1f)) * EyeRadius;
            float hitAt = float.MaxValue;
            // Moving bodies (traffic, cones, cargo) never push the camera about.
            if (world.Raycast(from + offset, dir, reach, out var hit, own, float.MaxValue)) hitAt = hit.Distance;
            for (int b = 0; b < blockers.Count; b++)
                if (blockers[b].Raycast(from + offset, dir, reach, out float d)) hitAt = MathF.Min(hitAt, d);
            if (hitAt > reach) continue;
            blocked++;
            nearest = MathF.Min(nearest, hitAt);
        }
        return blocked >= 3;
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
