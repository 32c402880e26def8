/*
 * Builds a whole scene in code: Register hands the engine a callback, and loading the scene runs
 * Build, which sets sky, fog and light and then creates terrain, road, town, props, truck, camera
 * and HUD. The builders share the terrain size, road radius and centre, so a new radius moves the
 * flattened ground, road, cones, posts and truck together. Dress must come last, since it
 * overrides the clear-day settings and finds the lamps and the truck by name. Random layouts use
 * fixed seeds, so a reload gives the same scene.
 */
using System.Numerics;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Desktop.Rendering.Fixture;

/// <summary>
/// A scene for measuring and looking at the renderer: a hilly terrain with a ring road, a town
/// of merged buildings, about a thousand instanced props, a truck driving round, a moving
/// camera and a full HUD. Opened with --fixture render.
/// </summary>
public static class RenderFixtureScene
{
    /// <summary>
    /// RenderFixtureHook loads the scene by this number, so it must differ from the 91 and 92 that
    /// BasicFixtureScene registers with the same engine.
    /// </summary>
    public const int BuildIndex = 90;
    public const string Name = "RenderFixture";
    private const float TerrainSize = 480f;
    private const float RoadRadius = 90f;
    /// <summary>
    /// Works out at (240, 0, 240): the ground runs from 0 to 480 on x and z, not around the origin,
    /// so anything placed by world position has to add this.
    /// </summary>
    private static readonly Vector3 Centre = new(TerrainSize / 2, 0, TerrainSize / 2);

    /// <summary>Registers the scene in a weather: "render" (a clear day), "night", "snow" or "rain".</summary>
    public static void Register(Engine engine, string weather = "render") =>
        engine.Scenes.Register(BuildIndex, Name, _ => Build(engine, weather));

    /// <summary>
    /// The order matters in three places: the props read their heights from the finished field, the
    /// town must be complete before it is combined, and Dress needs the lamps and the truck to
    /// exist.
    /// </summary>
    public static void Build(Engine engine, string weather = "render")
    {
        var r = engine.Render;
        r.AmbientSkyColor = new Color(0.42f, 0.46f, 0.55f);
        r.FogEnabled = true;
        r.FogColor = new Color(0.72f, 0.8f, 0.9f);
        r.FogDensity = 0.0045f;
        r.Skybox = Sky.Day();

        var sun = new SceneObject("Directionlight");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -0.75f, -0.35f), Vector3.UnitY);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.95f, 0.85f); l.Intensity = 1.05f; });

        var terrainObject = new SceneObject("Trn_Qel");
        var field = HeightField.FromFunction(97, TerrainSize, Height);
        var terrain = terrainObject.AddComponent<Terrain>(t =>
        {
            t.Data = field;
            t.Layers = [new TerrainLayer("Grass", TextureGen.Grass(), 12f)];
        });

        BuildRoad();
        var town = BuildTown();
        BuildProps(terrain, field);
        // Runs once the buildings and the plaza hang under the town object and are marked static.
        // A building added to the town after this call would miss the merge.
        StaticBatcher.Combine(town);
        BuildTruck();
        BuildCamera();
        BuildHud();
        Dress(engine, weather, sun.GetComponent<Light>()!, terrain);
    }

    /// <summary>Weather as the level code sets it: sky, light, ambient, fog, falling particles, ground layers.</summary>
    private static void Dress(Engine engine, string weather, Light sun, Terrain terrain)
    {
        var r = engine.Render;
        // There is no default case, so "render" or an unknown name keeps the clear day from Build.
        // Each case changes only what differs: night, for example, keeps the day's fog density of
        // 0.0045, and snow keeps the day's ambient colour.
        switch (weather)
        {
            case "night":
                sun.Color = new Color(0f, 0f, 0f, 255f);
                sun.Intensity = 0.2f;
                r.AmbientSkyColor = new Color(0.16f, 0.2f, 0.34f);
                r.Skybox = Sky.Night();
                r.FogColor = new Color(0.04f, 0.05f, 0.09f);
                LightLamps(engine);
                break;
            case "snow":
                r.Precipitation = Precipitation.Snow;
                r.Skybox = Sky.Overcast();
                r.FogColor = new Color(0.78f, 0.8f, 0.84f);
                r.FogDensity = 0.008f;
                sun.Intensity = 0.7f;
                // Replaces the grass layer list as a whole. The height data stays as it was, so
                // trees and road still meet the ground.
                terrain.Layers = [new TerrainLayer("Snow", TextureGen.Snow(), 10f)];
                break;
            case "rain":
                r.Precipitation = Precipitation.Rain;
                r.Skybox = Sky.Overcast();
                r.AmbientSkyColor = new Color(0.36f, 0.38f, 0.42f);
                r.FogColor = new Color(0.5f, 0.53f, 0.57f);
                r.FogDensity = 0.007f;
                sun.Intensity = 0.45f;
                break;
        }
    }

    /// <summary>The night's lamps as a level lights them: the posts round the road and the truck's headlights.</summary>
    private static void LightLamps(Engine engine)
    {
        // Matches the object name that BuildProps gives the 40 lamp spheres; renaming them there
        // would leave the night posts dark without an error. ToList fixes the set before
        // components are added.
        foreach (var lamp in engine.Objects.Where(o => o.Name == "Lamp").ToList())
            lamp.AddComponent<LocalLight>(l => { l.Color = new Color(1f, 0.82f, 0.55f); l.Intensity = 1.3f; l.Range = 12f; });
        // First throws when no object has this name, so BuildTruck must have run before.
        var truck = engine.Objects.First(o => o.Name == "Truck");
        foreach (float side in new[] { -0.8f, 0.8f })
        {
            var beam = new SceneObject("Headlight", truck);
            // The truck's front points to negative z. The cab's front face is at -4.3 and the
            // window reaches -4.37, so -4.4 puts the lights just ahead of both. As children of the
            // truck they move with it.
            beam.Transform.LocalPosition = new Vector3(side, 1.2f, -4.4f);
            beam.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -7f, 0f));
            beam.AddComponent<LocalLight>(l => { l.Color = new Color(1f, 0.96f, 0.86f); l.Intensity = 2.2f; l.Range = 30f; l.ConeAngle = 56f; });
        }
    }

    /// <summary>
    /// Gives the ground height at a world x and z: noise scaled into hills, flattened near the road
    /// and lowered inside the ring. With noise 0.7 the hill is 0.25 * 38 = 9.5; at 18 units from
    /// the road's centre line Smooth gives 0.5, so the result is 4.75 outside the ring and about
    /// 0.71 inside.
    /// </summary>
    private static float Height(float x, float z)
    {
        float hills = (Noise.Tileable(x / TerrainSize, z / TerrainSize, 4, 4, 41) - 0.45f) * 38f;
        // Distance to the road's centre line, not to the middle of the map. Up to 6 units the
        // height is zero, which covers the road's half width of 5; from 30 units on the hills have
        // full height.
        float d = MathF.Abs(Vector2.Distance(new Vector2(x, z), new Vector2(Centre.X, Centre.Z)) - RoadRadius);
        // The factor jumps from 0.15 to 1 right at the road radius. That makes no step in the
        // ground, because the height there is already zero; narrowing the flat band to nothing
        // would still keep the two sides meeting at zero.
        float inner = Vector2.Distance(new Vector2(x, z), new Vector2(Centre.X, Centre.Z)) < RoadRadius ? 0.15f : 1f;
        return hills * Smooth(6f, 30f, d) * inner;
    }

    /// <summary>
    /// Eases from 0 at a to 1 at b with a level slope at both ends, and clamps outside that range.
    /// For 6, 30 and 12, t is 0.25 and the result about 0.16. The two bounds must differ, or the
    /// division has no usable result.
    /// </summary>
    private static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>
    /// Angle 0 lies towards positive z and a quarter turn towards positive x, the same sine and
    /// cosine order as RingDriver.Place, so truck and road follow concentric circles. The default y
    /// lifts the road over the flat ground and over the plaza at 0.04, which would otherwise
    /// flicker through it.
    /// </summary>
    private static Vector3 OnRing(float angle, float radius, float y = 0.06f) =>
        Centre + new Vector3(MathF.Sin(angle) * radius, y, MathF.Cos(angle) * radius);

    private static void BuildRoad()
    {
        var points = new List<Vector3>();
        // Runs to 96 inclusive, so the last of the 97 points falls on the first and the strip
        // closes. Stopping at 95 would leave a gap of about 5.9 units.
        for (int i = 0; i <= 96; i++) points.Add(OnRing(i * MathF.Tau / 96, RoadRadius));
        var road = new SceneObject("Road");
        var asphalt = new Material("Asphalt", Color.White) { MainTexture = TextureGen.Asphalt() };
        road.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.RoadStrip(points, 10f, uvPerMeter: 0.08f);
            m.Material = asphalt;
            m.IsStatic = true;
            m.CastShadows = false;
        });
    }

    private static SceneObject BuildTown()
    {
        var town = new SceneObject("Town");
        var facades = new[]
        {
            new Material("FacadeA", Color.White) { MainTexture = TextureGen.Facade(wall: new Color(0.78f, 0.74f, 0.66f)) },
            new Material("FacadeB", Color.White) { MainTexture = TextureGen.Facade(floors: 5, columns: 3, wall: new Color(0.55f, 0.6f, 0.68f), seed: 7) },
            new Material("Brick", Color.White) { MainTexture = TextureGen.Brick() },
        };
        // The fixed seed makes the town repeat. Each draw shifts all later ones, so an added or
        // removed call changes the buildings that follow.
        var rng = new Random(5);
        for (int gx = -3; gx <= 3; gx++)
            for (int gz = -3; gz <= 3; gz++)
            {
                // Leaves out the middle cell and the corners of the 7 by 7 grid, which keeps 36
                // cells, then drops about a fifth of those at random. The draw comes last, so
                // cells ruled out by position use up no random number.
                if (Math.Abs(gx) + Math.Abs(gz) < 1 || Math.Abs(gx) + Math.Abs(gz) > 4 || rng.NextDouble() < 0.2) continue;
                // Widths and depths are 10 to 15, as Next excludes its upper bound, so neighbours
                // on the 20-unit grid keep at least 5 units between them. Heights are 8 to 29.
                var size = new Vector3(10 + rng.Next(6), 8 + rng.Next(22), 10 + rng.Next(6));
                var b = new SceneObject($"Building_{gx}_{gz}", town);
                // The box is placed by its centre, so half the height puts its foot on the ground.
                b.Transform.Position = Centre + new Vector3(gx * 20f, size.Y / 2f, gz * 20f);
                var mat = facades[rng.Next(facades.Length)];
                b.AddComponent<MeshRenderer>(m => { m.Mesh = MeshBuilder.Box(size, 1f / 8f); m.Material = mat; m.IsStatic = true; });
            }
        var plaza = new SceneObject("Plaza", town);
        plaza.Transform.Position = Centre + new Vector3(0, 0.04f, 0);
        plaza.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Plane(150, 150, 6, 0.25f);
            m.Material = new Material("Paving", Color.White) { MainTexture = TextureGen.Checker(128, new Color(0.62f, 0.6f, 0.56f), new Color(0.55f, 0.53f, 0.5f), 8) };
            m.IsStatic = true;
            m.CastShadows = false;
        });
        return town;
    }

    private static void BuildProps(Terrain terrain, HeightField field)
    {
        var props = new SceneObject("Props");
        // Meshes and materials are made once and shared by all the trees, as with the other props
        // below, so that equal props can be drawn as instances. Props come to 1,010 mesh
        // renderers: 700 for trees, 150 cones, 80 crates and 80 for posts and lamps.
        var trunk = MeshBuilder.Cylinder(0.35f, 3f, 8);
        var crown = MeshBuilder.Cone(2.2f, 6f, 10);
        var bark = new Material("Bark", new Color(0.42f, 0.3f, 0.2f));
        var leaves = new Material("Leaves", new Color(0.2f, 0.45f, 0.18f));
        var rng = new Random(11);
        int trees = 0;
        // Counts accepted trees, not attempts, so rejected spots are drawn again until there are
        // 350. The rule below must leave some free ground, or the loop would not end.
        while (trees < 350)
        {
            var p = new Vector3(rng.NextSingle() * TerrainSize, 0, rng.NextSingle() * TerrainSize);
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(Centre.X, Centre.Z));
            // Keeps trees out of the town and off the roadside: a spot passes from 75 to 78 units
            // from the centre or from 102 outwards. Cones at 84.2 and 95.8 and posts at 98 fall in
            // the cleared band.
            if (MathF.Abs(d - RoadRadius) < 12f || d < 75f) continue;
            p.Y = field.SampleHeight(p.X, p.Z);
            float s = 0.8f + rng.NextSingle() * 0.6f;
            var tree = new SceneObject($"Tree{trees}", props);
            tree.Transform.Position = p;
            tree.Transform.LocalScale = new Vector3(s);
            tree.Transform.LocalRotation = MathUtil.Yaw(rng.NextSingle() * 360f);
            var t = new SceneObject("Trunk", tree);
            // Half the trunk's height of 3, so its foot is at the tree's origin on the ground. The
            // crown is 6 high around 5.5 and starts at 2.5, overlapping the trunk's top.
            t.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            t.AddComponent<MeshRenderer>(m => { m.Mesh = trunk; m.Material = bark; });
            var c = new SceneObject("Crown", tree);
            c.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
            c.AddComponent<MeshRenderer>(m => { m.Mesh = crown; m.Material = leaves; });
            trees++;
        }

        var cone = MeshBuilder.Cone(0.3f, 0.75f, 12);
        var coneMat = new Material("TrafficCone", new Color(1f, 0.45f, 0.05f));
        for (int i = 0; i < 150; i++)
        {
            float a = i * MathF.Tau / 150;
            var o = new SceneObject($"Cone{i}", props) { Tag = Tags.Cones };
            // Even cones stand outside the road and odd ones inside, each 0.8 beyond the road's
            // edge.
            o.Transform.Position = OnRing(a, RoadRadius + (i % 2 == 0 ? 5.8f : -5.8f), 0.4f);
            o.AddComponent<MeshRenderer>(m => { m.Mesh = cone; m.Material = coneMat; });
        }

        var crate = MeshBuilder.Cube(1.2f);
        var crateMat = new Material("Crate", Color.White) { MainTexture = TextureGen.WoodCrate() };
        for (int i = 0; i < 80; i++)
        {
            var o = new SceneObject($"Crate{i}", props);
            // Continues the random sequence of the trees, so a change to the tree loop moves the
            // crates too. A crate's centre is at 0.6, half its size; every third is one crate
            // height higher, at 1.8.
            o.Transform.Position = Centre + new Vector3((rng.NextSingle() - 0.5f) * 120f, 0.6f + (i % 3 == 0 ? 1.2f : 0f), (rng.NextSingle() - 0.5f) * 120f);
            // A cube looks the same after a quarter turn, so 90 degrees cover all its headings.
            o.Transform.LocalRotation = MathUtil.Yaw(rng.NextSingle() * 90f);
            o.AddComponent<MeshRenderer>(m => { m.Mesh = crate; m.Material = crateMat; });
        }

        var post = MeshBuilder.Box(new Vector3(0.25f, 6f, 0.25f));
        var lamp = MeshBuilder.Sphere(0.45f, 6, 8);
        var postMat = new Material("Post", new Color(0.3f, 0.32f, 0.35f));
        var lampMat = new Material("Lamp", new Color(1f, 0.95f, 0.75f)) { Emission = new Color(0.6f, 0.55f, 0.3f) };
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject($"Post{i}", props);
            o.Transform.Position = OnRing(i * MathF.Tau / 40 + 0.05f, RoadRadius + 8f, 3f);
            o.AddComponent<MeshRenderer>(m => { m.Mesh = post; m.Material = postMat; });
            // LightLamps searches for this name at night. The sphere sits 3.2 above the post's
            // middle, at height 6.2, just over the post's top at 6.
            var l = new SceneObject("Lamp", o);
            l.Transform.LocalPosition = new Vector3(0, 3.2f, 0);
            l.AddComponent<MeshRenderer>(m => { m.Mesh = lamp; m.Material = lampMat; m.CastShadows = false; });
        }
    }

    private static void BuildTruck()
    {
        var truck = new SceneObject("Truck");
        // The truck keeps to a lane 2.5 inside the centre line, at radius 87.5. At 0.12 turns per
        // second a lap takes about 8.3 seconds.
        truck.AddComponent<RingDriver>(d => { d.Radius = RoadRadius - 2.5f; d.Centre = Centre; d.Speed = 0.12f; });
        var paint = new Material("TruckPaint", new Color(0.85f, 0.12f, 0.1f));
        var cargoBox = new Material("Trailer", new Color(0.92f, 0.92f, 0.95f));
        var tyre = new Material("Tyre", new Color(0.08f, 0.08f, 0.08f));
        var glass = new Material("Glass", new Color(0.2f, 0.3f, 0.4f, 0.6f));
        Part(truck, "Cab", MeshBuilder.Box(new Vector3(2.4f, 2.4f, 2.2f)), paint, new Vector3(0, 1.8f, -3.2f));
        Part(truck, "Window", MeshBuilder.Box(new Vector3(2.2f, 0.9f, 0.1f)), glass, new Vector3(0, 2.4f, -4.32f));
        Part(truck, "Trailer", MeshBuilder.Box(new Vector3(2.5f, 2.8f, 6.5f)), cargoBox, new Vector3(0, 2.1f, 1.2f));
        var wheel = MeshBuilder.Cylinder(0.55f, 0.4f, 14);
        // Three axles with two wheels each. The cylinder stands upright along y, so a quarter turn
        // about z lays it along the axle; its height of 0.55 equals the radius, so the wheels
        // touch the ground.
        foreach (var z in new[] { -3.4f, 0.2f, 3.4f })
            foreach (var x in new[] { -1.25f, 1.25f })
                Part(truck, "Wheel", wheel, tyre, new Vector3(x, 0.55f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
    }

    /// <summary>
    /// Adds one mesh under the parent at a local offset. Without a rotation the new object keeps
    /// its default one.
    /// </summary>
    private static void Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        if (rotation is { } q) o.Transform.LocalRotation = q;
        o.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = material; });
    }

    /// <summary>
    /// Sets no position, because ChaseCamera supplies it once it finds the RingDriver. Without the
    /// truck the camera would stay where it was created.
    /// </summary>
    private static void BuildCamera()
    {
        var cam = new SceneObject("TruckCam");
        cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.Far = 600f; c.Depth = 1; });
        cam.AddComponent<ChaseCamera>();
    }

    /// <summary>
    /// The HUD is fixed content: texts and fill amounts are set once here. Anchors run from (0, 0)
    /// at the top left to (1, 1) at the bottom right, so offsets from the right or bottom edge are
    /// negative to stay on screen.
    /// </summary>
    private static void BuildHud()
    {
        var canvas = UiBuilder.Canvas("HUD");
        var dark = new Color(0.05f, 0.07f, 0.1f, 0.72f);

        var timer = UiBuilder.Image(canvas, "Timer_Qel", new Vector2(130, 50), new Vector2(220, 64), dark).Anchor(Vector2.Zero);
        timer.GetComponent<Widget>()!.AnchoredPosition = new Vector2(20, 20);
        timer.GetComponent<Image>()!.CornerRadius = 14f;
        UiBuilder.Label(timer, "Time", "02:45", Vector2.Zero, new Vector2(220, 64), 38f, Color.White);

        var coins = UiBuilder.Image(canvas, "Coins", Vector2.Zero, new Vector2(200, 56), dark).Anchor(new Vector2(1, 0));
        coins.GetComponent<Widget>()!.AnchoredPosition = new Vector2(-20, 20);
        coins.GetComponent<Image>()!.CornerRadius = 28f;
        UiBuilder.Label(coins, "Amount", "★ 12,450", Vector2.Zero, new Vector2(200, 56), 28f, new Color(1f, 0.85f, 0.3f));

        var info = UiBuilder.Image(canvas, "Instruction", new Vector2(0, 86), new Vector2(560, 92), dark);
        info.Anchor(new Vector2(0.5f, 0));
        info.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, 20);
        info.GetComponent<Image>()!.CornerRadius = 10f;
        // Arrows, accents, an ellipsis and a tick share this text, so a font that lacks one of
        // these glyphs shows up here.
        UiBuilder.Label(info, "Text", "Deliver the crates → to the café near the old bridge before the clock runs out… Ünïcödé ok ✓",
            Vector2.Zero, new Vector2(530, 84), 22f, Color.White);

        var fuel = UiBuilder.Image(canvas, "FuelBack", Vector2.Zero, new Vector2(260, 22), dark).Anchor(new Vector2(0, 1));
        fuel.GetComponent<Widget>()!.AnchoredPosition = new Vector2(24, -150);
        fuel.GetComponent<Image>()!.CornerRadius = 11f;
        var fuelFill = UiBuilder.Image(fuel, "FuelFill", Vector2.Zero, Vector2.Zero, new Color(0.3f, 0.85f, 0.35f));
        // The fill is created with zero size and takes its extent from the bar through Stretch;
        // without this call it would have no area.
        fuelFill.GetComponent<Widget>()!.Stretch();
        var ff = fuelFill.GetComponent<Image>()!;
        ff.CornerRadius = 11f;
        ff.FillAmount = 0.68f;

        var dial = UiBuilder.Image(canvas, "SpeedDial", Vector2.Zero, new Vector2(150, 150), dark).Anchor(new Vector2(0, 1));
        dial.GetComponent<Widget>()!.AnchoredPosition = new Vector2(24, -180);
        dial.GetComponent<Image>()!.Texture = TextureGen.Ring(128, 0.5f);
        var ring = UiBuilder.Image(dial, "SpeedRing", Vector2.Zero, new Vector2(150, 150), new Color(0.95f, 0.6f, 0.1f));
        var ri = ring.GetComponent<Image>()!;
        ri.Texture = TextureGen.Ring(128, 0.16f);
        ri.FillMethod = FillMethod.Radial360;
        // Shows 62 percent of the full circle, about 223 degrees, to agree with the 62 in the
        // label.
        ri.FillAmount = 0.62f;
        UiBuilder.Label(dial, "Speed", "62\nkm/h", Vector2.Zero, new Vector2(150, 150), 30f, Color.White);

        var gauge = UiBuilder.Image(canvas, "Cargo", Vector2.Zero, new Vector2(28, 160), dark).Anchor(new Vector2(1, 0.5f));
        gauge.GetComponent<Widget>()!.AnchoredPosition = new Vector2(-24, 0);
        var g = UiBuilder.Image(gauge, "Level", Vector2.Zero, Vector2.Zero, new Color(0.25f, 0.6f, 1f));
        g.GetComponent<Widget>()!.Stretch();
        var gi = g.GetComponent<Image>()!;
        gi.FillMethod = FillMethod.Vertical;
        gi.FillAmount = 0.4f;

        var map = UiBuilder.Image(canvas, "MiniMap", Vector2.Zero, new Vector2(150, 150), Color.White).Anchor(new Vector2(1, 0));
        // The coin box above ends at 20 + 56 = 76, so starting at 90 leaves 14 between them.
        map.GetComponent<Widget>()!.AnchoredPosition = new Vector2(-20, 90);
        map.GetComponent<Image>()!.Texture = TextureGen.Checker(64, new Color(0.3f, 0.5f, 0.3f), new Color(0.35f, 0.58f, 0.35f), 6);

        foreach (var (name, label, x) in new[] { ("Brake", "◀", 90f), ("Gas", "▶", 230f) })
        {
            var b = UiBuilder.Button(canvas, name, label, Vector2.Zero, new Vector2(120, 120), null, new Color(0.1f, 0.12f, 0.16f, 0.6f), 48f);
            b.SceneObject.Anchor(new Vector2(1, 1));
            // Gives -30 for Brake and -170 for Gas; with buttons 120 wide that leaves 20 between
            // the two.
            b.SceneObject.GetComponent<Widget>()!.AnchoredPosition = new Vector2(-x + 60, -24);
        }
        var pause = UiBuilder.Button(canvas, "Pausebtn", "II", Vector2.Zero, new Vector2(64, 64), null, new Color(0.95f, 0.6f, 0.1f), 28f);
        pause.SceneObject.Anchor(new Vector2(0.5f, 1));
        pause.SceneObject.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, -20);
        var disabled = UiBuilder.Button(canvas, "Horn", "Horn", Vector2.Zero, new Vector2(110, 52), null, null, 22f);
        disabled.Interactable = false;
        disabled.SceneObject.Anchor(new Vector2(0.5f, 1));
        disabled.SceneObject.GetComponent<Widget>()!.AnchoredPosition = new Vector2(-120, -26);

        var slider = UiBuilder.Slider(canvas, "MusicSlider", Vector2.Zero, new Vector2(220, 14), -80f, 0f, -20f);
        slider.SceneObject.Anchor(new Vector2(0.5f, 1));
        // Pause, horn and slider share the bottom centre anchor and are kept apart by x alone: the
        // horn spans -175 to -65, pause -32 to 32 and the slider 70 to 290.
        slider.SceneObject.GetComponent<Widget>()!.AnchoredPosition = new Vector2(180, -45);
    }
}
