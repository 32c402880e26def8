using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Desktop.Rendering.Fixture;

/// <summary>Drives its object round a circle at a steady angular speed (turns per second).</summary>
public sealed class RingDriver : Component
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 50f;
    public float Speed { get; set; } = 0.1f;
    public float Angle { get; private set; }

    protected override void OnUpdate()
    {
        Angle += Speed * MathF.Tau * Clock.DeltaTime;
        Place();
    }

    protected override void OnCreated() => Place();

    private void Place()
    {
        var p = Centre + new Vector3(MathF.Sin(Angle) * Radius, 0, MathF.Cos(Angle) * Radius);
        // Heading along the circle, in the direction of travel.
        var heading = new Vector3(MathF.Cos(Angle), 0, -MathF.Sin(Angle));
        Transform.SetPositionAndRotation(p, MathUtil.LookRotation(heading, Vector3.UnitY));
    }
}
