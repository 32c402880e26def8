using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>
/// Road surfaces with lane marks along every road of the network, junction pads, pavements and
/// street lights in town, verges and marker posts in the country. The ground carries the wheels;
/// the road is a thin skin just above it.
/// </summary>
public sealed class RoadBuilder
{
    public const float RoadLift = 0.04f;
    public const float PavementWidth = 3f;
    public const float PavementHeight = 0.12f;

    private readonly RoadNetwork _roads;
    private readonly WorldMaterials _mats;
    private readonly List<Vector3> _lamps = new();
    private const float StripStep = 10f, FarStripStep = 80f, FarTownStripStep = 30f, PavementSlab = 20f;

    /// <summary>Points from <paramref name="a"/> to <paramref name="b"/> at most <paramref name="step"/> apart.</summary>
    private static Vector3[] Along(Vector3 a, Vector3 b, float step)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
        var points = new Vector3[n + 1];
        for (int i = 0; i <= n; i++) points[i] = Vector3.Lerp(a, b, (float)i / n);
        return points;
    }

    /// <summary>Where the street lights' lamps hang, filled by <see cref="Build"/>.</summary>
    public IReadOnlyList<Vector3> Lamps => _lamps;

    public RoadBuilder(RoadNetwork roads, WorldMaterials mats)
    {
        _roads = roads;
        _mats = mats;
    }

    /// <summary>Radius of the paved area at a junction.</summary>
    public float JunctionRadius(RoadNode n)
    {
        float widest = 0f;
        foreach (var e in _roads.EdgesAt(n)) widest = MathF.Max(widest, e.Width);
        return widest * 0.5f + 1.5f;
    }

    public void Build(ScenerySink sink)
    {
        var lampPole = MeshBuilder.Cylinder(0.12f, 7f, 6, "LampPole");
        // A pixel wide from the far level on: three sides, and the ends are never seen.
        var farLampPole = MeshBuilder.Cylinder(0.12f, 7f, 3, "FarLampPole", caps: false);
        var lampArm = MeshBuilder.Box(new Vector3(0.12f, 0.12f, 1.8f), 0f, "LampArm");
        var lampHead = MeshBuilder.Box(new Vector3(0.5f, 0.18f, 0.8f), 0f, "LampHead");
        // From beyond the far reach its top and bottom are seen edge-on.
        var distantLampHead = MeshBuilder.Box(new Vector3(0.5f, 0.18f, 0.8f), 0f, "DistantLampHead", BoxFaces.Walls);
        var post = MeshBuilder.Box(new Vector3(0.14f, 1.0f, 0.14f), 0f, "MarkerPost", BoxFaces.Standing);
        // The reflector wraps the post below its top: its own top and bottom lie inside the post.
        var postCap = MeshBuilder.Box(new Vector3(0.15f, 0.16f, 0.15f), 0f, "MarkerReflector", BoxFaces.Walls);
        var red = _mats.Plain(new Color(0.85f, 0.2f, 0.1f), "Reflector");
        var white = _mats.Plain(new Color(0.92f, 0.92f, 0.9f), "PostWhite");

        foreach (var e in _roads.Edges)
        {
            var a = e.A.Position;
            var b = e.B.Position;
            var dir = Vector3.Normalize(b - a);
            var right = new Vector3(-dir.Z, 0f, dir.X);
            float ra = JunctionRadius(e.A) - 0.5f;
            float rb = JunctionRadius(e.B) - 0.5f;
            var from = a + dir * ra;
            var to = b - dir * rb;
            var mid = (from + to) * 0.5f;
            float len = Vector3.Distance(from, to);
            var lift = new Vector3(0f, RoadLift, 0f);

            // Vertices every few metres: a lamp's pool is lit per pixel only on triangles with a
            // corner in its reach, and fog and light are worked out per vertex.
            var strip = MeshBuilder.RoadStrip(Along(from + lift, to + lift, StripStep), e.Width, null, 1f / 12f, 0.05f, $"Road_{e.A.Id}_{e.B.Id}");
            if (e.Kind == RoadKind.Town)
            {
                // Beyond the near level a lamp's pool still finds a corner in its reach (15 m plus the
                // shader's 16 m margin) every 30 m, so the road keeps every pool it shows.
                var coarse = MeshBuilder.RoadStrip(Along(from + lift, to + lift, FarTownStripStep), e.Width, null, 1f / 12f, 0.05f, $"FarRoad_{e.A.Id}_{e.B.Id}");
                sink.AddWorld(strip, _mats.TownRoad, mid, shadows: false, band: SceneryBand.Near);
                sink.AddWorld(coarse, _mats.TownRoad, mid, shadows: false, band: SceneryBand.Far | SceneryBand.Distant);
            }
            else
            {
                // No street lights out here, and the truck's headlights reach no further than the near
                // level: from afar the road needs no more vertices than its ends.
                var coarse = MeshBuilder.RoadStrip(Along(from + lift, to + lift, FarStripStep), e.Width, null, 1f / 12f, 0.05f, $"FarRoad_{e.A.Id}_{e.B.Id}");
                sink.AddWorldLevels($"Road_{e.A.Id}_{e.B.Id}", _mats.CountryRoad, false, (strip, SceneryBand.Near), (coarse, SceneryBand.Far | SceneryBand.Distant));
            }

            float yaw = Pose.YawTowards(a, b);
            if (e.Kind == RoadKind.Town)
            {
                // Pavements stop short of the junctions so the crossings stay open.
                float pLen = len - 2f * PavementWidth;
                if (pLen > 4f)
                {
                    // In slabs, for the same reason as the strip's vertices.
                    int slabs = (int)MathF.Ceiling(pLen / PavementSlab);
                    var size = new Vector3(PavementWidth, PavementHeight, pLen / slabs);
                    var pave = MeshBuilder.Box(size, 1f, "Pavement", BoxFaces.Standing);
                    // Between two slabs their ends touch and hide each other.
                    var inner = MeshBuilder.Box(size, 1f, "Pavement", BoxFaces.Standing & ~(BoxFaces.Front | BoxFaces.Back));
                    // Beyond the near level, slabs twice as long still give a lamp's pool a corner in its
                    // reach, and the kerb is under half a pixel tall: only the top is left.
                    int farSlabs = (slabs + 1) / 2;
                    var farTop = MeshBuilder.Box(size with { Z = pLen / farSlabs }, 1f, "FarPavement", BoxFaces.Top);
                    foreach (var (count, ends, between, band) in new[] { (slabs, pave, inner, SceneryBand.Near), (farSlabs, farTop, farTop, SceneryBand.Far | SceneryBand.Distant) })
                        for (int k = 0; k < count; k++)
                            foreach (float side in new[] { -1f, 1f })
                            {
                                var along = mid + dir * ((k + 0.5f) * pLen / count - pLen * 0.5f);
                                var c = along + right * side * (e.Width * 0.5f + PavementWidth * 0.5f) + new Vector3(0f, PavementHeight * 0.5f, 0f);
                                sink.Add(k == 0 || k == count - 1 ? ends : between, _mats.Pavement, c, SceneryKit.Yaw(yaw), shadows: false, band: band);
                            }
                }
                // Street lights on alternate sides.
                int lights = (int)(len / 32f);
                for (int i = 0; i < lights; i++)
                {
                    float side = i % 2 == 0 ? 1f : -1f;
                    var p = from + dir * (16f + i * 32f) + right * side * (e.Width * 0.5f + PavementWidth - 0.6f);
                    // Pole and arm are under a pixel wide from far off; the lamp's glow is not.
                    sink.Add(lampPole, _mats.DarkMetal, p + new Vector3(0f, 3.5f, 0f), band: SceneryBand.Near);
                    sink.Add(farLampPole, _mats.DarkMetal, p + new Vector3(0f, 3.5f, 0f), band: SceneryBand.Far);
                    sink.BoxCollider(p + new Vector3(0f, 3.5f, 0f), Quaternion.Identity, new Vector3(0.3f, 7f, 0.3f), "StreetLight");
                    var toRoad = -right * side;
                    var armYaw = SceneryKit.Yaw(Pose.YawTowards(Vector3.Zero, toRoad));
                    // The arm is as thin as a marker post: under a pixel beyond the near level.
                    sink.Add(lampArm, _mats.DarkMetal, p + new Vector3(0f, 7f, 0f) + toRoad * 0.9f, armYaw, band: SceneryBand.Near);
                    var headAt = p + new Vector3(0f, 6.88f, 0f) + toRoad * 1.7f;
                    sink.Add(lampHead, _mats.LampGlow, headAt, armYaw, shadows: false, band: SceneryBand.Near | SceneryBand.Far);
                    sink.Add(distantLampHead, _mats.LampGlow, headAt, armYaw, shadows: false, band: SceneryBand.Distant);
                    _lamps.Add(p + new Vector3(0f, 6.7f, 0f) + toRoad * 1.7f);
                }
            }
            else
            {
                // Dirt verges and white marker posts along country roads.
                var verge = MeshBuilder.Box(new Vector3(2.2f, 0.02f, len), 0f, "Verge", BoxFaces.Standing);
                // Its 2 cm sides are gone beyond the near reach.
                var farVerge = MeshBuilder.Box(new Vector3(2.2f, 0.02f, len), 0f, "FarVerge", BoxFaces.Top);
                foreach (float side in new[] { -1f, 1f })
                {
                    var c = mid + right * side * (e.Width * 0.5f + 1.1f) + new Vector3(0f, 0.02f, 0f);
                    sink.Add(verge, _mats.Verge, c, SceneryKit.Yaw(yaw), shadows: false, band: SceneryBand.Near);
                    sink.Add(farVerge, _mats.Verge, c, SceneryKit.Yaw(yaw), shadows: false, band: SceneryBand.Far | SceneryBand.Distant);
                }
                int posts = (int)(len / 25f);
                for (int i = 0; i <= posts; i++)
                {
                    foreach (float side in new[] { -1f, 1f })
                    {
                        var p = from + dir * (i * len / Math.Max(1, posts)) + right * side * (e.Width * 0.5f + 1.6f);
                        sink.Add(post, white, p + new Vector3(0f, 0.5f, 0f), shadows: false, band: SceneryBand.Near);
                        sink.Add(postCap, red, p + new Vector3(0f, 0.9f, 0f), shadows: false, band: SceneryBand.Near);
                    }
                }
            }
        }

        foreach (var n in _roads.Nodes)
        {
            float r = JunctionRadius(n);
            var at = n.Position + new Vector3(0f, RoadLift + 0.008f, 0f);
            bool square = _roads.EdgesAt(n).All(e => IsAxisAligned(e));
            if (square)
            {
                // Town crossings meet at right angles: a square pad fills the corners exactly.
                sink.Add(MeshBuilder.Plane(r * 2f, r * 2f, 1, 1f / 8f, "Junction"), _mats.Junction, at, shadows: false);
            }
            else
            {
                // Roads meeting at an angle: the disc reaches the corners of every road end.
                float widest = _roads.EdgesAt(n).Max(e => e.Width) * 0.5f;
                float reach = MathF.Sqrt(widest * widest + (r - 0.5f) * (r - 0.5f)) + 0.2f;
                sink.Add(Disc(reach, 24, "Junction"), _mats.Junction, at, shadows: false);
            }
        }
    }

    private static bool IsAxisAligned(RoadEdge e)
    {
        var d = e.B.Position - e.A.Position;
        return MathF.Abs(d.X) < 0.01f || MathF.Abs(d.Z) < 0.01f;
    }

    /// <summary>A flat disc facing up, centred on the origin, UVs in metres.</summary>
    internal static Mesh Disc(float radius, int segments, string name)
    {
        var w = new MeshWriter();
        int c = w.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            w.AddVertex(p, Vector3.UnitY, new Vector2(p.X, p.Z));
        }
        for (int i = 0; i < segments; i++) w.AddTriangle(c, c + 1 + i, c + 2 + i);
        return w.ToMesh(name);
    }
}
