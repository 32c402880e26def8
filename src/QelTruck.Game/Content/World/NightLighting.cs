using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>Marks a group of lamps that is lit only at night (street lights, a truck's headlights).</summary>
public sealed class NightLamps : Component
{
}

/// <summary>
/// At the start of a night level lights every <see cref="NightLamps"/> group of the scene and
/// darkens the fog to the night air; by day the lamps stay dark and the fog as it was.
/// </summary>
public sealed class NightLook : Component
{
    public Color NightFog { get; set; } = new(0.03f, 0.04f, 0.08f);

    protected override void OnStart()
    {
        if (!RunSettings.Current.Night) return;
        foreach (var lamps in Engine.FindObjectsOfType<NightLamps>(includeInactive: true)) lamps.SceneObject.SetActive(true);
        Engine.Render.FogColor = NightFog;
    }
}

/// <summary>The lamps lit at night: street lights over the town's roads and the trucks' headlights.</summary>
public static class NightLighting
{
    public static readonly Color StreetLampColor = new(1f, 0.82f, 0.55f);
    public static readonly Color HeadlightColor = new(1f, 0.96f, 0.86f);
    /// <summary>How far a street lamp's pool reaches, in metres.</summary>
    public const float StreetLampRange = 15f;

    /// <summary>A lamp at each point, shining down round its post; the group is hidden until night.</summary>
    public static SceneObject StreetLights(SceneObject parent, IReadOnlyList<Vector3> lamps)
    {
        var root = new SceneObject(parent.Engine, "StreetLights", parent, active: false);
        root.AddComponent<NightLamps>();
        for (int i = 0; i < lamps.Count; i++)
        {
            var lamp = new SceneObject(parent.Engine, "Lamp" + (i + 1), root);
            lamp.Transform.Position = lamps[i];
            lamp.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0f, -90f, 0f));
            lamp.AddComponent<LocalLight>(l =>
            {
                l.Color = StreetLampColor;
                l.Intensity = 1.3f;
                l.Range = StreetLampRange;
                l.ConeAngle = 150f;
            });
        }
        return root;
    }

    /// <summary>Two beams ahead of the cab and glowing lenses, under the truck's body; hidden until night.</summary>
    public static SceneObject Headlights(SceneObject body, TruckDef def, WorldMaterials mats)
    {
        var b = def.Body;
        float y = b.FrameBottom + (b.CabTop - b.FrameBottom) * 0.22f;
        float front = -b.Length * 0.5f;
        var root = new SceneObject(body.Engine, "Headlights", body, active: false);
        root.AddComponent<NightLamps>();
        var lens = MeshBuilder.Box(new Vector3(0.36f, 0.22f, 0.03f), 0f, "HeadlightLens");
        foreach (float side in new[] { -1f, 1f })
        {
            string name = side < 0 ? "Left" : "Right";
            var glow = new SceneObject(body.Engine, name + "Lens", root);
            glow.Transform.LocalPosition = new Vector3(side * b.Width * 0.38f, y, front - 0.095f);
            glow.AddComponent<MeshRenderer>(r => { r.Mesh = lens; r.Material = mats.HeadlightGlow; r.CastShadows = false; });
            var beam = new SceneObject(body.Engine, name + "Beam", root);
            beam.Transform.LocalPosition = new Vector3(side * b.Width * 0.3f, y, front - 0.2f);
            // Dipped: a little down, so the pool lies on the road ahead.
            beam.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, -7f, 0f));
            beam.AddComponent<LocalLight>(l =>
            {
                l.Color = HeadlightColor;
                l.Intensity = 2.2f;
                l.Range = 30f;
                l.ConeAngle = 56f;
            });
        }
        return root;
    }
}
