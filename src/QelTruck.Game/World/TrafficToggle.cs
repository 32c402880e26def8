using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Traffic;

namespace QelTruck.Game.World;

/// <summary>
/// Keeps a traffic car dormant (held in place by its capsule, not driven) until it comes into a
/// toggle zone, and takes it off the road when it leaves one, so that only traffic near the zones is simulated.
/// </summary>
public sealed class TrafficToggle : Component, ITrafficToggle
{
    public const string ZoneTag = Tags.TrafficToggle;

    /// <summary>Children shown only while the car is active.</summary>
    public SceneObject[] Childs = [];

    private bool _isSetuped;
    private CapsuleCollider? _capsule;
    private RigidBody? _body;
    private TrafficWheelAnimation? _wheels;
    private TrafficPathMover? _mover;
    private TrafficCarMovement? _movement;
    private TrafficDrivingAI? _intelligence;
    private TrafficTrailerAttachment? _trailerAttachment;
    private TrafficTrailerParent? _trailerParent;

    /// <summary>Set once the traffic package has placed the car and switched it off.</summary>
    public bool IsSetuped { get => _isSetuped; set => _isSetuped = value; }

    public void OnOrOff(bool status)
    {
        foreach (var child in Childs) child?.SetActive(status);

        _capsule ??= GetComponent<CapsuleCollider>();
        _body ??= GetComponent<RigidBody>();
        _wheels ??= GetComponent<TrafficWheelAnimation>();
        _mover ??= GetComponent<TrafficPathMover>();
        _movement ??= GetComponent<TrafficCarMovement>();
        _intelligence ??= GetComponent<TrafficDrivingAI>();
        _trailerAttachment ??= GetComponent<TrafficTrailerAttachment>();
        _trailerParent ??= GetComponent<TrafficTrailerParent>();

        if (_capsule is not null) _capsule.Enabled = !status;
        if (_body is not null) _body.IsKinematic = !status;
        if (_wheels is not null) _wheels.Enabled = status;
        if (_mover is not null) _mover.Enabled = status;
        if (_movement is not null) _movement.Enabled = status;
        if (_intelligence is not null) _intelligence.Enabled = status;
        if (_trailerAttachment is not null) _trailerAttachment.Enabled = status;
        if (_trailerParent is not null) _trailerParent.Enabled = status;
    }

    protected override void OnZoneEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(ZoneTag) && IsSetuped) OnOrOff(true);
    }

    protected override void OnZoneLeave(Collider other)
    {
        if (!other.SceneObject.CompareTag(ZoneTag)) return;
        // A path's car goes back to it to be placed again; any other is removed.
        if (SceneObject.Parent?.GetComponent<TrafficPath>() is { } path) path.Retire(SceneObject);
        else SceneObject.Destroy();
    }
}
