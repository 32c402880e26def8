using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Customization;

/// <summary>A camera that glides to its target pose, closing a fixed share of the gap every physics step.</summary>
public sealed class CameraTargetView : Component
{
    public Transform? Target;
    public float MoveToTargetSpeed = 2f;

    protected override void OnFixedUpdate()
    {
        if (Target is null) return;
        float t = MathUtil.Clamp01(MoveToTargetSpeed * Clock.FixedDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, Target.Position, t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Target.Rotation, t);
    }
}
