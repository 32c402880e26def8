using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Traffic;

/// <summary>On a towing car: which trailer it pulls. Taking the trailer off switches the trailer off.</summary>
public sealed class TrafficTrailerParent : TrafficCarSwitchable
{
    public SceneObject? Trailer { get; set; }

    public void Detach()
    {
        var trailer = Trailer;
        if (trailer is null) return;
        Trailer = null;
        var attachment = trailer.GetComponent<TrafficTrailerAttachment>();
        if (attachment is not null) attachment.Tractor = null;
        foreach (var toggle in trailer.GetComponents<ITrafficToggle>()) toggle.OnOrOff(false);
    }
}

/// <summary>
/// On a trailer: rides behind its towing car, swinging about the hitch as a real trailer does
/// (its nose at the hitch, its heading turning towards the hitch).
/// </summary>
public sealed class TrafficTrailerAttachment : TrafficCarSwitchable
{
    public SceneObject? Tractor { get; set; }
    /// <summary>The hitch on the towing car, in its local space.</summary>
    public Vector3 Hitch { get; set; } = new(0, 0.6f, 2.4f);
    /// <summary>The trailer's coupling, in the trailer's local space.</summary>
    public Vector3 Coupling { get; set; } = new(0, 0.6f, -2.6f);

    protected internal override void OnLateUpdate()
    {
        if (Tractor is null || !Tractor.ActiveInHierarchy) return;
        var hitch = Tractor.Transform.TransformPoint(Hitch);
        var axle = Transform.Position;
        var heading = hitch - axle;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-4f) return;
        var rot = MathUtil.LookRotation(heading, Vector3.UnitY);
        var local = Vector3.Transform(Coupling, rot);
        Transform.SetPositionAndRotation(hitch - local, rot);
    }
}
