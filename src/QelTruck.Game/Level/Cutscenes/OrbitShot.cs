using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level.Cutscenes;

/// <summary>
/// A cutscene camera that circles a point while shown, from one heading to another over its length.
/// Story and opening cutscenes wait in real time, so the shot runs on real time too.
/// </summary>
public sealed class OrbitShot : Component
{
    public Vector3 Target;
    /// <summary>When set, the shot circles whatever this returns (the shown truck of an end cutscene).</summary>
    public Func<Vector3?>? FollowTarget;
    public float Distance = 20f;
    public float Height = 8f;
    public float FromYaw;
    public float ToYaw = 90f;
    public float Seconds = 5f;
    public bool UseGameTime;

    private float _elapsed;

    protected override void OnEnabled()
    {
        _elapsed = 0f;
        Aim();
    }

    protected override void OnLateUpdate()
    {
        _elapsed += UseGameTime ? Clock.DeltaTime : Clock.UnscaledDeltaTime;
        Aim();
    }

    private void Aim()
    {
        var target = FollowTarget?.Invoke() ?? Target;
        float t = Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;
        float eased = t * t * (3f - 2f * t);
        float yaw = (FromYaw + (ToYaw - FromYaw) * eased) * MathUtil.Deg2Rad;
        Transform.Position = target + new Vector3(MathF.Sin(yaw) * Distance, Height, MathF.Cos(yaw) * Distance);
        Transform.LookAt(target + new Vector3(0f, 1.5f, 0f));
    }
}
