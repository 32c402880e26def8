/*
 * Each update steps the object straight towards the current waypoint, turns it gradually that way
 * and advances the index once the point is reached. Past the last point it wraps to the first or
 * sets a flag that ends later updates. Poses are only requested as bools on an optional
 * AnimationController.
 */
using System.Numerics;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;

namespace QelTruck.Game.World;

/// <summary>Walks a person through waypoints; at the last one (without a loop) it stops and celebrates.</summary>
public sealed class Charwalk : Component
{
    public Vector3[] WayPoints = [];
    public float speed = 1f;
    public float reachDistance = 0.1f;
    public int currentPoint;
    public bool isMoveOnLoop;
    public bool isStopWalk;
    public bool isStartWalk;
    public Vector3 targetPoint;
    public Quaternion targetRotation = Quaternion.Identity;

    private AnimationController? _anim;

    protected override void OnStart()
    {
        isStopWalk = false;
        isStartWalk = false;
        _anim = GetComponent<AnimationController>();
    }

    protected override void OnUpdate()
    {
        if (isStopWalk || WayPoints.Length == 0) return;
        float dt = Clock.DeltaTime;
        isStartWalk = true;
        _anim?.SetBool("Walk", true);

        var w = WayPoints[currentPoint];
        var p = Transform.Position;
        // Measured before the step, so a step that lands on the point advances the index one
        // update later. The test is strict, so reachDistance must be above zero.
        float distanceBefore = Vector3.Distance(w, p);

        var moved = MoveTowards(p, w, speed * dt);
        Transform.Position = moved;

        // Height is dropped so that the person stays upright when the waypoint lies higher or
        // lower.
        targetPoint = new Vector3(w.X - moved.X, 0f, w.Z - moved.Z);
        targetRotation = MathUtil.LookRotation(targetPoint, Vector3.UnitY);
        if (targetPoint.LengthSquared() > 1e-12f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, 2f * dt);

        if (distanceBefore < reachDistance) currentPoint++;
        if (currentPoint >= WayPoints.Length)
        {
            if (isMoveOnLoop) currentPoint = 0;
            else
            {
                speed = 0f;
                isStopWalk = true;
                // "Walk" stays set here; WalkCycle lets "Victory" win over it.
                _anim?.SetBool("GateOpen", true);
                _anim?.SetBool("Victory", true);
            }
        }
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Snapping to the target prevents overshoot: 0.05 away with a step of 0.1 ends exactly on
        // it.
        return len <= maxStep || len < 1e-9f ? to : from + d / len * maxStep;
    }
}
