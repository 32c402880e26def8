using System.Numerics;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.PathFollower;

/// <summary>
/// Moves its object along a path at <see cref="Speed"/>, turning it to face the way it goes
/// (about the vertical axis only). It waits until <see cref="Resume"/> is called unless
/// <see cref="MoveOnStart"/> is set. An animation controller on the object gets "Walk".
/// </summary>
public sealed class PathMover : Component
{
    private Polyline? _path;

    /// <summary>World-space points of the path.</summary>
    public Vector3[] Points { get; set; } = [];
    public bool Loop { get; set; } = true;
    /// <summary>Units per second.</summary>
    public float Speed { get; set; } = 1.4f;
    public float TurnSharpness { get; set; } = 8f;
    public bool MoveOnStart { get; set; }

    /// <summary>Distance travelled along the path.</summary>
    public float Distance { get; set; }
    public bool IsMoving { get; private set; }
    /// <summary>An open path has been walked to its end.</summary>
    public bool IsFinished { get; private set; }

    public Polyline Path => _path ??= new Polyline(Points, Loop);

    public void Resume()
    {
        if (IsFinished) return;
        IsMoving = true;
    }

    public void Pause() => IsMoving = false;

    /// <summary>Use new points from the next frame on, starting at their beginning.</summary>
    public void SetPath(Vector3[] points, bool loop)
    {
        Points = points;
        Loop = loop;
        _path = null;
        Distance = 0f;
        IsFinished = false;
    }

    protected internal override void OnStart()
    {
        if (Points.Length > 0 && Distance == 0f) Distance = Path.ClosestDistance(Transform.Position);
        if (MoveOnStart) Resume();
    }

    protected internal override void OnUpdate()
    {
        var anim = GetComponent<AnimationController>();
        anim?.SetBool("Walk", IsMoving);
        if (!IsMoving || Path.SegmentCount == 0) return;
        float dt = Clock.DeltaTime;
        Distance += Speed * dt;
        if (!Path.Loop && Distance >= Path.Length)
        {
            Distance = Path.Length;
            IsMoving = false;
            IsFinished = true;
            anim?.SetBool("Walk", false);
        }
        var target = Path.PointAt(Distance);
        var heading = Path.DirectionAt(Distance);
        heading.Y = 0f;
        Transform.Position = target;
        if (heading.LengthSquared() > 1e-6f)
        {
            var want = MathUtil.LookRotation(heading, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathUtil.Clamp01(TurnSharpness * dt));
        }
    }
}
