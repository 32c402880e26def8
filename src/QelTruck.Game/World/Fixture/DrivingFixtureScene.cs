/*
 * Assembles a complete driving test scene in code. Register ties the builder to a scene number and
 * name; Build sets light and fog, calls one helper per group of obstacles, then makes the truck
 * with its cargo, camera, controls and status display. The helpers share no state beyond the
 * constants and the colour palette, and each creates its own root objects. Traffic and the toggle
 * zone on the truck belong together: both depend on the same flag, and the cars' toggles react to
 * the zone's tag.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Traffic;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.World.Fixture;

/// <summary>
/// A proving ground for the truck: flat ground, a checkpoint zone, a slalom of cones, a ramp,
/// a kerb, a step, a lamp post and a sign pole, stacked cargo on the bed, a closed road with
/// traffic and a fence of static posts round it.
/// Scripts open it with "drivingfixture"; the physics benchmark builds it too.
/// </summary>
public static class DrivingFixtureScene
{
    public const int BuildIndex = 91;
    public const string Name = "DrivingFixture";
    public const int ConeCount = 40;
    public const int TrafficCars = 30;
    public const int FencePosts = 500;

    /// <summary>
    /// The lambda relies on Build's defaults, so a scene opened by number or name has visuals and
    /// toggled traffic.
    /// </summary>
    public static void Register(Engine engine) => engine.Scenes.Register(BuildIndex, Name, _ => Build(engine));

    /// <summary>
    /// Builds the scene into the engine's current scene and returns the truck. With
    /// <paramref name="toggledTraffic"/> the cars wait dormant until the toggle zone that travels
    /// with the truck reaches them, as in the game; without it all of them drive all the time.
    /// </summary>
    public static SceneObject Build(Engine engine, bool visuals = true, bool toggledTraffic = true)
    {
        var r = engine.Render;
        r.AmbientSkyColor = new Color(0.45f, 0.48f, 0.56f);
        r.FogEnabled = true;
        r.FogColor = new Color(0.74f, 0.82f, 0.92f);
        r.FogDensity = 0.003f;
        r.Skybox = Sky.Day();
        var sun = new SceneObject("Directionlight");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, -0.8f, -0.3f), Vector3.UnitY);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.88f); l.Intensity = 1.05f; });

        // The visuals flag reaches only the ground, cones, street furniture and fence; the zone,
        // ramp and road surface get their renderers either way.
        Ground(visuals);
        Zone();
        Cones(visuals);
        Ramp();
        StreetFurniture(visuals);
        Traffic(toggledTraffic);
        Fence(visuals);

        var truck = TruckRig.Build(new TruckRigSettings { Name = "Truck" });
        truck.Tag = Tags.Player;
        var cargo = new SceneObject("HardCargo2", truck.Find("CargoMount"));
        var crate = new Color(0.69f, 0.51f, 0.31f);
        // Taking the offsets as centres, the two lower crates span heights 0 to 1.2, and the
        // third, 1.0 tall at 1.7, starts at 1.2. It covers z from -0.8 to 0.2 and so rests across
        // the gap between them. Changing one size means moving its neighbours too.
        TruckRig.AddCargoPiece(truck, cargo, "Crate1", CargoShape.Box, new Vector3(1.2f), new Vector3(0, 0.6f, -1.0f), 250, crate);
        TruckRig.AddCargoPiece(truck, cargo, "Crate2", CargoShape.Box, new Vector3(1.2f), new Vector3(0, 0.6f, 0.4f), 250, crate);
        TruckRig.AddCargoPiece(truck, cargo, "Crate3", CargoShape.Box, new Vector3(1.0f), new Vector3(0, 1.7f, -0.3f), 150, crate);
        TruckRig.AddCargoPiece(truck, cargo, "Barrel", CargoShape.Cylinder, new Vector3(0.8f, 1.2f, 0.8f), new Vector3(0, 0.6f, 1.7f), 180, new Color(0.18f, 0.43f, 0.24f));

        VehicleCamera.Build();
        DrivingControlsCanvas.Build();
        var hud = UiBuilder.Canvas("FixtureHud", 4);
        var label = UiBuilder.Label(hud, "Status", "", new Vector2(0, 28), new Vector2(900, 40), 24f);
        label.SceneObject.Anchor(new Vector2(0.5f, 0));
        // The display has to sit on the truck itself, because it looks for the VehicleController
        // on its own object and counts that object's contacts.
        truck.AddComponent<FixtureHud>(h => h.Label = label);
        if (toggledTraffic)
        {
            // As a child of the truck the zone travels with it. The box reaches 60 m from its
            // centre to each side, and the tag is what TrafficToggle compares before it wakes or
            // retires a car.
            var zone = new SceneObject("TrafficToggleZone", truck) { Tag = TrafficToggle.ZoneTag };
            zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(120, 10, 120); c.IsTrigger = true; });
        }
        return truck;
    }

    private static void Ground(bool visuals)
    {
        var ground = new SceneObject("Ground") { Tag = Tags.Road };
        // One mesh serves both collider and renderer, so the surface seen is the surface driven
        // on.
        var mesh = MeshBuilder.Plane(700, 700, 10, 0.05f);
        ground.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        if (visuals)
            ground.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.Material = new Material("Tarmac", Color.White) { MainTexture = TextureGen.Checker(128, new Color(0.42f, 0.44f, 0.42f), new Color(0.38f, 0.4f, 0.38f), 8) };
                m.IsStatic = true;
                m.CastShadows = false;
            });
    }

    private static void Zone()
    {
        var zone = new SceneObject("CP") { Tag = Tags.Checkpoint };
        // Half the box's height of 4, so the zone stands on the ground and spans y from 0 to 4.
        zone.Transform.Position = new Vector3(0, 2f, -45f);
        // A trigger reports the truck's passage without blocking it.
        zone.AddComponent<BoxCollider>(c => { c.Size = new Vector3(14, 4, 4); c.IsTrigger = true; });
        zone.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.Box(new Vector3(14, 4, 4));
            m.Material = new Material("ZoneGlow", new Color(0.2f, 1f, 0.4f, 0.3f)) { Emission = new Color(0.1f, 0.5f, 0.2f) };
            m.CastShadows = false;
        });
    }

    private static void Cones(bool visuals)
    {
        // Mesh and paint are created once and shared by all the cones.
        var mesh = MeshBuilder.Cone(0.3f, 0.8f, 12, "Cone");
        var paint = new Material("TrafficCone", new Color(1f, 0.45f, 0.05f));
        var holder = new SceneObject("Cones");
        for (int i = 0; i < ConeCount; i++)
        {
            // Eight cones to a row: i = 39 gives row 4, column 7, which places the last cone at x
            // = 7, z = -104.
            int row = i / 8, col = i % 8;
            var cone = new SceneObject($"Cone{i + 1}", holder) { Tag = Tags.Cones };
            // A height of 0.4 is half the 0.8 m collider, so the cone starts out standing on the
            // ground.
            cone.Transform.Position = new Vector3(-7f + col * 2f, 0.4f, -80f - row * 6f);
            cone.AddComponent<CylinderCollider>(c => { c.Radius = 0.25f; c.Height = 0.8f; });
            // The light body lets a cone be knocked away, unlike the fence posts, which have only
            // a collider.
            cone.AddComponent<RigidBody>(b => b.Mass = 4f);
            if (visuals) cone.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = paint; });
        }
    }

    private static void Ramp()
    {
        var ramp = new SceneObject("Ramp");
        ramp.Transform.Position = new Vector3(30f, 0f, -60f);
        var mesh = MeshBuilder.Ramp(8f, 24f, 3.5f);
        ramp.AddComponent<MeshCollider>(c => c.Mesh = mesh);
        ramp.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = new Material("Concrete", new Color(0.7f, 0.7f, 0.68f)); m.IsStatic = true; });
    }

    /// <summary>Where the street furniture stands, each along x = its value, from z = -22 on.</summary>
    public static class Furniture
    {
        /// <summary>
        /// These are centre lines. At 20 m wide the kerb covers x from -50 to -30 and the step from
        /// -75 to -55, leaving 5 m between them; keep such gaps when moving one.
        /// </summary>
        public const float KerbX = -40f, StepX = -65f, LampPostX = -85f, SignPoleX = -100f;
        public const float NearZ = -22f;
        public const float KerbHeight = 0.15f, StepHeight = 0.2f;
        /// <summary>The kerb and the step run from <see cref="NearZ"/> this far towards -z, 20 m wide.</summary>
        public const float Depth = 16f;
        /// <summary>z of the posts.</summary>
        public const float PostZ = -24f;
    }

    private static void StreetFurniture(bool visuals)
    {
        var holder = new SceneObject("StreetFurniture");
        var concrete = new Material("Kerb", new Color(0.75f, 0.74f, 0.7f));
        var metal = new Material("Pole", new Color(0.2f, 0.21f, 0.23f));
        // Adds one fixed obstacle whose collider and mesh come from the same size. For a round
        // one, size.X is the diameter, size.Y the height, and size.Z is not read.
        void Solid(string name, Vector3 centre, Vector3 size, Material material, bool round)
        {
            var o = new SceneObject(name, holder);
            o.Transform.Position = centre;
            if (round) o.AddComponent<CylinderCollider>(c => { c.Radius = size.X / 2f; c.Height = size.Y; });
            else o.AddComponent<BoxCollider>(c => c.Size = size);
            if (visuals)
                o.AddComponent<MeshRenderer>(m =>
                {
                    m.Mesh = round ? MeshBuilder.Cylinder(size.X / 2f, size.Y, 10, name) : MeshBuilder.Box(size, 0f, name);
                    m.Material = material;
                    m.IsStatic = true;
                });
        }
        // Positions are centres, so half of each dimension is added or taken off: z = -22 - 8 =
        // -30, which makes the kerb run from -22 to -38, with its underside at y = 0.
        Solid("Kerb", new Vector3(Furniture.KerbX, Furniture.KerbHeight / 2f, Furniture.NearZ - Furniture.Depth / 2f), new Vector3(20f, Furniture.KerbHeight, Furniture.Depth), concrete, false);
        Solid("Step", new Vector3(Furniture.StepX, Furniture.StepHeight / 2f, Furniture.NearZ - Furniture.Depth / 2f), new Vector3(20f, Furniture.StepHeight, Furniture.Depth), concrete, false);
        // As the town's street lights: a square 0.3 m post, 7 m tall.
        Solid("LampPost", new Vector3(Furniture.LampPostX, 3.5f, Furniture.PostZ), new Vector3(0.3f, 7f, 0.3f), metal, false);
        Solid("SignPole", new Vector3(Furniture.SignPoleX, 1.5f, Furniture.PostZ), new Vector3(0.12f, 3f, 0.12f), metal, true);
    }

    private static void Traffic(bool toggled)
    {
        // TrafficActivation finds the holder by this tag and spawns only paths at or below it, so
        // the road must stay its child.
        var holder = new SceneObject("TrafficHolder") { Tag = TrafficActivation.HolderTag };
        var road = new SceneObject("RingRoad", holder);
        road.AddComponent<TrafficPath>(p =>
        {
            p.Points = [new(-150, 0, 120), new(150, 0, 120), new(150, 0, -260), new(-150, 0, -260)];
            p.Loop = true;
            p.CarCount = TrafficCars;
            p.PedestrianCount = 6;
            p.CruiseSpeedKmh = 45f;
            // Builds the car for index i. Colours repeat after the palette's six entries: i = 6
            // makes TrafficCar7 in the first colour.
            p.CarFactory = i =>
            {
                var car = TrafficCarRig.Build(new TrafficCarSettings { Name = $"TrafficCar{i + 1}", BodyColor = Palette[i % Palette.Length] });
                // Without this component a car has nothing that reacts to the toggle zone, so it
                // is never put to sleep or retired by it.
                if (toggled) car.AddComponent<TrafficToggle>(t => t.Childs = TrafficCarRig.ActiveChildren(car));
                return car;
            };
        });
        holder.AddComponent<TrafficActivation>();
        // The same corners as the path, with the first repeated to close the ring. They lie 0.03 m
        // up so that the asphalt shows above the ground plane.
        var strip = new List<Vector3> { new(-150, 0.03f, 120), new(150, 0.03f, 120), new(150, 0.03f, -260), new(-150, 0.03f, -260), new(-150, 0.03f, 120) };
        var asphalt = new SceneObject("RingRoadSurface");
        asphalt.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = MeshBuilder.RoadStrip(strip, 9f, uvPerMeter: 0.08f);
            m.Material = new Material("Asphalt", Color.White) { MainTexture = TextureGen.Asphalt() };
            m.IsStatic = true;
            m.CastShadows = false;
        });
    }

    private static readonly Color[] Palette =
    [
        new(0.2f, 0.45f, 0.8f), new(0.85f, 0.85f, 0.82f), new(0.8f, 0.15f, 0.12f),
        new(0.15f, 0.15f, 0.17f), new(0.95f, 0.75f, 0.1f), new(0.25f, 0.6f, 0.3f),
    ];

    /// <summary>
    /// Spreads the posts evenly along a rectangle 20 m outside the road's line. The corners' Y
    /// holds world z.
    /// </summary>
    private static void Fence(bool visuals)
    {
        var mesh = MeshBuilder.Box(new Vector3(0.3f, 1.2f, 0.3f), 0f, "Post");
        var wood = new Material("Post", new Color(0.5f, 0.36f, 0.22f));
        var holder = new SceneObject("Fence");
        var corners = new[] { new Vector2(-170, 140), new Vector2(170, 140), new Vector2(170, -280), new Vector2(-170, -280) };
        // The side lengths, 340 and 420, repeat what the corners give; change them together, or
        // the posts no longer spread over the whole outline.
        float perimeter = 2 * (340 + 420);
        for (int i = 0; i < FencePosts; i++)
        {
            // The spacing is 1520 / 500 = 3.04 m. As i stays below FencePosts, the last post stops
            // one gap short of the first.
            float d = perimeter * i / FencePosts;
            Vector2 p = default;
            // Takes off whole sides until the remaining distance falls within one. For i = 200, d
            // = 608; less the first side's 340 that leaves 268 along the second, so the post
            // stands at x = 170, z = -128.
            for (int k = 0; k < 4; k++)
            {
                var a = corners[k];
                var b = corners[(k + 1) % 4];
                float len = Vector2.Distance(a, b);
                if (d <= len) { p = Vector2.Lerp(a, b, d / len); break; }
                d -= len;
            }
            var post = new SceneObject($"Post{i + 1}", holder);
            post.Transform.Position = new Vector3(p.X, 0.6f, p.Y);
            post.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 1.2f, 0.3f));
            if (visuals) post.AddComponent<MeshRenderer>(m => { m.Mesh = mesh; m.Material = wood; m.IsStatic = true; });
        }
    }
}
