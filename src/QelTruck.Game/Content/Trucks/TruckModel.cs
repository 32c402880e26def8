using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Game.Customization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.Trucks;

/// <summary>
/// The look of a truck: cab with windows, grille and lights, chassis, fuel tank and exhaust, a stake
/// bed, mudguards; colours baked into one mesh per truck, shared by every copy of it.
/// </summary>
public static class TruckModel
{
    private sealed class Holder
    {
        public readonly Dictionary<string, Mesh> Bodies = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Mesh> Wheels = new(StringComparer.Ordinal);
    }

    /// <summary>The merged body mesh of a truck (everything but the wheels), in the truck's own frame.</summary>
    public static Mesh BodyMesh(Engine engine, TruckDef def)
    {
        var h = engine.Statics<Holder>();
        lock (h)
        {
            if (!h.Bodies.TryGetValue(def.ObjectName, out var m)) h.Bodies[def.ObjectName] = m = MakeBody(def);
            return m;
        }
    }

    /// <summary>A tyre with its rim, axle along X, for visual-only copies.</summary>
    public static Mesh WheelMesh(Engine engine, TruckDef def)
    {
        var h = engine.Statics<Holder>();
        lock (h)
        {
            if (!h.Wheels.TryGetValue(def.ObjectName, out var m)) h.Wheels[def.ObjectName] = m = MakeWheel(def);
            return m;
        }
    }

    /// <summary>Wheel centres in the truck's frame, front axle first, left before right.</summary>
    public static IEnumerable<Vector3> WheelCentres(TruckDef def)
    {
        var b = def.Body;
        float x = b.TrackWidth * 0.5f;
        yield return new Vector3(-x, b.WheelRadius, -b.Wheelbase * 0.5f);
        yield return new Vector3(x, b.WheelRadius, -b.Wheelbase * 0.5f);
        if (b.RearAxles >= 2)
        {
            foreach (float dz in new[] { -0.68f, 0.68f })
            {
                yield return new Vector3(-x, b.WheelRadius, b.Wheelbase * 0.5f + dz);
                yield return new Vector3(x, b.WheelRadius, b.Wheelbase * 0.5f + dz);
            }
        }
        else
        {
            yield return new Vector3(-x, b.WheelRadius, b.Wheelbase * 0.5f);
            yield return new Vector3(x, b.WheelRadius, b.Wheelbase * 0.5f);
        }
    }

    /// <summary>
    /// A truck that only looks like one (garage stand, cutscenes): body and wheels, no physics.
    /// Shown unless <paramref name="active"/> is false. With <paramref name="paint"/> it wears the
    /// paint of those materials, so a cutscene's copy looks like the truck the player drives.
    /// </summary>
    public static SceneObject BuildVisual(TruckDef def, SceneObject? parent, string? name = null, bool active = true, TruckPaintMaterials? paint = null)
    {
        var engine = parent?.Engine ?? Engine.Current;
        var root = new SceneObject(engine, name ?? def.ObjectName, parent, active);
        var mats = WorldMaterials.Of(engine);
        var body = new SceneObject(engine, "Body", root);
        if (paint is null) body.AddComponent<MeshRenderer>(r => { r.Mesh = BodyMesh(engine, def); r.Material = mats.Paint; });
        else PaintableTruck.BuildBody(body, def, mats.Paint, paint, restName: "Shell");
        var wheel = WheelMesh(engine, def);
        int i = 0;
        foreach (var c in WheelCentres(def))
        {
            var w = new SceneObject(engine, "Wheel" + i++, root);
            w.Transform.LocalPosition = c;
            if (paint is null) w.AddComponent<MeshRenderer>(r => { r.Mesh = wheel; r.Material = mats.Paint; });
            else PaintableTruck.BuildWheel(w, def, mats.Paint, paint);
        }
        return root;
    }

    private static Mesh MakeBody(TruckDef def)
    {
        var b = def.Body;
        var c = def.Colours;
        var w = new MeshWriter();
        float r = b.WheelRadius;
        float bedTop = b.BedTop;
        float frameTop = bedTop - 0.2f;
        float frameBottom = b.FrameBottom;
        float front = -b.Length * 0.5f;
        float cabBack = front + b.CabLength;
        float cabTop = b.CabTop;
        float cabMidZ = (front + cabBack) * 0.5f;
        float cabH = cabTop - frameBottom;
        var bed = b.BedCentre;
        var glass = c.Glass;
        var dark = new Color(0.08f, 0.08f, 0.09f);
        var metal = new Color(0.72f, 0.74f, 0.76f);

        void Part(Vector3 centre, Vector3 size, Color colour) =>
            w.Append(MeshBuilder.Box(size), Matrix4x4.CreateTranslation(centre), colour);
        void Cyl(Vector3 centre, float radius, float length, Color colour, bool alongX = false, bool alongZ = false)
        {
            var m = Matrix4x4.Identity;
            if (alongX) m = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            if (alongZ) m = Matrix4x4.CreateRotationX(MathF.PI / 2f);
            w.Append(MeshBuilder.Cylinder(radius, length, 10), m * Matrix4x4.CreateTranslation(centre), colour);
        }

        // Chassis rails and the frame under the bed.
        Part(new Vector3(0f, (frameBottom + frameTop) * 0.5f, 0.1f), new Vector3(1.0f, frameTop - frameBottom, b.Length - 0.3f), c.Chassis);
        // Cab: lower body in cab colour, a band of windows, the roof.
        float windowBottom = frameBottom + cabH * 0.55f;
        Part(new Vector3(0f, (frameBottom + windowBottom) * 0.5f, cabMidZ), new Vector3(b.Width, windowBottom - frameBottom, b.CabLength), c.Cab);
        // The glass ends inside the back wall: sharing its rear face, the two would flicker through each other.
        Part(new Vector3(0f, (windowBottom + cabTop) * 0.5f, cabMidZ), new Vector3(b.Width - 0.08f, cabTop - windowBottom, b.CabLength - 0.2f), glass);
        // Pillars beside the windscreen keep the cab looking solid; at the back the wall is the pillar.
        foreach (float px in new[] { -1f, 1f })
            Part(new Vector3(px * (b.Width * 0.5f - 0.06f), (windowBottom + cabTop) * 0.5f, front + 0.08f), new Vector3(0.14f, cabTop - windowBottom, 0.16f), c.Cab);
        Part(new Vector3(0f, (windowBottom + cabTop) * 0.5f, cabBack - 0.1f), new Vector3(b.Width, cabTop - windowBottom, 0.2f), c.Cab);
        Part(new Vector3(0f, cabTop + 0.08f, cabMidZ), new Vector3(b.Width, 0.16f, b.CabLength), c.Cab);
        Part(new Vector3(0f, cabTop + 0.3f, cabMidZ + 0.2f), new Vector3(b.Width * 0.8f, 0.3f, b.CabLength * 0.55f), c.Trim);
        Part(new Vector3(0f, cabTop + 0.48f, front + 0.35f), new Vector3(b.Width * 0.6f, 0.1f, 0.18f), new Color(1f, 0.65f, 0.1f));
        // Front: grille, headlights, bumper, a stripe in trim colour.
        Part(new Vector3(0f, frameBottom + cabH * 0.28f, front - 0.03f), new Vector3(b.Width * 0.55f, cabH * 0.3f, 0.08f), dark);
        for (float gy = 0.14f; gy < 0.42f; gy += 0.07f)
            Part(new Vector3(0f, frameBottom + cabH * gy, front - 0.075f), new Vector3(b.Width * 0.53f, 0.025f, 0.02f), metal);
        foreach (float px in new[] { -1f, 1f })
        {
            Part(new Vector3(px * b.Width * 0.38f, frameBottom + cabH * 0.22f, front - 0.05f), new Vector3(0.34f, 0.2f, 0.06f), new Color(1f, 0.97f, 0.8f));
            Part(new Vector3(px * b.Width * 0.38f, frameBottom + cabH * 0.36f, front - 0.04f), new Vector3(0.3f, 0.08f, 0.05f), new Color(1f, 0.6f, 0.1f));
            // Mirrors on short arms.
            Part(new Vector3(px * (b.Width * 0.5f + 0.2f), windowBottom + 0.2f, front + 0.3f), new Vector3(0.3f, 0.05f, 0.05f), dark);
            Part(new Vector3(px * (b.Width * 0.5f + 0.36f), windowBottom + 0.15f, front + 0.3f), new Vector3(0.06f, 0.45f, 0.18f), dark);
            // Step and door line.
            Part(new Vector3(px * (b.Width * 0.5f - 0.2f), frameBottom - 0.05f, cabMidZ + 0.1f), new Vector3(0.45f, 0.08f, 0.5f), metal);
            Part(new Vector3(px * (b.Width * 0.5f + 0.005f), (frameBottom + windowBottom) * 0.5f, cabMidZ + 0.1f), new Vector3(0.02f, windowBottom - frameBottom - 0.1f, 0.03f), dark);
        }
        Part(new Vector3(0f, frameBottom + cabH * 0.46f, front - 0.02f), new Vector3(b.Width + 0.01f, 0.12f, 0.04f), c.Trim);
        Part(new Vector3(0f, frameBottom + 0.05f, front - 0.12f), new Vector3(b.Width * 1.02f, 0.32f, 0.2f), c.Trim);
        // Behind the cab: exhaust stack and a fuel tank on the frame.
        Cyl(new Vector3(b.Width * 0.36f, cabTop * 0.5f + frameBottom * 0.5f + 0.5f, cabBack + 0.18f), 0.09f, cabTop - frameBottom + 0.9f, metal);
        Cyl(new Vector3(-b.Width * 0.33f, frameBottom - 0.05f, cabBack + 0.55f), 0.3f, 0.9f, metal, alongZ: true);
        // Load bed: deck, headboard, stake posts, tail lights.
        Part(new Vector3(0f, bedTop - 0.1f, bed.Z), new Vector3(b.Width, 0.2f, b.BedLength), c.Bed);
        Part(new Vector3(0f, bedTop + 0.45f, bed.Z - b.BedLength * 0.5f + 0.05f), new Vector3(b.Width, 0.9f, 0.1f), c.Trim);
        int stakes = Math.Max(3, (int)(b.BedLength / 1.3f));
        for (int k = 0; k < stakes; k++)
        {
            float z = bed.Z - b.BedLength * 0.5f + 0.1f + k * (b.BedLength - 0.2f) / (stakes - 1);
            foreach (float px in new[] { -1f, 1f })
                // Just inside the side, so the first post does not share the headboard's end face.
                Part(new Vector3(px * (b.Width * 0.5f - 0.045f), bedTop + 0.25f, z), new Vector3(0.08f, 0.5f, 0.08f), c.Chassis);
        }
        foreach (float px in new[] { -1f, 1f })
        {
            Part(new Vector3(px * b.Width * 0.4f, bedTop - 0.3f, b.Length * 0.5f - 0.05f), new Vector3(0.3f, 0.14f, 0.06f), new Color(0.9f, 0.1f, 0.08f));
            // The strip stands a little proud of the deck's side and ends: flush, the two would flicker.
            Part(new Vector3(px * (b.Width * 0.5f - 0.01f), bedTop - 0.12f, bed.Z), new Vector3(0.04f, 0.14f, b.BedLength + 0.02f), c.Trim);
        }
        Part(new Vector3(0f, frameBottom, b.Length * 0.5f - 0.1f), new Vector3(b.Width * 0.9f, 0.18f, 0.15f), dark);
        // Mudguards over every wheel.
        foreach (var wc in WheelCentres(def))
            Part(new Vector3(wc.X, r * 2f + 0.06f, wc.Z), new Vector3(b.WheelWidth + 0.12f, 0.08f, r * 2.1f), c.Chassis);
        return w.ToMesh(def.ObjectName + "Body");
    }

    private static Mesh MakeWheel(TruckDef def)
    {
        var b = def.Body;
        var w = new MeshWriter();
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2f);
        w.Append(MeshBuilder.Cylinder(b.WheelRadius, b.WheelWidth, 14), axle, def.Colours.Wheel);
        w.Append(MeshBuilder.Cylinder(b.WheelRadius * 0.55f, b.WheelWidth + 0.02f, 10), axle, new Color(0.75f, 0.76f, 0.78f));
        w.Append(MeshBuilder.Cylinder(b.WheelRadius * 0.18f, b.WheelWidth + 0.05f, 6), axle, def.Colours.Trim);
        return w.ToMesh(def.ObjectName + "Wheel");
    }
}
