/*
 * Turns one level node into a LevelDef by laying its route over the road network. Read first
 * resolves the junction ids into legs, and everything after that depends on them: start, finish,
 * checkpoints, hazards, cones, gates and animals are placed by leg and offset. The cutscenes come
 * last because they are positioned from the finished level. Bad data throws with the node at
 * fault, so a level is returned whole or not at all.
 */
using System.Numerics;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// Reads a Cargo or Story level: a route of junctions on the road network, with checkpoints at the
/// junctions and everything else placed by leg, fraction and side of the road.
/// </summary>
internal sealed class RouteLevelReader
{
    /// <summary>
    /// Metres along the first leg; also part of the lowest distance for the approach checkpoint, 16
    /// + 12 = 28 m.
    /// </summary>
    private const float StartDistance = 16f;
    private const float LastCheckpointBeforeFinish = 28f;
    private const float MinCheckpointGap = 30f;

    private readonly RoadNetwork _roads;

    public RouteLevelReader(RoadNetwork roads) => _roads = roads;

    public LevelDef Read(DataNode n, GameMode mode)
    {
        int number = n["number"].Int(1, LevelCatalog.LevelsPerMode);
        var legs = ReadRoute(n["route"]);
        var first = legs[0];
        var last = legs[^1];

        // Roads are at least 40 m long, so the upper bound is at least 30 m and the default fits.
        // The lane offset is a quarter of the width, 3 m right of centre on a 12 m road.
        var start = new Pose(first.AtDistance(n.Num("startAt", StartDistance, 6f, first.Length - 10f), first.LaneOffset), first.Yaw);

        // Finish: on the last leg, by default at its end junction.
        var finishNode = n.Optional("finish");
        // A fraction of the last leg; without a finish node it is 1, the end junction.
        float finishAt = finishNode?.Num("at", 1f, 0.3f, 1f) ?? 1f;
        var finishPos = last.At(finishAt, 0f);
        var finish = new ZoneDef(finishPos + new Vector3(0f, 3f, 0f), new Vector3(last.Width, 5f, 8f), last.Yaw);

        // Holds route junction indices, where index i is the junction at which legs[i] begins.
        var pickups = new HashSet<int>();
        if (n.Optional("pickups") is { } pk)
        {
            foreach (var p in pk.Items(1))
            {
                // The range leaves out the first and last junctions of the route, where the truck
                // starts and ends.
                int idx = p.Int(1, legs.Count - 1);
                if (!pickups.Add(idx)) throw p.Fail($"route junction {idx} is a pick-up point twice.");
            }
            if (mode != GameMode.Story) throw pk.Fail("only Story levels have pick-up points.");
            // A cutscene already plays at the start or the finish of these levels, and its end
            // would skip the rest of the route.
            if (number is 3 or 6 or 8) throw pk.Fail($"Story level {number} has its own cutscene and cannot have pick-up points.");
        }

        var checkpoints = new List<CheckpointDef>();
        // Starts at 1 because leg 0 begins behind the start. Each later leg gives one checkpoint
        // at its first junction, so checkpoints come out in driving order.
        for (int i = 1; i < legs.Count; i++)
        {
            var leg = legs[i];
            // At a junction the zone faces the way out, so it spans the road the truck leaves by.
            checkpoints.Add(new CheckpointDef(leg.From + new Vector3(0f, 2.5f, 0f), leg.Yaw, leg.Width + 2f, pickups.Contains(i)));
        }
        // One checkpoint shortly before the finish, so the arrow leads all the way in.
        float finishDistance = finishAt * last.Length;
        // Skipped when it would crowd the junction checkpoint: a finish 50 m along the leg leaves
        // 22 m, too little, while 80 m leaves 52 m and is used. A one-leg route has no junction
        // checkpoint, so it gets this one regardless, and the Math.Max matters just there, holding
        // it at 28 m or more.
        if (finishDistance - LastCheckpointBeforeFinish > MinCheckpointGap || legs.Count == 1)
            checkpoints.Add(new CheckpointDef(last.AtDistance(Math.Max(finishDistance - LastCheckpointBeforeFinish, StartDistance + 12f), 0f) + new Vector3(0f, 2.5f, 0f), last.Yaw, last.Width + 2f, false));

        // Runs from the start pose, through the junctions between legs, to the finish, so the
        // route length leaves out the road behind the start and beyond the finish.
        var centre = new List<Vector3> { start.Position };
        foreach (var leg in legs.Skip(1)) centre.Add(leg.From);
        centre.Add(finishPos);
        float routeLength = 0f;
        for (int i = 1; i < centre.Count; i++) routeLength += Vector3.Distance(centre[i - 1], centre[i]);

        var hazards = ReadHazards(n.Optional("hazards"), legs);
        var cones = ReadCones(n.Optional("cones"), legs);
        var gates = ReadGates(n.Optional("gates"), legs);
        var animals = ReadAnimals(n.Optional("animals"), legs);

        // Story pick-ups: the truck goes on from just past the pick-up junction.
        var afterPickup = start;
        if (pickups.Count > 0)
        {
            // Takes the pick-up furthest along the route, whatever order the data lists them in.
            // With no pick-ups the pose stays equal to the start.
            var leg = legs[pickups.Max()];
            afterPickup = new Pose(leg.AtDistance(14f, leg.LaneOffset), leg.Yaw);
        }

        // Both cutscenes are null just until the return below, since ReadCutscene needs the start,
        // finish and checkpoints of this level. Nothing before then may read them.
        var level = new LevelDef(
            Mode: mode,
            Number: number,
            Instruction: ReadInstruction(n["instruction"]),
            ClockSeconds: n["clock"].Num(20f, 1800f),
            Start: start,
            Checkpoints: checkpoints,
            Finish: finish,
            Hazards: hazards,
            Cones: cones,
            Gates: gates,
            Animals: animals,
            CentreLine: centre,
            Track: Array.Empty<TrackPoint>(),
            Cutscene: null!,
            AfterPickup: afterPickup,
            EndCutscene: null!,
            EndCutsceneSeconds: n.Num("endCutsceneSeconds", 2f, 0f, 30f),
            RouteLength: routeLength);

        var cutNode = n.Optional("cutscene");
        var cut = ReadCutscene(cutNode, level, required: false);
        // The opening plays just when the data has a cutscene node standing at the start, which is
        // also its default place; a cutscene at the finish or pick-up leaves this at None.
        var opening = cutNode is { } c && c.Str("at", "start") == "start" ? LevelOpening.Cutscene : LevelOpening.None;
        // The end shot swings 80 degrees around the finish and lasts 13.5 s plus the level's own
        // seconds, 15.5 s by default.
        var end = new CutsceneDef(new Pose(finishPos, last.Yaw),
            new CameraShot(finishPos + new Vector3(0f, 1.5f, 0f), 13f, 4.5f, last.Yaw + 150f, last.Yaw + 230f), 13.5f + level.EndCutsceneSeconds);
        return level with { Cutscene = cut, EndCutscene = end, Opening = opening };
    }

    /// <summary>
    /// The level's cutscene: where the cutscene truck stands ("start", "finish" or "pickup") and the
    /// camera circling it. Levels without one get a short shot of the start, never played.
    /// </summary>
    public CutsceneDef ReadCutscene(DataNode? node, LevelDef level, bool required)
    {
        if (node is not { } n)
        {
            // The error names the first Cargo level whatever level was passed, so required fits a
            // caller reading that one.
            if (required) throw new ContentDataException(DataFiles.CargoLevels, "levels[0].cutscene", "missing.");
            return new CutsceneDef(level.Start, new CameraShot(level.Start.Position, 14f, 5f, level.Start.Yaw + 30f, level.Start.Yaw + 120f), 6f);
        }
        var where = n.Str("at", "start");
        // The finish zone's centre is raised 3 m, so Y goes back to 0 to stand the truck on the
        // road. The pick-up case tests HasPickUp first because PickupPose throws when no
        // checkpoint matches.
        Pose truck = where switch
        {
            "start" => level.Start,
            "finish" => new Pose(level.Finish.Centre with { Y = 0f }, level.Finish.Yaw),
            "pickup" => level.HasPickUp ? PickupPose(level) : throw n["at"].Fail("the level has no pick-up point."),
            _ => throw n["at"].Fail($"expected \"start\", \"finish\" or \"pickup\", found \"{where}\"."),
        };
        var cam = n.Optional("camera");
        // Camera yaws are relative to the truck's heading, so the same numbers frame it alike on
        // any road. Each camera value falls back to its default separately.
        var shot = new CameraShot(
            truck.Position + new Vector3(0f, 1.5f, 0f),
            cam?.Num("distance", 14f, 4f, 120f) ?? 14f,
            cam?.Num("height", 5f, 0.5f, 80f) ?? 5f,
            truck.Yaw + (cam?.Num("fromYaw", 30f) ?? 30f),
            truck.Yaw + (cam?.Num("toYaw", 140f) ?? 140f));
        return new CutsceneDef(truck, shot, n["seconds"].Num(1f, 60f));
    }

    private static Pose PickupPose(LevelDef level)
    {
        // The first pick-up on the route, whereas Read resumes driving from the last one.
        var cp = level.Checkpoints.First(c => c.IsPickUp);
        // The cutscene truck waits at the kerb beside the pick-up junction.
        var p = cp.Position with { Y = 0f };
        // Right of the heading: yaw 0 faces -Z and gives +X, yaw 90 faces -X and gives -Z.
        var right = new Vector3(MathF.Cos(cp.Yaw * MathF.PI / 180f), 0f, -MathF.Sin(cp.Yaw * MathF.PI / 180f));
        return new Pose(p + right * 3f, cp.Yaw);
    }

    private List<RouteLeg> ReadRoute(DataNode route)
    {
        var ids = route.Items(2, 24);
        var nodes = new List<RoadNode>();
        foreach (var id in ids)
        {
            var s = id.Str();
            if (!_roads.TryGetNode(s, out var node)) throw id.Fail($"no junction named \"{s}\" in {DataFiles.Roads}.");
            nodes.Add(node);
        }
        var legs = new List<RouteLeg>();
        for (int i = 1; i < nodes.Count; i++)
        {
            // Leg i - 1 joins entries i - 1 and i, and errors point at the later entry. A junction
            // listed twice in a row also fails here, as no road joins a junction to itself.
            var edge = _roads.EdgeBetween(nodes[i - 1], nodes[i])
                ?? throw ids[i].Fail($"no road joins \"{nodes[i - 1].Id}\" and \"{nodes[i].Id}\".");
            // Refuses A-B-A, but a loop such as A-B-C-A is allowed.
            if (i >= 2 && nodes[i] == nodes[i - 2]) throw ids[i].Fail("the route turns back on itself.");
            legs.Add(new RouteLeg(nodes[i - 1].Position, nodes[i].Position, edge.Width));
        }
        return legs;
    }

    private static string ReadInstruction(DataNode n)
    {
        var s = n.Str();
        if (s.Length > 220) throw n.Fail($"the instruction is {s.Length} characters long; keep it under 220 so it fits the panel.");
        return s;
    }

    private static RouteLeg Leg(DataNode n, List<RouteLeg> legs)
    {
        // Legs count from 0, and negative numbers count back from the end: with 5 legs, -1 is leg
        // 4 and -5 is leg 0.
        int i = n["leg"].Int(-legs.Count, legs.Count - 1);
        return legs[i < 0 ? legs.Count + i : i];
    }

    /// <summary>Sideways offset: "left"/"right" of the road (plus <paramref name="beyondEdge"/>), "centre", or a number in metres.</summary>
    private static float Side(DataNode n, RouteLeg leg, float beyondEdge)
    {
        // No side means right. On a 12 m road a beyondEdge of 2.2 gives 8.2 m, or -8.2 m for left;
        // a negative beyondEdge lands on the road itself.
        if (!n.Has("side")) return leg.Width * 0.5f + beyondEdge;
        var side = n["side"];
        string s = side.Str();
        return s switch
        {
            "right" => leg.Width * 0.5f + beyondEdge,
            "left" => -(leg.Width * 0.5f + beyondEdge),
            "centre" => 0f,
            _ => throw side.Fail($"expected \"left\", \"right\" or \"centre\", found \"{s}\"."),
        };
    }

    private static List<HazardDef> ReadHazards(DataNode? list, List<RouteLeg> legs)
    {
        var result = new List<HazardDef>();
        if (list is null) return result;
        foreach (var h in list.Value.Items())
        {
            var leg = Leg(h, legs);
            float at = h["at"].Num(0f, 1f);
            var kind = h["kind"].Enum<HazardKind>();
            if (kind == HazardKind.Pedestrian)
            {
                // People walk along the pavement beside the road, a few metres either way.
                float side = Side(h, leg, 2.2f);
                // The walk is centred on the spot: 10 m gives end points 5 m each way along the
                // leg, and 0 gives a single point.
                float walk = h.Num("walk", 10f, 0f, 60f);
                var centre = leg.At(at, side);
                var a = centre - leg.Direction * walk * 0.5f;
                var b = centre + leg.Direction * walk * 0.5f;
                result.Add(new HazardDef(kind, new ZoneDef(centre + new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 1.8f, 0.8f), leg.Yaw),
                    walk > 0f ? new[] { a, b } : new[] { centre }, true, h.Str("look", "walker")));
            }
            else
            {
                var size = h["size"].Vec3();
                if (size.X < 1f || size.Z < 1f || size.Y < 0.5f) throw h["size"].Fail("a fail zone must be at least 1 x 0.5 x 1 m.");
                // Size X lies across the road, so half of it plus 1.5 m leaves a 1.5 m strip
                // between the road edge and the zone.
                float side = Side(h, leg, size.X * 0.5f + 1.5f);
                // Left and right always clear this by that strip, so it is "centre" that gets
                // refused.
                if (MathF.Abs(side) < leg.Width * 0.5f + size.X * 0.5f) throw h["side"].Fail("a fail zone must lie beside the road, not on it.");
                var centre = leg.At(at, side);
                // Sinks the bottom of the box 0.5 m below the road: a height of 2 puts the centre
                // at 0.5 and spans -0.5 to 1.5.
                result.Add(new HazardDef(kind, new ZoneDef(centre + new Vector3(0f, size.Y * 0.5f - 0.5f, 0f), size, leg.Yaw),
                    Array.Empty<Vector3>(), false, h.Str("look", "water")));
            }
        }
        return result;
    }

    private static List<Vector3> ReadCones(DataNode? list, List<RouteLeg> legs)
    {
        var result = new List<Vector3>();
        if (list is null) return result;
        foreach (var c in list.Value.Items())
        {
            var leg = Leg(c, legs);
            float at = c["at"].Num(0f, 1f);
            int count = c.Int("count", 1, 1, 40);
            float spacing = c.Num("spacing", 4f, 1f, 30f);
            // Cones default to 0.7 m inside the right-hand road edge.
            float side = Side(c, leg, -0.7f);
            var start = leg.At(at, side);
            // Centres the row on the spot: 4 cones spaced 4 m stand at -6, -2, 2 and 6 m. The row
            // is not cut at the leg's ends.
            for (int i = 0; i < count; i++) result.Add(start + leg.Direction * (spacing * (i - (count - 1) * 0.5f)));
        }
        return result;
    }

    private static List<GateDef> ReadGates(DataNode? list, List<RouteLeg> legs)
    {
        var result = new List<GateDef>();
        if (list is null) return result;
        foreach (var g in list.Value.Items())
        {
            var leg = Leg(g, legs);
            // Gates sit on the centre line with the full road width, and the 0.1 to 0.9 range
            // keeps them off the junctions.
            result.Add(new GateDef(leg.At(g["at"].Num(0.1f, 0.9f), 0f), leg.Yaw, leg.Width));
        }
        return result;
    }

    private static List<AnimalDef> ReadAnimals(DataNode? list, List<RouteLeg> legs)
    {
        var result = new List<AnimalDef>();
        if (list is null) return result;
        foreach (var a in list.Value.Items())
        {
            var leg = Leg(a, legs);
            int number = a["number"].Int(0, AnimalCatalog.Count - 1);
            var p = leg.At(a["at"].Num(0f, 1f), Side(a, leg, 3.5f));
            // Turned 90 degrees left of the driving direction, so an animal on the default right
            // side faces the road; the turn is the same on either side.
            result.Add(new AnimalDef(number, p, leg.Yaw + 90f));
        }
        return result;
    }
}
