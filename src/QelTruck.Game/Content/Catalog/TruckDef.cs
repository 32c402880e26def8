using System.Numerics;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Catalog;

/// <summary>One truck of the garage and the driving scene; <see cref="Index"/> is its vehicle index.</summary>
public sealed record TruckDef(
    int Index,
    string ObjectName,
    string DisplayName,
    int Price,
    int CollectCoins,
    TruckStats Stats,
    TruckColours Colours,
    TruckBody Body,
    TruckEngine Engine)
{
    /// <summary>The ownership key: 1 when the player owns the truck.</summary>
    public string OwnershipKey => StoreKeys.TruckOwned(ObjectName);
}

/// <summary>The garage's bars, each 0..1.</summary>
public sealed record TruckStats(float Speed, float Acceleration, float Damage, float Handling, float Brakes);

public sealed record TruckColours(Color Cab, Color Trim, Color Bed, Color Chassis, Color Wheel, Color Glass);

/// <summary>Body dimensions in metres; the truck's origin is on the ground under the middle of its wheelbase.</summary>
public sealed record TruckBody(
    float Length,
    float Width,
    float CabLength,
    float CabHeight,
    float BedLength,
    float BedHeight,
    float Wheelbase,
    float TrackWidth,
    float WheelRadius,
    float WheelWidth,
    int RearAxles)
{
    /// <summary>Top of the load bed above the ground, where cargo stands.</summary>
    public float BedTop => WheelRadius * 2f + 0.25f;

    /// <summary>Underside of the frame and the cab's floor above the ground.</summary>
    public float FrameBottom => MathF.Max(WheelRadius * 0.6f, BedTop - BedHeight);

    /// <summary>Top of the cab (under its roof trim) above the ground.</summary>
    public float CabTop => MathF.Max(FrameBottom + 0.8f, CabHeight);

    /// <summary>Centre of the load bed's top face, relative to the truck's origin.</summary>
    public Vector3 BedCentre => new(0f, BedTop, Length * 0.5f - BedLength * 0.5f - 0.1f);
}

/// <summary>Figures for the vehicle physics.</summary>
public sealed record TruckEngine(
    float Mass,
    float TopSpeedKmh,
    float EngineForce,
    float BrakeForce,
    float MaxSteerDegrees,
    float SuspensionTravel,
    float SuspensionStiffness,
    float Grip);
