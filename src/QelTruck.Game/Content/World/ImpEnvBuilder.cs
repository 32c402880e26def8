using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>The built Impossible world: a lake among desert mesas, far below the stunt tracks.</summary>
public sealed class ImpWorld
{
    public required SceneObject Root { get; init; }

    /// <summary>The ground far below (<c>Trn_Qel</c>), whose look the weather swaps.</summary>
    public required Terrain Terrain { get; init; }
    public required TerrainLayer[] MainLayers { get; init; }
    public required TerrainLayer[] SnowLayers { get; init; }

    /// <summary>The fail zone tagged "Plane" that catches a truck falling off a track.</summary>
    public required SceneObject FailPlane { get; init; }
}

/// <summary>Builds <c>IMPENV</c>. The tracks themselves belong to each level (see <see cref="StuntTrackBuilder"/>).</summary>
public static class ImpEnvBuilder
{
    public const float WaterLevel = 1f;
    public const float FailPlaneTop = 3f;
    private const float Size = 1400f;

    private sealed class Holder { public SceneryBlueprint? Scenery; public HeightField? Field; }

    public static ImpWorld Build(Engine engine)
    {
        var mats = WorldMaterials.Of(engine);
        var tex = mats.Textures;
        var h = engine.Statics<Holder>();
        lock (h)
        {
            h.Field ??= HeightField.FromFunction(57, Size, (x, z) => Height(x - Size * 0.5f, z - Size * 0.5f));
            h.Scenery ??= Scenery(mats, h.Field);
        }
        var root = new SceneObject(engine, "IMPENV");

        var mainLayers = new[] { new TerrainLayer("Desert", tex.Sand, 14f, new Color(0.95f, 0.82f, 0.62f)) };
        var snowLayers = new[] { new TerrainLayer("SnowField", tex.Snow, 14f) };
        var trn = SceneryKit.Empty(root, "Trn_Qel", new Vector3(-Size * 0.5f, 0f, -Size * 0.5f));
        var terrain = trn.AddComponent<Terrain>(t =>
        {
            t.Data = h.Field;
            t.ChunkCells = 14;
            t.Layers = mainLayers;
            // The lake's surface is opaque and covers the whole ground: the bed beneath it would
            // be shaded and then painted over.
            t.HiddenBelow = WaterLevel;
        });
        // No collider: anything that reaches the ground has long passed the fail plane, and a
        // ground collider under that huge zone would be tested against it every step.

        var water = MeshBuilder.Plane(Size, Size, 8, 1f / 12f, "Lake");
        SceneryKit.Water(root, "Lake", water, mats.Water, new Vector3(0f, WaterLevel, 0f));
        var plane = SceneryKit.Zone(root, "FailPlane", Tags.FailZone, new Vector3(0f, FailPlaneTop - 6f, 0f), 0f, new Vector3(Size, 12f, Size));
        h.Scenery!.Instantiate(root);

        return new ImpWorld { Root = root, Terrain = terrain, MainLayers = mainLayers, SnowLayers = snowLayers, FailPlane = plane };
    }

    /// <summary>Lake bed in the middle, mesas rising out of the water towards the rim.</summary>
    private static float Height(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float n = EnvGround.Fbm(x / 120f, z / 120f, 3, 17);
        float mesa = EnvGround.Smooth(420f, 520f, r) * (30f + 60f * n);
        float island = EnvGround.Smooth(0.62f, 0.8f, n) * 22f * (1f - EnvGround.Smooth(350f, 420f, r));
        return -10f + mesa + island;
    }

    /// <summary>Rock spires standing in the lake and scattered floating buoys, merged into a few draws.</summary>
    private static SceneryBlueprint Scenery(WorldMaterials mats, HeightField field)
    {
        var sink = new ScenerySink(_ => 0, mats.Paint);
        var rng = new Random(4242);
        var spire = MeshBuilder.Cone(1f, 1f, 7, "Spire");
        for (int i = 0; i < 40; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.Tau);
            float r = 180f + (float)rng.NextDouble() * 300f;
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            float height = 30f + (float)rng.NextDouble() * 70f;
            float radius = 8f + (float)rng.NextDouble() * 14f;
            sink.Add(spire, mats.Rock, p + new Vector3(0f, height * 0.5f - 10f, 0f), null, new Vector3(radius, height, radius));
        }
        var buoy = MeshBuilder.Sphere(1f, 4, 8, "Buoy");
        for (int i = 0; i < 30; i++)
        {
            var p = new Vector3((float)rng.NextDouble() * 500f - 250f, WaterLevel + 0.3f, (float)rng.NextDouble() * 500f - 250f);
            sink.Add(buoy, mats.Plain(i % 2 == 0 ? new Color(0.95f, 0.35f, 0.1f) : new Color(0.95f, 0.9f, 0.85f)), p);
        }
        return sink.Finish("ImpScenery");
    }
}
