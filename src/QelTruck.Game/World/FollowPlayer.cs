using QelTruck.Platform.Core;

namespace QelTruck.Game.World;

/// <summary>Rides along with the player's truck once it is given as the target.</summary>
public sealed class FollowPlayer : Component
{
    private Transform? Target;
    public bool IsStartFollowing;

    public void SetTarget(Transform _Target)
    {
        Target = _Target;
        IsStartFollowing = true;
    }

    protected override void OnLateUpdate()
    {
        if (!IsStartFollowing || Target is null) return;
        Transform.SetPositionAndRotation(Target.Position, Target.Rotation);
    }
}
