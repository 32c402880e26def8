/*
 * Scatters scenery over the land outside the town into the shared sink, which EnvBlueprint.Make
 * finishes after Build returns. Build first walks a jittered grid, where flatness and road
 * distance choose a field, a forest, a copse or nothing, then visits the country roads and may set
 * a farmstead beside the middle of one. Both passes and their helpers draw from one seeded
 * generator, so the layout repeats on each run, and one extra or reordered draw can change
 * whatever is placed after it.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>
/// Everything outside the town: a patchwork of fields with fences, farmsteads with barns, grazing
/// animals, copses along the roads and forests on the hills beyond the ring road.
/// </summary>
public sealed class CountrysideBuilder
{
    private readonly RoadNetwork _roads;
    private readonly EnvGround _ground;
    private readonly WorldMaterials _mats;
    private readonly ShapeMeshes _shapes;
    private readonly Random _rng = new(9001);

    public CountrysideBuilder(RoadNetwork roads, EnvGround ground, WorldMaterials mats, ShapeMeshes shapes)
    {
        _roads = roads;
        _ground = ground;
        _mats = mats;
        _shapes = shapes;
    }

    private float RoadDistance(Vector3 p) => _roads.DistanceToRoad(new Vector2(p.X, p.Z), out _);

    public void Build(ScenerySink sink, TreePlanter trees)
    {
        // The 60 margin in the loops below keeps the reach of a cell on the map: 8 of jitter plus
        // the 30 of the flatness probes is 38.
        float half = _ground.HalfSize;
        const float townEdge = 205f;
        // Fields on the flat land between the town and the hills, on a loose grid.
        for (float x = -half + 60f; x < half - 60f; x += 56f)
            for (float z = -half + 60f; z < half - 60f; z += 56f)
            {
                // Both draws come before the town test, so cells skipped there still use up two
                // numbers.
                var c = new Vector3(x + Range(-8f, 8f), 0f, z + Range(-8f, 8f));
                float rim = MathF.Max(MathF.Abs(c.X), MathF.Abs(c.Z));
                if (rim < townEdge) continue;
                // Probes the centre and two opposite corners, as a slope may start inside the
                // cell. HeightFormula gives exactly 0 up to 355 from the middle and beside roads,
                // so 0.01 only has to tell level ground from hills.
                bool flat = _ground.HeightFormula(c.X, c.Z) < 0.01f && _ground.HeightFormula(c.X + 30f, c.Z + 30f) < 0.01f && _ground.HeightFormula(c.X - 30f, c.Z - 30f) < 0.01f;
                float road = RoadDistance(c);
                // The random draw happens only on flat ground over 38 from a road. One in five
                // such cells falls through to a copse, as do flat cells 16 to 38 from a road; flat
                // ones nearer than that stay empty.
                if (flat && road > 38f && _rng.NextDouble() < 0.8) Field(sink, c, road);
                else if (!flat) Forest(sink, c, trees, 7);
                else if (road > 16f) Copse(sink, c, trees);
            }
        // A farmstead beside each spoke road, near the ring.
        foreach (var e in _roads.Edges.Where(e => e.Kind == RoadKind.Country))
        {
            if (_rng.NextDouble() < 0.45) continue;
            var dir = Vector3.Normalize(e.B.Position - e.A.Position);
            // The road's direction turned a quarter in the ground plane: (1, 0, 0) gives (0, 0,
            // 1).
            var right = new Vector3(-dir.Z, 0f, dir.X);
            var p = Vector3.Lerp(e.A.Position, e.B.Position, 0.5f) + right * (_rng.Next(2) == 0 ? 30f : -30f);
            // The site is 30 from its own road's middle but may lie close to another road, or
            // within the town's square.
            if (RoadDistance(p) < 24f || MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < townEdge) continue;
            if (_ground.HeightFormula(p.X, p.Z) > 0.01f) continue;
            Farmstead(sink, p, Pose.YawTowards(p, p - right));
        }
    }

    private void Field(ScenerySink sink, Vector3 c, float road)
    {
        // Shrinks with the road distance so that the corners stay off the road: at 40 the side is
        // 39 and a corner reaches 27.6 from the centre. The cap of 48 applies from about 47.
        float size = MathF.Min(48f, (road - 10f) * 1.3f);
        var mesh = MeshBuilder.Box(new Vector3(size, 0.04f, size), 0f, "Field", BoxFaces.Standing);
        // Its 4 cm sides are gone beyond the near reach.
        var far = MeshBuilder.Box(new Vector3(size, 0.04f, size), 0f, "FarField", BoxFaces.Top);
        int kind = _rng.Next(4);
        // The plot is square, so a quarter turn changes only how its surface runs, not the ground
        // it covers.
        float yaw = _rng.Next(2) * 90f;
        // The slab spans heights 0.01 to 0.05, which keeps it clear of the flat ground at 0.
        sink.Add(mesh, _mats.Field(kind), c + new Vector3(0f, 0.03f, 0f), SceneryKit.Yaw(yaw), shadows: false, band: SceneryBand.Near);
        sink.Add(far, _mats.Field(kind), c + new Vector3(0f, 0.03f, 0f), SceneryKit.Yaw(yaw), shadows: false, band: SceneryBand.Far | SceneryBand.Distant);
        if (kind == 2 && _rng.NextDouble() < 0.7)
        {
            // A pasture: fence posts round it and a few animals grazing.
            float h = size * 0.5f;
            for (float t = -h; t <= h; t += 4f)
                foreach (var p in new[] { new Vector3(t, 0f, -h), new Vector3(t, 0f, h), new Vector3(-h, 0f, t), new Vector3(h, 0f, t) })
                    sink.Add(_shapes.FencePost, _mats.Fence, c + p + new Vector3(0f, 0.6f, 0f), shadows: false, band: SceneryBand.Near);
            var rail = MeshBuilder.Box(new Vector3(size, 0.1f, 0.08f), 0f, "FenceRail");
            // The rail mesh runs along X, so the two sides along Z need the 90 degree turn.
            foreach (var (off, yawR) in new[] { (new Vector3(0, 0, -h), 0f), (new Vector3(0, 0, h), 0f), (new Vector3(-h, 0, 0), 90f), (new Vector3(h, 0, 0), 90f) })
                sink.Add(rail, _mats.Fence, c + off + new Vector3(0f, 0.9f, 0f), SceneryKit.Yaw(yawR), shadows: false, band: SceneryBand.Near | SceneryBand.Far);
            int kindOfAnimal = _rng.Next(3);
            for (int k = 0; k < 4; k++)
            {
                // Keeps animals 4 inside the fence. Fields need a road distance over 38, so h is
                // above 18 and the range cannot turn inside out.
                var p = c + new Vector3(Range(-h + 4f, h - 4f), 0f, Range(-h + 4f, h - 4f));
                var turn = SceneryKit.Yaw(Range(0f, 360f));
                sink.Add(_shapes.Animal(kindOfAnimal), _mats.Plain(Color.White, "Animal"), p, turn, band: SceneryBand.Near | SceneryBand.Far);
                sink.Add(_shapes.DistantAnimal(kindOfAnimal), _mats.Plain(Color.White, "Animal"), p, turn, band: SceneryBand.Distant);
            }
        }
    }

    private void Farmstead(ScenerySink sink, Vector3 p, float yaw)
    {
        var rot = SceneryKit.Yaw(yaw);
        var barn = MeshBuilder.Box(new Vector3(12f, 7f, 18f), 1f / 3f, "Barn", BoxFaces.Walls);
        sink.Add(barn, _mats.Plain(new Color(0.62f, 0.16f, 0.12f), "BarnRed"), p + new Vector3(0f, 3.5f, 0f), rot);
        sink.BoxCollider(p + new Vector3(0f, 3.5f, 0f), rot, new Vector3(12f, 7f, 18f), "Barn");
        sink.Add(_shapes.GableRoof, _mats.DarkMetal, p + new Vector3(0f, 7f, 0f), rot, new Vector3(12f, 4f, 18f));
        // Offsets are turned with the farm, so the yard keeps its layout at any yaw. Between barn
        // and house walls 14 - 6 - 4 = 4 remains.
        var housePos = p + Vector3.Transform(new Vector3(14f, 0f, 4f), rot);
        var house = MeshBuilder.Box(new Vector3(8f, 5f, 9f), 1f / 3f, "Farmhouse", BoxFaces.Walls);
        sink.Add(house, _mats.Brick, housePos + new Vector3(0f, 2.5f, 0f), rot);
        sink.BoxCollider(housePos + new Vector3(0f, 2.5f, 0f), rot, new Vector3(8f, 5f, 9f), "Farmhouse");
        sink.Add(_shapes.GableRoof, _mats.Roof, housePos + new Vector3(0f, 5f, 0f), rot, new Vector3(8f, 3f, 9f));
        var silo = MeshBuilder.Cylinder(2.5f, 12f, 12, "Silo");
        var distantSilo = MeshBuilder.Cylinder(2.5f, 12f, 8, "DistantSilo");
        // The 6 is half the silo's height, putting its foot at the height of p.
        var siloPos = p + Vector3.Transform(new Vector3(-10f, 6f, -5f), rot);
        sink.Add(silo, _mats.Metal, siloPos, band: SceneryBand.Near | SceneryBand.Far);
        sink.Add(distantSilo, _mats.Metal, siloPos, band: SceneryBand.Distant);
        sink.BoxCollider(siloPos, Quaternion.Identity, new Vector3(5f, 12f, 5f), "Silo");
        var hay = MeshBuilder.Cylinder(0.8f, 1.2f, 10, "HayRoll");
        var distantHay = MeshBuilder.Cylinder(0.8f, 1.2f, 5, "DistantHayRoll");
        for (int k = 0; k < 4; k++)
        {
            // The height equals the roll's radius, so a roll on its side rests on the ground.
            var at = p + Vector3.Transform(new Vector3(-4f + k * 2f, 0.8f, 12f), rot);
            var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * rot;
            sink.Add(hay, _mats.Plain(new Color(0.85f, 0.72f, 0.38f), "Hay"), at, lying, band: SceneryBand.Near | SceneryBand.Far);
            sink.Add(distantHay, _mats.Plain(new Color(0.85f, 0.72f, 0.38f), "Hay"), at, lying, band: SceneryBand.Distant);
        }
    }

    private void Copse(ScenerySink sink, Vector3 c, TreePlanter trees)
    {
        int n = _rng.Next(2, 6);
        for (int k = 0; k < n; k++) trees.Plant(sink, c + new Vector3(Range(-14f, 14f), 0f, Range(-14f, 14f)), round: true);
    }

    private void Forest(ScenerySink sink, Vector3 c, TreePlanter trees, int n)
    {
        for (int k = 0; k < n; k++) trees.Plant(sink, c + new Vector3(Range(-26f, 26f), 0f, Range(-26f, 26f)), round: _rng.Next(4) == 0);
        if (_rng.NextDouble() < 0.3)
        {
            float radius = Range(2f, 4f);
            var p = c + new Vector3(Range(-20f, 20f), 0f, Range(-20f, 20f));
            // Uses the drawn mesh's height, not HeightFormula, which differs between grid points
            // and could leave the boulder floating or buried on a slope.
            var at = new Vector3(p.X, _ground.HeightAt(p.X, p.Z), p.Z);
            sink.Add(MeshBuilder.Sphere(radius, 4, 6, "Boulder"), _mats.Rock, at, band: SceneryBand.Near | SceneryBand.Far);
            // A double pyramid a little larger covers as much from afar.
            sink.Add(MeshBuilder.Sphere(radius * 1.1f, 2, 6, "DistantBoulder"), _mats.Rock, at, band: SceneryBand.Distant);
        }
    }

    private float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);
}
