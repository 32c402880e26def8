using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>A checkpoint zone across the road; a pick-up point is a checkpoint that starts a story cutscene.</summary>
public sealed record CheckpointDef(Vector3 Position, float Yaw, float Width, bool IsPickUp);

/// <summary>A box-shaped zone on the ground: <see cref="Size"/> is width (x), height (y) and depth (z) before the turn.</summary>
public sealed record ZoneDef(Vector3 Centre, Vector3 Size, float Yaw);

public enum HazardKind { FailZone, Pedestrian }

/// <summary>
/// Something that fails the level when driven into: a fail zone (water, a pit) or a person walking
/// along <see cref="Walk"/> (waypoints, there and back when <see cref="Loop"/> is set).
/// </summary>
public sealed record HazardDef(HazardKind Kind, ZoneDef Zone, IReadOnlyList<Vector3> Walk, bool Loop, string Look);

public sealed record GateDef(Vector3 Position, float Yaw, float Width);

/// <summary>A roadside animal; its number picks the figure and rope on the truck's trailer.</summary>
public sealed record AnimalDef(int AnimalNumber, Vector3 Position, float Yaw);

/// <summary>A cutscene camera that circles <see cref="Target"/> from one heading to another.</summary>
public sealed record CameraShot(Vector3 Target, float Distance, float Height, float FromYaw, float ToYaw)
{
    /// <summary>Camera position at progress t (0..1) of the shot.</summary>
    public Vector3 PositionAt(float t)
    {
        float yaw = (FromYaw + (ToYaw - FromYaw) * Math.Clamp(t, 0f, 1f)) * MathF.PI / 180f;
        return Target + new Vector3(MathF.Sin(yaw) * Distance, Height, MathF.Cos(yaw) * Distance);
    }
}

/// <summary>A cutscene: where the cutscene truck stands, how it is filmed and for how long (real seconds).</summary>
public sealed record CutsceneDef(Pose Truck, CameraShot Camera, float Seconds);

/// <summary>A point of an Impossible track's centre line and the deck around it.</summary>
public sealed record TrackPoint(Vector3 Position, Vector3 Forward, float Width, bool Rails, bool Bridge);

/// <summary>What plays when a level opens, before it is driven.</summary>
public enum LevelOpening
{
    None,
    /// <summary>The level's own cutscene ("at": "start" in its file): Story at scene load, Cargo after OK.</summary>
    Cutscene,
    /// <summary>A camera shot over the waiting truck after OK, which cannot be skipped (the Story file's opening shot).</summary>
    Overview,
}

/// <summary>One level of a mode, with everything placed in world coordinates.</summary>
public sealed record LevelDef(
    GameMode Mode,
    int Number,
    string Instruction,
    float ClockSeconds,
    Pose Start,
    IReadOnlyList<CheckpointDef> Checkpoints,
    ZoneDef Finish,
    IReadOnlyList<HazardDef> Hazards,
    IReadOnlyList<Vector3> Cones,
    IReadOnlyList<GateDef> Gates,
    IReadOnlyList<AnimalDef> Animals,
    IReadOnlyList<Vector3> CentreLine,
    IReadOnlyList<TrackPoint> Track,
    CutsceneDef Cutscene,
    Pose AfterPickup,
    CutsceneDef EndCutscene,
    float EndCutsceneSeconds,
    float RouteLength,
    LevelOpening Opening = LevelOpening.None)
{
    /// <summary>The level's object name, the stem of its store keys.</summary>
    public string ObjectName => LevelCatalog.LevelObjectName(Number);

    public bool HasPickUp => Checkpoints.Any(c => c.IsPickUp);
}
