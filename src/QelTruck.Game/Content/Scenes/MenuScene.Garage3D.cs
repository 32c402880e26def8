/*
 * Builds the 3D showroom behind the menu. BuildGarage3D sets the renderer's ambient light, fog and
 * weather, then creates the room, the stand with one model per entry of _trucks, the sun and two
 * cameras, and hands trucks and cameras to _menu. The turntable and the camera poses are separate
 * children of the stand's root, so the trucks can turn while the poses stay put. _views has to
 * exist before ViewPose is called, because poses are placed in its frame.
 */
using System.Numerics;
using QelTruck.Game.Customization;
using QelTruck.Game.Frontend;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The showroom: floor, back wall, lights, the turning stand with the trucks, and the cameras.</summary>
internal sealed partial class MenuScene
{
    public static readonly Vector3 CameraPosition = new(9.6f, 4.0f, 12.2f);
    public static readonly Vector3 CameraLookAt = new(-2.2f, 1.6f, 0f);

    /// <summary>The stand's rest angle: the truck's front turned towards the cameras.</summary>
    public const float StandRestAngle = 215f;

    private TurningStand? _stand;
    private SceneObject? _views;

    private void BuildGarage3D()
    {
        var render = Engine.Current.Render;
        render.AmbientSkyColor = new Color(0.42f, 0.45f, 0.55f);
        render.FogEnabled = true;
        // Both cameras use the same colour as their background, so distant surfaces fade into it
        // without a visible edge; change the three together.
        render.FogColor = new Color(0.07f, 0.09f, 0.14f);
        render.FogDensity = 0.018f;
        render.Skybox = null;
        render.Precipitation = Precipitation.None;

        var room = new SceneObject("Garage");
        var floorTex = TextureGen.Checker(128, new Color(0.2f, 0.21f, 0.24f), new Color(0.25f, 0.26f, 0.3f), 2, "GarageFloor");
        var floor = new Material("GarageFloor", Color.White) { MainTexture = floorTex };
        Prop(room, "Floor", MeshBuilder.Plane(90f, 90f, 8, 0.25f), floor, Vector3.Zero, isStatic: true);

        var wall = new Material("GarageWall", new Color(0.13f, 0.15f, 0.21f));
        Prop(room, "BackWall", MeshBuilder.Box(new Vector3(90f, 22f, 1f)), wall, new Vector3(0, 11f, -20f), isStatic: true);
        Prop(room, "LeftWall", MeshBuilder.Box(new Vector3(1f, 22f, 60f)), wall, new Vector3(-30f, 11f, 4f), isStatic: true);
        var strip = new Material("LightStrip", new Color(1f, 0.95f, 0.85f)) { Emission = new Color(0.9f, 0.85f, 0.7f) };
        // The back wall is 1 thick and centred on z = -20, so its front is at -19.5; a panel 0.2
        // deep centred on -19.4 reaches back just to that face. The seven panels are centred from
        // x = -22.5 to 22.5.
        for (int i = -3; i <= 3; i++)
            Prop(room, "LightPanel", MeshBuilder.Box(new Vector3(5f, 0.4f, 0.2f)), strip, new Vector3(i * 7.5f, 12f, -19.4f), isStatic: true);
        var sign = new Material("SignGlow", MenuStyle.Accent) { Emission = MenuStyle.Accent * new Color(0.6f, 0.6f, 0.6f) };
        Prop(room, "SignStripe", MeshBuilder.Box(new Vector3(40f, 0.35f, 0.2f)), sign, new Vector3(0, 3f, -19.4f), isStatic: true);

        var standRoot = new SceneObject("TruckStand");
        var plate = new Material("StandPlate", new Color(0.24f, 0.26f, 0.31f));
        var ring = new Material("StandRing", new Color(0.85f, 0.45f, 0.08f)) { Emission = new Color(0.25f, 0.12f, 0.02f) };
        // Meshes are centred on their position, so the ring fills y from 0 to 0.12 and the plate
        // from 0 to 0.3, which is why the trucks are raised by 0.3. A radius of 6.3 against the
        // plate's 6 leaves a glowing rim that stays still while the plate turns.
        Prop(standRoot, "Ring", MeshBuilder.Cylinder(6.3f, 0.12f, 48), ring, new Vector3(0, 0.06f, 0), isStatic: true);
        _stand = new SceneObject("Turntable", standRoot).AddComponent<TurningStand>(t => t.RestAngle = StandRestAngle);
        // Viewing poses are given as seen from the truck at rest, so they follow the rest angle.
        _views = new SceneObject("CameraViews", standRoot);
        _views.Transform.LocalRotation = MathUtil.Yaw(StandRestAngle);
        Prop(_stand.SceneObject, "Plate", MeshBuilder.Cylinder(6f, 0.3f, 48), plate, new Vector3(0, 0.15f, 0));
        var trucks = new SceneObject("Trucks", _stand.SceneObject);
        trucks.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        // Models are added in the order of _trucks, so if _models was empty before,
        // VehiclesTrucks[i] belongs to _trucks[i]. That array is a copy and does not see models
        // added later.
        foreach (var def in _trucks) _models.Add(GarageTruck.Build(trucks, def));
        _menu.VehiclesTrucks = _models.Select(m => m.Root).ToArray();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -1f, -0.55f), Vector3.UnitY);
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 1.1f; });

        var main = new SceneObject("MainCamera");
        main.Transform.Position = CameraPosition;
        main.Transform.LookAt(CameraLookAt);
        main.AddComponent<Camera>(c => { c.FieldOfView = 45f; c.Background = new Color(0.07f, 0.09f, 0.14f); });
        _menu.MainCamera = main;

        var custom = new SceneObject("CustomizationCamera", active: false);
        custom.AddComponent<Camera>(c => { c.FieldOfView = 50f; c.Depth = 1f; c.Background = new Color(0.07f, 0.09f, 0.14f); });
        _menu.CustomizationCamera = custom.AddComponent<CameraTargetView>();
        _menu.CustomizationMainView = ViewPose("CustomizationMainView", new Vector3(7.5f, 3.6f, -8f), new Vector3(0, 1.6f, 0));
    }

    /// <summary>A camera pose around the resting truck, in the truck's own frame (front along -Z).</summary>
    private SceneObject ViewPose(string name, Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject(name, _views);
        o.Transform.LocalPosition = position;
        // LookAt takes a world position, so the point is first converted from the truck's frame.
        // The main view's (0, 1.6, 0) lies on the turning axis and comes out unchanged; a point
        // beside the axis is swung round by the rest angle.
        o.Transform.LookAt(_views!.Transform.TransformPoint(lookAt));
        return o;
    }

    private static SceneObject Prop(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, bool isStatic = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; r.IsStatic = isStatic; });
        return o;
    }
}
