using QelTruck.Platform.Core;

namespace QelTruck.Platform.Vehicle;

/// <summary>
/// Everything <see cref="TruckRig"/> needs to assemble a truck. Lengths in metres; the truck's
/// origin is on the ground under the middle of its wheelbase, forward is -Z.
/// </summary>
public sealed class TruckRigSettings
{
    public string Name { get; set; } = "Truck";

    // ---- body ----
    public float Length { get; set; } = 7.2f;
    public float Width { get; set; } = 2.5f;
    public float CabLength { get; set; } = 2.2f;
    /// <summary>Height of the cab's roof above the ground; cargo piled above it can go over it when braking hard.</summary>
    public float CabHeight { get; set; } = 2.1f;
    public float BedLength { get; set; } = 4.6f;
    /// <summary>Depth of the load bed and frame below the bed's top face.</summary>
    public float BedHeight { get; set; } = 0.5f;
    public float Wheelbase { get; set; } = 4.4f;
    public float TrackWidth { get; set; } = 2.1f;
    public float WheelRadius { get; set; } = 0.52f;
    public float WheelWidth { get; set; } = 0.38f;
    /// <summary>1 or 2 rear axles (a two-axle bogie is centred on the rear end of the wheelbase).</summary>
    public int RearAxles { get; set; } = 1;

    // ---- look ----
    public Color CabColor { get; set; } = new(0.78f, 0.19f, 0.17f);
    public Color TrimColor { get; set; } = new(0.91f, 0.89f, 0.85f);
    public Color BedColor { get; set; } = new(0.42f, 0.29f, 0.18f);
    public Color ChassisColor { get; set; } = new(0.16f, 0.16f, 0.18f);
    public Color WheelColor { get; set; } = new(0.11f, 0.11f, 0.11f);
    public Color GlassColor { get; set; } = new(0.61f, 0.78f, 0.88f);

    // ---- driving ----
    public float Mass { get; set; } = 6500f;
    public float TopSpeedKmh { get; set; } = 95f;
    /// <summary>Peak pull of the driven wheels in first gear, in newtons.</summary>
    public float EngineForce { get; set; } = 26000f;
    /// <summary>Braking force of all wheels together, in newtons.</summary>
    public float BrakeForce { get; set; } = 52000f;
    public float MaxSteerDegrees { get; set; } = 34f;
    public float SuspensionTravel { get; set; } = 0.3f;
    /// <summary>Spring rate as a multiple of the rate that would just carry the truck over its whole travel: 3 rests it a third of the way in.</summary>
    public float SuspensionStiffness { get; set; } = 3f;
    /// <summary>Friction of the load bed; a contact takes the lower friction of its two colliders.</summary>
    public float BedFriction { get; set; } = TruckRig.BedFriction;
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; set; } = 1.4f;

    /// <summary>Height of the load bed's top face above the ground.</summary>
    public float BedTop => WheelRadius * 2f + 0.25f;

    /// <summary>Centre of the load bed's top face, in the truck's local space.</summary>
    public System.Numerics.Vector3 BedCentre => new(0f, BedTop, Length * 0.5f - BedLength * 0.5f - 0.1f);
}
