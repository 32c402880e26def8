using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.World;

/// <summary>The built Cargo and Story world.</summary>
public sealed class EnvWorld
{
    public required SceneObject Root { get; init; }
    public required GroundObjects Ground { get; init; }

    /// <summary>Surfaces the cargo must not touch; the level puts its cargo-drop rule on them.</summary>
    public required IReadOnlyList<SceneObject> CargoSensitiveSurfaces { get; init; }

    public required EnvBlueprint Blueprint { get; init; }

    /// <summary>The street lights' lamps, hidden until night falls.</summary>
    public required SceneObject StreetLights { get; init; }

    /// <summary>The traffic holder (tagged "TrafficHolder"), started by the scene's traffic activation.</summary>
    public required SceneObject Traffic { get; init; }
}

/// <summary>
/// What <c>ENV</c> is made of, generated once per program run: the ground and the scenery merged
/// per cell of the map and per material, and the static colliders.
/// </summary>
public sealed class EnvBlueprint
{
    private sealed class Holder { public EnvBlueprint? Value; }

    private EnvBlueprint(EnvGround ground, SceneryBlueprint scenery, int trees, ShapeMeshes shapes, IReadOnlyList<Vector3> lamps)
    {
        Lamps = lamps;
        Shapes = shapes;
        Ground = ground;
        Scenery = scenery;
        TreeCount = trees;
    }

    public EnvGround Ground { get; }
    public SceneryBlueprint Scenery { get; }
    public int TreeCount { get; }
    public ShapeMeshes Shapes { get; }
    public IReadOnlyList<Vector3> Lamps { get; }

    /// <summary>Side of the square cells the scenery is merged in.</summary>
    public const float SceneryCellSize = 128f;

    /// <summary>
    /// How far from the camera a cell's fine detail (posts no wider than a pixel beyond it) and its
    /// trees' full shapes are drawn; further out the trees are simpler and the detail is left out.
    /// </summary>
    public const float DetailReach = 150f;

    /// <summary>Beyond this, trunks, poles and rails are under a pixel wide and left out, and round crowns are simpler.</summary>
    public const float DistantReach = 350f;

    public static EnvBlueprint Of(Engine engine, GameCatalog catalog)
    {
        var h = engine.Statics<Holder>();
        lock (h) return h.Value ??= Make(engine, catalog);
    }

    private static EnvBlueprint Make(Engine engine, GameCatalog catalog)
    {
        var roads = catalog.Roads;
        var mats = WorldMaterials.Of(engine);
        var shapes = ShapeMeshes.Of(engine);
        var ground = new EnvGround(roads);
        ground.PrepareMeshes();
        var sink = new ScenerySink(ScenerySink.GridCells(SceneryCellSize), mats.Paint, DetailReach, DistantReach, palette: true,
            twinned: mats.SnowLook.Concat(mats.RainLook).Select(t => t.Dry),
            // Crowns and small props, never seen edge-on over a long stretch like a road or a wall.
            nearPalette: [mats.Leaves, mats.Pine, mats.Crate, mats.HazardStripes]);
        var roadBuilder = new RoadBuilder(roads, mats);
        roadBuilder.Build(sink);
        var trees = new TreePlanter(mats, shapes, ground.HeightAt, p => roads.DistanceToRoad(new Vector2(p.X, p.Z), out _));
        new TownBuilder(roads, mats, shapes).Build(sink, trees);
        new CountrysideBuilder(roads, ground, mats, shapes).Build(sink, trees);
        return new EnvBlueprint(ground, sink.Finish("Scenery"), trees.Planted, shapes, roadBuilder.Lamps);
    }
}

/// <summary>Builds <c>ENV</c>, the Cargo and Story world, from its blueprint.</summary>
public static class EnvBuilder
{
    public static EnvWorld Build(Engine engine, GameCatalog catalog)
    {
        var bp = EnvBlueprint.Of(engine, catalog);
        var root = new SceneObject(engine, "ENV");
        var ground = bp.Ground.Build(root, WorldMaterials.Of(engine));
        bp.Scenery.Instantiate(root);
        var traffic = EnvTraffic.Build(root, catalog, WorldMaterials.Of(engine), bp.Shapes);
        return new EnvWorld
        {
            StreetLights = NightLighting.StreetLights(root, bp.Lamps),
            Traffic = traffic,
            Root = root,
            Ground = ground,
            CargoSensitiveSurfaces = [ground.Root],
            Blueprint = bp,
        };
    }
}
