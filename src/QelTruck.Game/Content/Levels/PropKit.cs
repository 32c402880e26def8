using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Levels;

/// <summary>The props of level routes, sharing meshes and materials so copies draw together.</summary>
public sealed class PropKit
{
    private readonly Mesh _halo = MeshBuilder.Cylinder(1f, 1f, 24, "CheckpointHalo");
    private readonly Mesh _ring = MeshBuilder.Cylinder(1f, 1f, 24, "CheckpointRing");
    private readonly Mesh _beam = MeshBuilder.Cylinder(1f, 1f, 8, "CheckpointBeam");
    private readonly Mesh _crate = MeshBuilder.Box(new Vector3(1.1f, 1.1f, 1.1f), 0f, "PickUpCrate");
    // Every post stands on the ground: nobody sees its bottom.
    private readonly Mesh _post = MeshBuilder.Box(new Vector3(0.3f, 1.2f, 0.3f), 0f, "HazardPost", BoxFaces.Standing);
    private readonly Mesh _sign = MeshBuilder.Box(new Vector3(2.4f, 1.2f, 0.1f), 0f, "Sign");

    /// <summary>
    /// Zones start above the ground: a zone is tested against everything its box overlaps, and
    /// the ground is thousands of triangles. Every truck reaches well above this.
    /// </summary>
    public const float ZoneLift = 0.5f;
    private const float ZoneHeight = 4.5f;

    public PropKit(WorldMaterials materials, ShapeMeshes shapes)
    {
        Materials = materials;
        Shapes = shapes;
    }

    public WorldMaterials Materials { get; }
    public ShapeMeshes Shapes { get; }

    private Material CheckpointGlow => Materials.Beacon(new Color(1f, 0.82f, 0.1f, 0.28f), "CheckpointGlow");
    private Material CheckpointBand => Materials.Beacon(new Color(1f, 0.75f, 0.05f), "CheckpointBand");
    private Material PickUpGlow => Materials.Beacon(new Color(0.2f, 0.85f, 1f, 0.3f), "PickUpGlow");
    private Material PickUpBand => Materials.Beacon(new Color(0.15f, 0.7f, 1f), "PickUpBand");

    /// <summary>
    /// A checkpoint: the trigger zone itself (so hiding it also stops it) with a translucent halo
    /// over the junction, a bright band on top and a tall beam seen from far away.
    /// </summary>
    public SceneObject Checkpoint(SceneObject parent, string name, CheckpointDef cp)
    {
        var ground = cp.Position with { Y = 0f };
        var o = SceneryKit.Empty(parent, name, ground, SceneryKit.Yaw(cp.Yaw));
        o.Tag = cp.IsPickUp ? Tags.PickUp : Tags.Checkpoint;
        float radius = cp.Width * 0.5f;
        SceneryKit.Box(o, new Vector3(cp.Width, ZoneHeight, cp.Width), new Vector3(0f, ZoneLift + ZoneHeight * 0.5f, 0f), trigger: true);
        var glow = cp.IsPickUp ? PickUpGlow : CheckpointGlow;
        var band = cp.IsPickUp ? PickUpBand : CheckpointBand;
        SceneryKit.Visual(o, "Halo", _halo, glow, new Vector3(0f, 2.2f, 0f), null, new Vector3(radius, 4.4f, radius), isStatic: false, shadows: false);
        SceneryKit.Visual(o, "Ring", _ring, band, new Vector3(0f, 4.5f, 0f), null, new Vector3(radius + 0.05f, 0.35f, radius + 0.05f), isStatic: false, shadows: false);
        SceneryKit.Visual(o, "Beam", _beam, glow, new Vector3(0f, 30f, 0f), null, new Vector3(0.6f, 52f, 0.6f), isStatic: false, shadows: false);
        if (cp.IsPickUp)
        {
            // Crates waiting at the kerb and a sign that says where to stop.
            var side = new Vector3(radius + 2.2f, 0f, 0f);
            for (int k = 0; k < 4; k++)
                SceneryKit.Visual(o, "Crate", _crate, Materials.Crate, side + new Vector3(k % 2 * 1.2f, 0.55f + k / 2 * 1.1f, -1.2f + k % 2 * 0.4f), isStatic: false);
            SceneryKit.Visual(o, "Sign", _sign, band, side + new Vector3(0.6f, 3.2f, 1.5f), isStatic: false);
            SceneryKit.Visual(o, "SignPost", _post, Materials.DarkMetal, side + new Vector3(0.6f, 1.3f, 1.5f), null, new Vector3(0.5f, 2.2f, 0.5f), isStatic: false);
        }
        return o;
    }

    public void FinishArch(SceneObject parent, ZoneDef finish)
    {
        var at = finish.Centre with { Y = 0f };
        StuntTrackBuilder.Arch(parent, "FinishArch", at, finish.Yaw, finish.Size.X, Materials, Materials.Chequer);
        var flag = MeshBuilder.Box(new Vector3(0.05f, 0.8f, 1.2f), 0f, "FinishFlag");
        var rot = SceneryKit.Yaw(finish.Yaw);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        foreach (float side in new[] { -1f, 1f })
            SceneryKit.Visual(parent, "FinishFlag", flag, Materials.Chequer, at + right * side * (finish.Size.X * 0.5f + 0.6f) + new Vector3(0f, 7.3f, 0.6f), rot, isStatic: false);
    }

    /// <summary>
    /// Height of a traffic cone's collider. The trucks' chassis rides above a cone's tip, so the
    /// collider reaches up to the bumper; otherwise a truck would pass over cones without a hit.
    /// </summary>
    public const float ConeColliderHeight = 1.6f;

    /// <summary>A traffic cone: light and loose, so a truck knocks it flying.</summary>
    public SceneObject Cone(SceneObject parent, string name, Vector3 at)
    {
        var o = SceneryKit.Empty(parent, name, at);
        o.Tag = Tags.Cones;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Shapes.TrafficCone; r.Material = Materials.Paint; });
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.45f, ConeColliderHeight, 0.45f); c.Center = new Vector3(0f, ConeColliderHeight / 2f, 0f); });
        o.AddComponent<RigidBody>(b => b.Mass = 4f);
        return o;
    }

    /// <summary>A person on the pavement, walking to and fro; touching them fails the level.</summary>
    public SceneObject Pedestrian(SceneObject parent, string name, HazardDef h, int style)
    {
        var start = h.Walk.Count > 0 ? h.Walk[0] : h.Zone.Centre with { Y = 0f };
        var o = SceneryKit.Empty(parent, name, start, SceneryKit.Yaw(h.Zone.Yaw));
        o.Tag = Tags.Characters;
        SceneryKit.Box(o, new Vector3(1.0f, 1.6f, 1.0f), new Vector3(0f, 0.3f + 0.8f, 0f), trigger: true);
        LevelActors.Walk(o, h, Walker(o, style));
        return o;
    }

    /// <summary>A person walking a closed round of waypoints (the town's pavements).</summary>
    public SceneObject Stroller(SceneObject parent, string name, Vector3[] round, int style)
    {
        var o = SceneryKit.Empty(parent, name, round[0]);
        o.Tag = Tags.Characters;
        SceneryKit.Box(o, new Vector3(0.9f, 1.6f, 0.9f), new Vector3(0f, 0.3f + 0.8f, 0f), trigger: true);
        var walk = new HazardDef(HazardKind.Pedestrian, new ZoneDef(round[0], Vector3.One, 0f), round.Skip(1).Append(round[0]).ToArray(), true, "walker");
        LevelActors.Walk(o, walk, Walker(o, style), keepOrder: true);
        return o;
    }

    /// <summary>
    /// A person moved by the path follower round a closed path, starting <paramref name="startAt"/>
    /// metres along it; set going by its <c>character</c> component. Touching them fails the level.
    /// </summary>
    public SceneObject PathWalker(SceneObject parent, string name, Vector3[] round, float startAt, int style)
    {
        var path = new Polyline(round, loop: true);
        var o = SceneryKit.Empty(parent, name, path.PointAt(startAt));
        o.Tag = Tags.Characters;
        SceneryKit.Box(o, new Vector3(0.9f, 1.6f, 0.9f), new Vector3(0f, 0.3f + 0.8f, 0f), trigger: true);
        var still = new HazardDef(HazardKind.Pedestrian, new ZoneDef(o.Transform.Position, Vector3.One, 0f), [], true, "walker");
        LevelActors.Walk(o, still, Walker(o, style));
        var mover = o.AddComponent<PathMover>(m =>
        {
            m.Points = round;
            m.Loop = true;
            m.Speed = 1.25f;
            m.Distance = path.Wrap(startAt);
        });
        o.AddComponent<character>(c => c.character_Qel = mover);
        return o;
    }

    /// <summary>A figure of shared parts: legs and arms hang from their joints so the walk cycle can swing them.</summary>
    private WalkerLimbs Walker(SceneObject person, int style)
    {
        var body = SceneryKit.Empty(person, "Figure", Vector3.Zero);
        SceneryKit.MovingTwins(body, "Torso", Shapes.PersonTorso(style), Shapes.DistantPersonTorso(style), Materials.Paint, EnvBlueprint.DetailReach);
        SceneObject Limb(SceneObject parent, string name, Vector3 joint, Mesh mesh)
        {
            var pivot = SceneryKit.Empty(parent, name, joint);
            SceneryKit.Visual(pivot, "Mesh", mesh, Materials.Paint, Vector3.Zero, isStatic: false);
            return pivot;
        }
        var legL = Limb(person, "LeftLeg", new Vector3(-0.11f, 0.82f, 0f), Shapes.PersonLeg);
        var legR = Limb(person, "RightLeg", new Vector3(0.11f, 0.82f, 0f), Shapes.PersonLeg);
        var armL = Limb(body, "LeftArm", new Vector3(-0.3f, 1.38f, 0f), Shapes.PersonArm(style));
        var armR = Limb(body, "RightArm", new Vector3(0.3f, 1.38f, 0f), Shapes.PersonArm(style));
        return new WalkerLimbs(body, legL, legR, armL, armR);
    }

    /// <summary>A pond or a pit beside the road: a zone tagged "Plane" and what it looks like.</summary>
    public SceneObject FailZone(SceneObject parent, string name, HazardDef h)
    {
        var z = h.Zone;
        var ground = z.Centre with { Y = 0f };
        var o = SceneryKit.Empty(parent, name, ground, SceneryKit.Yaw(z.Yaw));
        o.Tag = Tags.FailZone;
        SceneryKit.Box(o, z.Size, new Vector3(0f, ZoneLift + z.Size.Y * 0.5f, 0f), trigger: true);
        bool water = h.Look == "water";
        var surface = MeshBuilder.Box(new Vector3(z.Size.X, 0.06f, z.Size.Z), 0f, water ? "Pond" : "Pit");
        if (water) SceneryKit.Water(o, "Water", surface, Materials.Water, new Vector3(0f, 0.07f, 0f));
        else SceneryKit.Visual(o, "Pit", surface, Materials.Pit, new Vector3(0f, 0.07f, 0f), shadows: false);
        // Striped posts round the edge warn the driver off.
        float hx = z.Size.X * 0.5f, hz = z.Size.Z * 0.5f;
        for (float t = -hz; t <= hz + 0.01f; t += 5f)
            foreach (float x in new[] { -hx, hx })
                // Under a pixel wide beyond the far reach, like the street lamps' poles.
                SceneryKit.Visual(o, "WarningPost", _post, Materials.HazardStripes, new Vector3(x, 0.6f, t))
                    .GetComponent<MeshRenderer>()!.DrawDistance = EnvBlueprint.DistantReach;
        if (water)
        {
            var reed = MeshBuilder.Cylinder(0.06f, 1.4f, 4, "Reed");
            var rng = new Random(name.GetHashCode());
            for (int k = 0; k < 18; k++)
                // As thin as a marker post: under a pixel beyond the near reach.
                SceneryKit.Visual(o, "Reed", reed, Materials.Plain(new Color(0.35f, 0.5f, 0.2f), "Reed"),
                    new Vector3((float)(rng.NextDouble() * 2 - 1) * hx, 0.7f, (float)(rng.NextDouble() * 2 - 1) * hz))
                    .GetComponent<MeshRenderer>()!.DrawDistance = EnvBlueprint.DetailReach;
        }
        return o;
    }

    /// <summary>A barrier across the road that lifts while the truck is in its zone.</summary>
    public SceneObject Gate(SceneObject parent, string name, GateDef g)
    {
        var o = SceneryKit.Empty(parent, name, g.Position, SceneryKit.Yaw(g.Yaw));
        o.Tag = Tags.Gate;
        // The zone reaches well before the barrier so it is up by the time the truck gets there.
        SceneryKit.Box(o, new Vector3(g.Width, ZoneHeight, 30f), new Vector3(0f, ZoneLift + ZoneHeight * 0.5f, 4f), trigger: true);
        float half = g.Width * 0.5f;
        SceneryKit.Visual(o, "GatePost", _post, Materials.DarkMetal, new Vector3(-half - 0.4f, 0.6f, 0f), null, new Vector3(1.6f, 1f, 1.6f));
        SceneryKit.Visual(o, "BoomBox", _post, Materials.RedWhite, new Vector3(half + 0.4f, 0.7f, 0f), null, new Vector3(2f, 1.2f, 2f));
        SceneryKit.Visual(o, "GuardHut", MeshBuilder.Box(new Vector3(2.4f, 2.6f, 2.4f), 0f, "GuardHut"), Materials.Plain(new Color(0.85f, 0.82f, 0.72f), "Hut"), new Vector3(half + 3f, 1.3f, 2f));
        var pivot = SceneryKit.Empty(o, "Boom", new Vector3(half + 0.4f, 1.2f, 0f));
        SceneryKit.Visual(pivot, "Arm", MeshBuilder.Box(new Vector3(g.Width + 0.6f, 0.16f, 0.16f), 0f, "BoomArm"), Materials.RedWhite,
            new Vector3(-(g.Width + 0.6f) * 0.5f, 0f, 0f), isStatic: false);
        LevelActors.Barrier(o, pivot);
        return o;
    }

    /// <summary>An animal by the road: the zone tagged "Animal" carries its number.</summary>
    public SceneObject Animal(SceneObject parent, string name, AnimalDef a)
    {
        var o = SceneryKit.Empty(parent, name, a.Position, SceneryKit.Yaw(a.Yaw));
        o.Tag = Tags.Animal;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = Shapes.Animal(a.AnimalNumber); r.Material = Materials.Paint; });
        SceneryKit.Box(o, new Vector3(2.2f, 2f, 3f), new Vector3(0f, ZoneLift + 1f, 0f), trigger: true);
        LevelActors.Label(o, a.AnimalNumber);
        return o;
    }
}
