using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// A post, pole or tree trunk caught square on the bumper stops the vehicle like any solid,
/// but then rigid tyres and a flat bumper would hold it there for good: driving on gives no
/// speed, and steering does nothing at a standstill. So once the driver has pushed against
/// something narrow for a moment, the vehicle swings its blocked end off it, turning about
/// the other axle (the way the steering asks, or away from the post), until the way is clear.
/// </summary>
public sealed partial class VehicleController
{
    /// <summary>Seconds of pushing against a narrow obstacle before the vehicle swings off it.</summary>
    private const float PinnedDelay = 0.5f;
    private const float BlockedSpeed = 0.4f;
    private const float SwingRate = 0.5f;
    private const float MaxSwingDegrees = 40f;
    /// <summary>Spacing of the bumper checks, in metres: narrower than the thinnest sign pole.</summary>
    private const float RaySpacing = 0.1f;

    private float _pushedFor;
    private float _swingSign;
    private float _swung;

    /// <summary>Half the body's length and width, for the bumper checks (the rig sets them).</summary>
    public float BodyHalfLength { get; set; } = 3.6f;
    public float BodyHalfWidth { get; set; } = 1.25f;

    /// <summary>The vehicle is swinging its nose or tail off a post it was pinned on.</summary>
    public bool IsSwingingOff => _swingSign != 0f;

    /// <summary>Called after the wheels have pushed: swings the vehicle off a post it is pinned on.</summary>
    private void FreeFromPosts(RigidBody rb, float want, float steer, float dt)
    {
        int end = want > 0.05f ? 1 : want < -0.05f ? -1 : 0;
        if (end == 0 || rb.IsKinematic)
        {
            StopSwinging();
            return;
        }

        if (!IsSwingingOff)
        {
            if (MathF.Abs(ForwardSpeed) > BlockedSpeed || !NarrowObstacleAt(end, out float side))
            {
                _pushedFor = 0f;
                return;
            }
            _pushedFor += dt;
            if (_pushedFor < PinnedDelay) return;
            // Steering says which way; without it, away from the post.
            float turn = MathF.Abs(steer) > 0.1f ? MathF.Sign(steer) : side >= 0f ? -1f : 1f;
            // Backing up, the tail swings the other way for the same steering.
            _swingSign = turn * end;
            _swung = 0f;
        }

        if (_swung >= MaxSwingDegrees || !NarrowObstacleAt(end, out _) && _swung > 5f)
        {
            StopSwinging();
            return;
        }

        // Turn about the axle at the free end: the blocked end slides sideways along the post.
        float yawRate = -_swingSign * SwingRate; // positive yaw turns left about +Y
        var pivot = Transform.TransformPoint(new Vector3(0f, 0f, AxleZ(end < 0)));
        var omega = new Vector3(0f, yawRate, 0f);
        var v = Vector3.Cross(omega, rb.WorldCenterOfMass - pivot);
        rb.Velocity = new Vector3(v.X, rb.Velocity.Y, v.Z);
        var w = rb.AngularVelocity;
        rb.AngularVelocity = new Vector3(w.X, yawRate, w.Z);
        _swung += SwingRate * dt * MathUtil.Rad2Deg;
    }

    private void StopSwinging()
    {
        _pushedFor = 0f;
        _swingSign = 0f;
        _swung = 0f;
    }

    /// <summary>Local z of the front axle (or the rear axles' middle).</summary>
    private float AxleZ(bool front)
    {
        float sum = 0f;
        int n = 0;
        foreach (var w in Wheels)
        {
            if (w.Steers != front) continue;
            sum += w.Anchor.Z;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }

    /// <summary>
    /// Something solid right against the front (<paramref name="end"/> 1) or back (-1) that
    /// leaves part of the bumper clear: a post, not a wall. <paramref name="side"/> is where it
    /// touches, -1 left to 1 right.
    /// </summary>
    private bool NarrowObstacleAt(int end, out float side)
    {
        side = 0f;
        var rb = RigidBody;
        if (rb is null) return false;
        var world = PhysicsWorld.Of(Engine);
        float scale = MathF.Max(1e-3f, Transform.LossyScale.Y);
        float faceZ = -end * BodyHalfLength;
        var direction = Transform.Forward * end;
        int rays = Math.Max(3, (int)MathF.Ceiling(2f * BodyHalfWidth / RaySpacing) + 1);
        int hits = 0;
        float hitSide = 0f;
        foreach (float height in (ReadOnlySpan<float>)[0.6f, 1.2f])
        {
            for (int i = 0; i < rays; i++)
            {
                float across = -1f + 2f * i / (rays - 1);
                var origin = Transform.TransformPoint(new Vector3(across * BodyHalfWidth * 0.95f, height, faceZ + end * 0.1f));
                if (!world.Raycast(origin, direction, 0.5f * scale, out var hit, rb, rb.Mass * LightObjectShare)) continue;
                if (hit.RigidBody is { IsKinematic: false } other && other.Mass < rb.Mass) continue;
                hits++;
                hitSide += across;
            }
        }
        // More than half the bumper against it: a wall, which the driver backs away from.
        if (hits == 0 || hits > rays) return false;
        side = hitSide / hits;
        return true;
    }
}
