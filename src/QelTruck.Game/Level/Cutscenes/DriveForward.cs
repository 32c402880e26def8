using QelTruck.Platform.Core;

namespace QelTruck.Game.Level.Cutscenes;

/// <summary>Rolls a cutscene truck slowly along its heading while shown (game time).</summary>
public sealed class DriveForward : Component
{
    public float Speed = 3f;

    private System.Numerics.Vector3 _start;

    protected override void OnEnabled() => _start = Transform.LocalPosition;

    protected override void OnDisabled() => Transform.LocalPosition = _start;

    protected override void OnUpdate() => Transform.Position += Transform.Forward * (Speed * Clock.DeltaTime);
}
