using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;
using GameEngine = QelTruck.Platform.Core.Engine;
using PhysicsQuery = QelTruck.Platform.Physics.Physics;

namespace QelTruck.Tests.Content;

public sealed class WorldBuilderTests
{
    private static readonly GameCatalog Catalog = GameCatalog.Default;

    private static GameEngine NewEngine() => new GameEngine { ThrowOnComponentException = true }.MakeCurrent();

    [Fact]
    public void Scenery_leaves_every_road_clear_of_solid_things()
    {
        var engine = NewEngine();
        var bp = EnvBlueprint.Of(engine, Catalog);
        foreach (var c in bp.Scenery.Colliders)
        {
            var footprint = Footprint(c);
            foreach (var road in Catalog.Roads.Edges)
            {
                float d = DistanceToPolygon(RoadNetwork.Flat(road.A.Position), RoadNetwork.Flat(road.B.Position), footprint);
                Assert.True(d > road.Width * 0.5f + 0.5f, $"{c.Name} at ({c.Position.X:0}, {c.Position.Z:0}) stands on road {road.A.Id}-{road.B.Id}");
            }
        }
    }

    private static Vector2[] Footprint(ColliderShape c)
    {
        if (c.Kind == ColliderKind.Capsule)
        {
            float r = c.Size.X;
            return [new(c.Position.X - r, c.Position.Z - r), new(c.Position.X + r, c.Position.Z - r), new(c.Position.X + r, c.Position.Z + r), new(c.Position.X - r, c.Position.Z + r)];
        }
        var h = c.Size * 0.5f;
        return new[] { new Vector3(-h.X, 0, -h.Z), new Vector3(h.X, 0, -h.Z), new Vector3(h.X, 0, h.Z), new Vector3(-h.X, 0, h.Z) }
            .Select(p => Vector3.Transform(p, c.Rotation) + c.Position)
            .Select(p => new Vector2(p.X, p.Z)).ToArray();
    }

    /// <summary>Distance between a segment and a convex polygon on the ground (0 when they cross).</summary>
    private static float DistanceToPolygon(Vector2 a, Vector2 b, Vector2[] poly)
    {
        if (Inside(a, poly) || Inside(b, poly)) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            if (Crosses(a, b, p, q)) return 0f;
            best = MathF.Min(best, RoadNetwork.DistanceToSegment(p, a, b));
            best = MathF.Min(best, RoadNetwork.DistanceToSegment(a, p, q));
            best = MathF.Min(best, RoadNetwork.DistanceToSegment(b, p, q));
        }
        return best;
    }

    private static bool Inside(Vector2 p, Vector2[] poly)
    {
        float sign = 0f;
        for (int i = 0; i < poly.Length; i++)
        {
            var e = poly[(i + 1) % poly.Length] - poly[i];
            float c = e.X * (p.Y - poly[i].Y) - e.Y * (p.X - poly[i].X);
            if (c == 0f) continue;
            if (sign == 0f) sign = MathF.Sign(c);
            else if (MathF.Sign(c) != sign) return false;
        }
        return true;
    }

    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        return Cross(a, b, c) * Cross(a, b, d) < 0f && Cross(c, d, a) * Cross(c, d, b) < 0f;
    }

    [Theory]
    [InlineData(0.3f, -60f)]
    [InlineData(-180f, 100f)]
    [InlineData(60f, -300f)]
    public void The_ground_under_the_roads_is_flat_and_solid(float x, float z)
    {
        var engine = NewEngine();
        EnvBuilder.Build(engine, Catalog);
        engine.Frame(1f / 60f);
        Assert.True(PhysicsQuery.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, 100f, out var hit));
        Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void The_hills_rise_beyond_the_ring_road_and_the_ground_collider_follows_them()
    {
        var engine = NewEngine();
        var env = EnvBuilder.Build(engine, Catalog);
        engine.Frame(1f / 60f);
        var heights = env.Blueprint.Ground;
        var p = new Vector3(470f, 0f, 470f);
        float h = heights.HeightAt(p.X, p.Z);
        Assert.True(h > 10f);
        Assert.True(PhysicsQuery.Raycast(p + new Vector3(0f, 200f, 0f), -Vector3.UnitY, 400f, out var hit));
        Assert.InRange(hit.Point.Y, h - 0.05f, h + 0.05f);
    }

    [Fact]
    public void Env_is_drawn_in_a_small_number_of_merged_meshes()
    {
        var engine = NewEngine();
        var env = EnvBuilder.Build(engine, Catalog);
        var renderers = env.Root.GetComponentsInChildren<MeshRenderer>();
        // A far twin is never drawn together with the full piece it stands in for.
        // Flat roofs keep meshes of their own (their snowy twin), a dozen more than when they were baked into the paint.
        Assert.InRange(renderers.Count(r => r.Band is not { From: > 0f }), 20, 540);
        Assert.All(renderers, r => Assert.True(r.Mesh!.Positions.Length <= StaticBatcher.MaxVerticesPerMesh));
    }

    [Fact]
    public void Env_scenery_is_merged_in_cells_small_enough_to_cull()
    {
        // Flat strips (roads, pavements, verges) run a whole road edge; what casts shadows stays within
        // its cell and a building's overhang, so the shadow pass skips what is out of its reach.
        var engine = NewEngine();
        var bp = EnvBlueprint.Of(engine, Catalog);
        var parts = bp.Scenery.Parts.Where(p => p.Shadows).ToList();
        Assert.NotEmpty(parts);
        Assert.All(parts, p => Assert.True(
            MathF.Max(p.Mesh.BoundsMax.X - p.Mesh.BoundsMin.X, p.Mesh.BoundsMax.Z - p.Mesh.BoundsMin.Z) <= EnvBlueprint.SceneryCellSize + 40f,
            p.Mesh.Name));
    }

    [Fact]
    public void Env_detail_gives_way_to_simpler_twins_at_fixed_distances_and_in_the_same_places()
    {
        var bp = EnvBlueprint.Of(NewEngine(), Catalog);
        var banded = bp.Scenery.Parts.Where(p => p.Band is not null).ToList();
        Assert.Contains(banded, p => p.Band!.Value.From == EnvBlueprint.DistantReach);
        float[] reaches = [0f, EnvBlueprint.DetailReach, EnvBlueprint.DistantReach, float.PositiveInfinity];
        foreach (var cell in banded.GroupBy(p => p.Region))
        {
            // One box per cell: its levels never show together and never leave a gap.
            Assert.Single(cell.Select(p => (p.Band!.Value.BoxMin, p.Band.Value.BoxMax)).Distinct());
            foreach (var p in cell)
            {
                Assert.Contains(p.Band!.Value.From, reaches);
                Assert.Contains(p.Band.Value.To, reaches);
            }
            // A far palette mesh stands in for all the cell's near meshes together, a far mesh of one
            // material for that material's near mesh: in the same places, with no more triangles.
            var nearParts = cell.Where(p => p.Band!.Value.From == 0f).ToList();
            foreach (var far in cell.Where(p => p.Band!.Value.From > 0f))
            {
                var twins = far.Palette is null ? nearParts.Where(p => p.Material == far.Material && p.Shadows == far.Shadows).ToList() : nearParts;
                Assert.True(far.Palette is not null || twins.Count == 1, far.Mesh.Name);
                var slack = new Vector3(1f);
                var min = twins.Aggregate(new Vector3(float.MaxValue), (m, p) => Vector3.Min(m, p.Mesh.BoundsMin)) - slack;
                var max = twins.Aggregate(new Vector3(float.MinValue), (m, p) => Vector3.Max(m, p.Mesh.BoundsMax)) + slack;
                Assert.True(Vector3.Min(far.Mesh.BoundsMin, min) == min && Vector3.Max(far.Mesh.BoundsMax, max) == max, far.Mesh.Name);
                Assert.True(far.Mesh.TriangleCount <= twins.Sum(p => p.Mesh.TriangleCount), far.Mesh.Name);
            }
            // Each look's levels follow one another outwards without overlapping, each simpler than the last.
            // A near palette mesh holds only the cell's untextured colours: the far one stands for all its near meshes (above).
            foreach (var look in cell.Where(p => p.Palette is null || p.Band!.Value.From > 0f).GroupBy(p => (p.Material, p.Shadows, p.Palette is null)))
            {
                var levels = look.OrderBy(p => p.Band!.Value.From).ToList();
                for (int i = 1; i < levels.Count; i++)
                {
                    Assert.True(levels[i].Band!.Value.From >= levels[i - 1].Band!.Value.To, levels[i].Mesh.Name);
                    Assert.True(levels[i].Mesh.TriangleCount < levels[i - 1].Mesh.TriangleCount, levels[i].Mesh.Name);
                }
            }
        }
    }

    [Fact]
    public void Every_level_of_the_town_roads_and_pavements_lets_each_lamp_light_its_pool()
    {
        // The lit shader lights a lamp's pool only on triangles with a corner within the lamp's range
        // and a margin of 16 m: coarser far strips and slabs must still have such a corner wherever
        // the pool falls on them, or the pool loses pieces when its cell swaps to a simpler level.
        const float CornerReach = NightLighting.StreetLampRange + 16f;
        var bp = EnvBlueprint.Of(NewEngine(), Catalog);
        Assert.NotEmpty(bp.Lamps);
        var lit = new HashSet<string>();
        foreach (var part in bp.Scenery.Parts)
        {
            var mesh = part.Mesh;
            for (int t = 0; t < mesh.Indices.Length; t += 3)
            {
                int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
                var material = part.Palette is { } palette && mesh.Slots is { } slots ? palette[slots[i0]] : part.Material;
                if (material.Name is not ("TownRoad" or "Pavement")) continue;
                var (a, b, c) = (mesh.Positions[i0], mesh.Positions[i1], mesh.Positions[i2]);
                var (min, max) = (Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
                foreach (var lamp in bp.Lamps)
                {
                    if (Vector3.Distance(Vector3.Clamp(lamp, min, max), lamp) > NightLighting.StreetLampRange || !LitPointOn(a, b, c, lamp)) continue;
                    lit.Add(part.Band is { From: > 0f } ? "far" : "near");
                    float nearest = MathF.Min(Vector3.Distance(a, lamp), MathF.Min(Vector3.Distance(b, lamp), Vector3.Distance(c, lamp)));
                    Assert.True(nearest <= CornerReach, $"{mesh.Name}: the pool at ({lamp.X:0}, {lamp.Z:0}) falls on a triangle whose nearest corner is {nearest:0.0} m away");
                }
            }
        }
        Assert.Equal(["far", "near"], lit.Order());
    }

    /// <summary>Whether some point of the triangle lies within a lamp's range (sampled on a fine grid).</summary>
    private static bool LitPointOn(Vector3 a, Vector3 b, Vector3 c, Vector3 lamp)
    {
        const int Steps = 24;
        for (int i = 0; i <= Steps; i++)
            for (int j = 0; i + j <= Steps; j++)
                if (Vector3.Distance(a + (b - a) * (i / (float)Steps) + (c - a) * (j / (float)Steps), lamp) <= NightLighting.StreetLampRange)
                    return true;
        return false;
    }

    public static TheoryData<string, Mesh, Mesh> MovingTwins
    {
        get
        {
            var shapes = new ShapeMeshes();
            var data = new TheoryData<string, Mesh, Mesh>();
            for (int paint = 0; paint < 6; paint++) data.Add($"car {paint}", shapes.Car(paint), shapes.DistantCar(paint));
            for (int style = 0; style < 4; style++) data.Add($"walker {style}", shapes.PersonTorso(style), shapes.DistantPersonTorso(style));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(MovingTwins))]
    public void A_moving_things_distant_twin_has_its_bounds_and_colours_with_fewer_triangles(string what, Mesh full, Mesh distant)
    {
        // The draw list measures both to their own bounds: equal bounds swap them at one distance,
        // with neither a gap nor a frame of both.
        Assert.True(Vector3.Distance(full.BoundsMin, distant.BoundsMin) < 1e-5f && Vector3.Distance(full.BoundsMax, distant.BoundsMax) < 1e-5f,
            $"{what}: {distant.BoundsMin} {distant.BoundsMax} against {full.BoundsMin} {full.BoundsMax}");
        Assert.True(distant.TriangleCount * 2 < full.TriangleCount, $"{what}: {distant.TriangleCount} triangles against {full.TriangleCount}");
        Assert.Equal(full.Colors!.ToHashSet(), distant.Colors!.ToHashSet());
    }

    [Fact]
    public void Far_ground_chunks_are_coarser_inside_but_meet_their_neighbours_and_cover_the_same_ground()
    {
        var engine = NewEngine();
        var env = EnvBuilder.Build(engine, Catalog);
        var chunks = env.Ground.Chunks.ToDictionary(c => c.renderer.SceneObject.Name);
        var fars = chunks.Values.Where(c => c.renderer.Band is { From: > 0f }).ToList();
        Assert.Equal(chunks.Count / 2, fars.Count);
        // The flat middle of the map is drawn far more coarsely.
        Assert.Contains(fars, c => c.normal.TriangleCount * 3 < chunks[c.renderer.SceneObject.Name.Replace("_Far", "")].normal.TriangleCount);
        foreach (var (far, farMesh, farSnow) in fars)
        {
            var (near, nearMesh, _) = chunks[far.SceneObject.Name.Replace("_Far", "")];
            Assert.Equal(near.Band!.Value with { From = far.Band!.Value.From, To = far.Band.Value.To }, far.Band);
            Assert.Equal(near.Band!.Value.To, far.Band.Value.From);
            Assert.True(farMesh.TriangleCount <= nearMesh.TriangleCount);
            Assert.Equal(farMesh.Positions.Length, farSnow.Positions.Length);

            // Every far point is a point of the full grid, and every full point on the border is kept.
            var full = new Dictionary<Vector3, QelTruck.Platform.Core.Color>();
            for (int i = 0; i < nearMesh.Positions.Length; i++) full[nearMesh.Positions[i]] = nearMesh.Colors![i];
            for (int i = 0; i < farMesh.Positions.Length; i++)
                Assert.Equal(full[farMesh.Positions[i]], farMesh.Colors![i]);
            var min = nearMesh.BoundsMin;
            var max = nearMesh.BoundsMax;
            var border = nearMesh.Positions.Where(p => p.X == min.X || p.X == max.X || p.Z == min.Z || p.Z == max.Z).ToHashSet();
            Assert.Subset(farMesh.Positions.ToHashSet(), border);
            // Slopes keep every point, so a hill's outline does not change when its chunk swaps.
            var sloped = nearMesh.Positions.Where((p, i) => nearMesh.Normals[i].Y < 0.999f).ToHashSet();
            Assert.Subset(farMesh.Positions.ToHashSet(), sloped);

            // Facing up and covering the chunk's whole square once.
            Assert.Equal((max.X - min.X) * (max.Z - min.Z), UpwardArea(farMesh), 0.5f);
            Assert.Equal(UpwardArea(nearMesh), UpwardArea(farMesh), 0.5f);
        }
    }

    /// <summary>Area seen from above, counting a triangle that faces down as negative.</summary>
    private static float UpwardArea(Mesh mesh)
    {
        float area = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            area += Vector3.Cross(b - a, c - a).Y * 0.5f;
        }
        return area;
    }

    [Fact]
    public void Impossible_world_has_its_fail_plane_below_every_track()
    {
        var engine = NewEngine();
        var imp = ImpEnvBuilder.Build(engine);
        Assert.Equal("IMPENV", imp.Root.Name);
        Assert.Equal("Plane", imp.FailPlane.Tag);
        var zone = imp.FailPlane.GetComponent<BoxCollider>()!;
        Assert.True(zone.IsTrigger);
        float top = imp.FailPlane.Transform.Position.Y + zone.Size.Y * 0.5f;
        Assert.All(Catalog.Levels.Impossible, l => Assert.True(l.Track.Min(p => p.Position.Y) - StuntTrackBuilder.DeckThickness > top + 8f));
        Assert.Same(imp.MainLayers, imp.Terrain.Layers);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(10)]
    public void A_stunt_track_deck_carries_a_truck_along_its_whole_centre_line(int level)
    {
        var engine = NewEngine();
        var def = Catalog.Levels.Impossible[level - 1];
        var root = new SceneObject(engine, "Level" + level);
        StuntTrackBuilder.Build(root, def, WorldMaterials.Of(engine), new ShapeMeshes());
        engine.Frame(1f / 60f);
        for (int i = 1; i < def.Track.Count; i += 3)
        {
            // A little off the centre line: a ray exactly along a shared triangle edge can slip through.
            var t = def.Track[i];
            var p = t.Position + Vector3.Normalize(new Vector3(-t.Forward.Z, 0f, t.Forward.X)) * 0.37f + t.Forward * 0.29f;
            Assert.True(PhysicsQuery.Raycast(p + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 6f, out var hit), $"no deck at point {i}");
            Assert.InRange(hit.Point.Y, p.Y - 0.2f, p.Y + 0.2f);
        }
    }
}
