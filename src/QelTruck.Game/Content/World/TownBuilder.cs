/*
 * Fills the town's street grid with scenery: Build turns the coordinates of the town road nodes
 * into rectangular cells and gives each cell a park, a depot, or terraces around a courtyard. The
 * block methods work in coordinates local to the cell's centre, and Block adds that centre on the
 * way to the sink. Meshes and colliders are separate calls, so both need the same place and turn
 * to line up. Random choices made here come from one seeded generator, so the order of the draws
 * is part of the layout.
 */
using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>
/// The town inside the grid of town roads: terraces of shops and flats along every block, taller
/// towers near the middle, houses at the edge, a park in the central block and a depot north of it.
/// </summary>
public sealed class TownBuilder
{
    private const float Setback = 1.5f;

    private readonly RoadNetwork _roads;
    private readonly WorldMaterials _mats;
    private readonly ShapeMeshes _shapes;
    /// <summary>
    /// The fixed seed gives the same town for the same roads. Adding or removing one draw shifts
    /// every choice drawn after it.
    /// </summary>
    private readonly Random _rng = new(20240611);

    public TownBuilder(RoadNetwork roads, WorldMaterials mats, ShapeMeshes shapes)
    {
        _roads = roads;
        _mats = mats;
        _shapes = shapes;
    }

    /// <summary>Builds every block enclosed by four town roads.</summary>
    public void Build(ScenerySink sink, TreePlanter trees)
    {
        // One town road at a node is enough for it to count. Cells come from the node coordinates
        // alone, so this relies on the town nodes forming a full grid.
        var town = _roads.Nodes.Where(n => _roads.EdgesAt(n).Any(e => e.Kind == RoadKind.Town)).ToList();
        // Distinct compares floats exactly: nodes on one street must share the very same X (or Z),
        // or a sliver of a column appears between them.
        var xs = town.Select(n => n.Position.X).Distinct().OrderBy(v => v).ToList();
        var zs = town.Select(n => n.Position.Z).Distinct().OrderBy(v => v).ToList();
        for (int i = 0; i + 1 < xs.Count; i++)
            for (int j = 0; j + 1 < zs.Count; j++)
            {
                var at = new Vector3((xs[i] + xs[i + 1]) * 0.5f, 0f, (zs[j] + zs[j + 1]) * 0.5f);
                float half = MathF.Min(xs[i + 1] - xs[i], zs[j + 1] - zs[j]) * 0.5f - 6f - RoadBuilder.PavementWidth - Setback;
                // A middle column exists only for an even number of lines. Four lines make three
                // columns and i == 1 is the middle; five lines make four columns and none is.
                bool middleColumn = i == (xs.Count - 2) / 2 && xs.Count % 2 == 0;
                bool middleRow = j == (zs.Count - 2) / 2 && zs.Count % 2 == 0;
                var block = new Block(sink, at);
                // The park is tested first, so in a town with a single row of blocks the middle
                // one becomes the park and there is no depot.
                if (middleColumn && middleRow) Park(block, half, trees);
                else if (middleColumn && j == 0) Depot(block, half);
                else
                {
                    // Distance from the middle of town decides how tall the buildings get.
                    float rim = MathF.Max(MathF.Abs(at.X), MathF.Abs(at.Z));
                    // Rim is measured from the world origin, not from the grid. Under 100 is tall,
                    // over 150 is houses and the rest is mid-height, so tall and houses are never
                    // both true.
                    bool houses = rim > 150f;
                    Terraces(block, half, tall: rim < 100f, houses);
                    Courtyard(block, half, trees);
                }
            }
    }

    /// <summary>Places things relative to a block's centre.</summary>
    private readonly record struct Block(ScenerySink Sink, Vector3 At)
    {
        public void Add(Mesh mesh, Material material, Vector3 local, float yaw = 0f, Vector3? scale = null, bool shadows = true,
            SceneryBand band = SceneryBand.Always) =>
            Sink.Add(mesh, material, At + local, MathUtil.Yaw(yaw), scale, shadows, band: band);

        /// <summary>
        /// Local is only shifted by At, not rotated; yaw turns the box about its own centre, as in
        /// Add.
        /// </summary>
        public void Solid(Vector3 local, float yaw, Vector3 size, string name) =>
            Sink.BoxCollider(At + local, MathUtil.Yaw(yaw), size, name);
    }

    private void Terraces(Block block, float half, bool tall, bool houses)
    {
        for (int side = 0; side < 4; side++)
        {
            // Each side faces its road; the east and west sides leave the corners to the other two.
            var facing = side switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitZ, 2 => Vector3.UnitX, _ => -Vector3.UnitX };
            var along = new Vector3(-facing.Z, 0f, facing.X);
            float depthMax = houses ? 12f : 18f;
            // Sides 2 and 3 stay clear of the deepest possible corner building plus 2. With half
            // 40 and no houses, sides 0 and 1 run from -40 to 40 and the others from -20 to 20.
            float start = side < 2 ? -half : -half + depthMax + 2f;
            float end = side < 2 ? half : half - depthMax - 2f;
            float s = start;
            // The last building is cut to the frontage left: with 10 remaining and 17 drawn it is
            // 10 wide. A remainder of 8 or less stays empty, and a side too short for any building
            // is skipped.
            while (end - s > 8f)
            {
                float width = MathF.Min(end - s, houses ? Range(9f, 13f) : Range(12f, 22f));
                float depth = houses ? Range(8f, depthMax) : Range(12f, depthMax);
                float height = tall ? Range(16f, 38f) : houses ? Range(5f, 7.5f) : Range(8f, 16f);
                // Moving in by half the depth keeps every front on the same line: with half 40 and
                // depth 14 the centre is at 33 and the front at 40.
                var centre = facing * (half - depth * 0.5f) + along * (s + width * 0.5f);
                float yaw = Pose.YawTowards(Vector3.Zero, facing);
                if (houses) House(block, centre, yaw, width, depth, height);
                else Building(block, centre, yaw, width, depth, height);
                s += width + Range(1.5f, 4f);
            }
        }
    }

    private void Building(Block block, Vector3 centre, float yaw, float width, float depth, float height)
    {
        int style = _rng.Next(4);
        var size = new Vector3(width, height, depth);
        block.Add(MeshBuilder.Box(size, 1f / 14f, "Building", BoxFaces.Walls), _mats.Facade(style), centre + new Vector3(0f, height * 0.5f, 0f), yaw);
        block.Solid(centre + new Vector3(0f, height * 0.5f, 0f), yaw, size, "Building");
        // The roof's overhang shows its underside only from close by; the plant on it never does.
        var roof = new Vector3(width + 0.4f, 0.5f, depth + 0.4f);
        // The slab is 0.5 thick and centred 0.25 above the walls, so it rests on their top edge
        // and reaches 0.2 past them on each side.
        block.Add(_shapes.UnitBox, _mats.FlatRoof, centre + new Vector3(0f, height + 0.25f, 0f), yaw, roof, band: SceneryBand.Near);
        block.Add(_shapes.StandingUnitBox, _mats.FlatRoof, centre + new Vector3(0f, height + 0.25f, 0f), yaw, roof, band: SceneryBand.Far | SceneryBand.Distant);
        // About four in ten buildings get a plant box. It is 1.6 tall and centred 1.3 above the
        // walls, so its base sits on the slab's top at 0.5.
        if (_rng.NextDouble() < 0.4)
            block.Add(_shapes.StandingUnitBox, _mats.Metal, centre + new Vector3(0f, height + 1.3f, 0f), yaw, new Vector3(2.5f, 1.6f, 2.5f));
    }

    /// <summary>
    /// The roof is turned a quarter from the walls, which is why depth and width trade places in
    /// its scale. Its rise is 0.35 of the width, capped at 4: a width of 10 gives 3.5, while 13
    /// would give 4.55 and gets 4.
    /// </summary>
    private void House(Block block, Vector3 centre, float yaw, float width, float depth, float height)
    {
        bool brick = _rng.Next(3) == 0;
        var size = new Vector3(width, height, depth);
        var walls = MeshBuilder.Box(size, brick ? 1f / 3f : 1f / 14f, "HouseWalls", BoxFaces.Walls);
        block.Add(walls, brick ? _mats.Brick : _mats.Facade(_rng.Next(4)), centre + new Vector3(0f, height * 0.5f, 0f), yaw);
        block.Solid(centre + new Vector3(0f, height * 0.5f, 0f), yaw, size, "House");
        // The ridge runs along the street.
        block.Add(_shapes.GableRoof, _mats.Roof, centre + new Vector3(0f, height, 0f), yaw + 90f, new Vector3(depth, MathF.Min(4f, width * 0.35f), width));
    }

    private void Courtyard(Block block, float half, TreePlanter trees)
    {
        // With half 40 the trees stay within 14 of the centre, while the deepest terrace reaches
        // in to 22. The planter may still refuse a spot near a road.
        for (int k = 0; k < 5; k++)
            trees.Plant(block.Sink, block.At + new Vector3(Range(-half * 0.35f, half * 0.35f), 0f, Range(-half * 0.35f, half * 0.35f)), round: true);
    }

    private void Park(Block block, float half, TreePlanter trees)
    {
        // Flat surfaces are kept at different heights so they don't flicker through each other:
        // lawn top 0.06, pond 0.07, path top 0.08.
        block.Add(_shapes.UnitBox, _mats.Field(2), new Vector3(0f, 0.03f, 0f), 0f, new Vector3(half * 2f, 0.06f, half * 2f), shadows: false);
        var path = MeshBuilder.Box(new Vector3(4f, 0.08f, half * 2f), 1f, "ParkPath", BoxFaces.Standing);
        block.Add(path, _mats.Pavement, new Vector3(0f, 0.04f, 0f), 0f, shadows: false);
        // The two paths share one height where they cross, but that 4 by 4 patch is hidden under
        // the fountain base of radius 4.
        block.Add(path, _mats.Pavement, new Vector3(0f, 0.04f, 0f), 90f, shadows: false);
        var pondAt = new Vector3(half * 0.45f, 0f, half * 0.45f);
        block.Add(RoadBuilder.Disc(12f, 20, "Pond"), _mats.Water, pondAt + new Vector3(0f, 0.07f, 0f), shadows: false);
        block.Add(MeshBuilder.Cylinder(4f, 0.6f, 16, "FountainBase"), _mats.Concrete, new Vector3(0f, 0.3f, 0f));
        block.Solid(new Vector3(0f, 0.3f, 0f), 0f, new Vector3(8f, 0.6f, 8f), "Fountain");
        block.Add(MeshBuilder.Cylinder(0.6f, 2.4f, 8, "FountainColumn"), _mats.Concrete, new Vector3(0f, 1.2f, 0f));
        block.Add(RoadBuilder.Disc(3.6f, 16, "FountainWater"), _mats.Water, new Vector3(0f, 0.62f, 0f), shadows: false);
        var bench = MeshBuilder.Box(new Vector3(2f, 0.5f, 0.6f), 0f, "Bench");
        // Turning the offset and the bench by the same angle puts one on each arm of the paths, 7
        // from the centre, with its long side to the fountain.
        for (int k = 0; k < 4; k++)
            block.Add(bench, _mats.Fence, Vector3.Transform(new Vector3(0f, 0.25f, 7f), MathUtil.Yaw(k * 90f)), k * 90f);
        for (int k = 0; k < 28; k++)
        {
            var local = new Vector3(Range(-half + 3f, half - 3f), 0f, Range(-half + 3f, half - 3f));
            // These strips cover more than the paths, which reach 2 to either side, and also keep
            // trees off the fountain and benches. Skipped spots are not retried, so 28 is an upper
            // limit.
            if (MathF.Abs(local.X) < 4f || MathF.Abs(local.Z) < 4f) continue;
            if (Vector3.Distance(local, pondAt) < 14f) continue;
            trees.Plant(block.Sink, block.At + local, round: _rng.Next(3) != 0);
        }
    }

    private void Depot(Block block, float half)
    {
        block.Add(_shapes.UnitBox, _mats.Concrete, new Vector3(0f, 0.025f, 0f), 0f, new Vector3(half * 2f, 0.05f, half * 2f), shadows: false);
        // Two warehouses at the back, containers stacked in rows in front of them.
        for (int k = 0; k < 2; k++)
        {
            // With half 40 the warehouses are centred at X -20 and 20, each 34 wide, leaving a 6
            // wide gap. They span Z -37 to -7.
            var c = new Vector3(-half * 0.5f + k * half, 0f, -half * 0.55f);
            var size = new Vector3(half * 0.85f, 11f, half * 0.75f);
            block.Add(MeshBuilder.Box(size, 1f / 6f, "Warehouse", BoxFaces.Walls), _mats.Metal, c + new Vector3(0f, 5.5f, 0f));
            block.Solid(c + new Vector3(0f, 5.5f, 0f), 0f, size, "Warehouse");
            block.Add(_shapes.GableRoof, _mats.DarkMetal, c + new Vector3(0f, 11f, 0f), 0f, new Vector3(size.X, 2.5f, size.Z));
            block.Add(_shapes.UnitBox, _mats.HazardStripes, c + new Vector3(0f, 3f, size.Z * 0.5f + 0.1f), 0f, new Vector3(8f, 6f, 0.2f));
        }
        var paints = new[] { new Color(0.75f, 0.2f, 0.15f), new Color(0.15f, 0.4f, 0.7f), new Color(0.2f, 0.55f, 0.3f), new Color(0.85f, 0.6f, 0.15f) };
        var container = MeshBuilder.Box(new Vector3(2.5f, 2.6f, 6f), 1f / 3f, "Container", BoxFaces.Standing);
        for (int row = 0; row < 3; row++)
            for (int k = 0; k < 4; k++)
            {
                // Only X follows the block's size. Z is fixed and the last container ends at 31.5,
                // so the concrete reaches under it only when half is at least that.
                var c = new Vector3(-half + 8f + row * 5f, 1.3f, 6f + k * 7.5f);
                block.Add(container, _mats.Plain(paints[(row + k) % 4], "Container"), c);
                bool stacked = (row + k) % 3 == 0;
                if (stacked) block.Add(container, _mats.Plain(paints[(row + k + 1) % 4], "Container"), c + new Vector3(0f, 2.6f, 0f));
                // One collider covers the whole stack: raised by 1.3 its centre is at 2.6, and a
                // height of 5.2 spans from the ground to the upper container's top.
                block.Solid(c + new Vector3(0f, stacked ? 1.3f : 0f, 0f), 0f, new Vector3(2.5f, stacked ? 5.2f : 2.6f, 6f), "Container");
            }
        var crate = MeshBuilder.Box(new Vector3(1.2f, 1.2f, 1.2f), 0f, "Crate", BoxFaces.Standing);
        // Two layers of five: k = 7 is third in the upper layer, 3 along and centred at 1.8.
        for (int k = 0; k < 10; k++)
            block.Add(crate, _mats.Crate, new Vector3(half * 0.3f + (k % 5) * 1.5f, 0.6f + (k / 5) * 1.2f, half * 0.3f));
    }

    private float Range(float a, float b) => a + (float)_rng.NextDouble() * (b - a);
}
