using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Game.Customization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.Trucks;

/// <summary>Every part of one drivable truck that the level wires into its components.</summary>
public sealed class TruckParts
{
    public required TruckDef Def { get; init; }

    /// <summary>The drivable truck: rigid body and vehicle controller. Its first child is <see cref="Body"/>.</summary>
    public required SceneObject Root { get; init; }

    /// <summary>
    /// Everything of the truck that is seen or touched: its look, wheels, colliders, load, trailer,
    /// flags and shadows, so that hiding this one object (as the finish does) hides the whole truck.
    /// </summary>
    public required SceneObject Body { get; init; }

    /// <summary>The truck's load: the cargo of every class, the story loads and the stunt loads.</summary>
    public required SceneObject Load { get; init; }
    public required VehicleController Vehicle { get; init; }
    public required RigidBody RigidBody { get; init; }

    /// <summary>The point above the cab that the guidance arrow rides on.</summary>
    public required SceneObject ArrowPoint { get; init; }

    /// <summary>Cargo items per class in item order, each hidden until chosen; their pieces are dynamic bodies tagged "Cargo".</summary>
    public required IReadOnlyList<SceneObject> EasyCargo { get; init; }
    public required IReadOnlyList<SceneObject> HardCargo { get; init; }
    public required IReadOnlyList<SceneObject> VHardCargo { get; init; }

    /// <summary>One load per Story level (level - 1), hidden.</summary>
    public required IReadOnlyList<SceneObject> StoryMode_cargo { get; init; }

    /// <summary>Loads of which one is shown at random in Impossible mode and Story levels 7 to 9, hidden.</summary>
    public required IReadOnlyList<SceneObject> ImpCargo { get; init; }

    /// <summary>The animal trailer behind the truck, hidden; its animals and ropes by animal number, hidden.</summary>
    public required SceneObject Trailor { get; init; }
    public required IReadOnlyList<SceneObject> Animaltruck { get; init; }
    public required IReadOnlyList<SceneObject> AnimalRope { get; init; }

    /// <summary>The materials the truck's stored paint goes on; in its own colours until painted.</summary>
    public required TruckPaintMaterials Paint { get; init; }

    /// <summary>Flag decoration on the cab, hidden.</summary>
    public required SceneObject Flags { get; init; }

    /// <summary>The two shadow variants under the truck: crisp for town roads, wide and soft off-road.</summary>
    public required SceneObject TruckShadowForCity { get; init; }
    public required SceneObject TruckShadowForOffroad { get; init; }

    /// <summary>Coins paid at the finish.</summary>
    public int CollectCoins => Def.CollectCoins;
}

/// <summary>Builds a drivable truck from its catalogue entry on the vehicle package's rig, and dresses it.</summary>
public static class TruckAssembly
{
    /// <summary>
    /// Builds the truck under <paramref name="parent"/> (hidden when <paramref name="active"/> is false),
    /// painted with <paramref name="paint"/> (fresh materials in its own colours when none are given).
    /// </summary>
    public static TruckParts Build(TruckDef def, SceneObject? parent, GameCatalog? catalog = null, bool active = true, TruckPaintMaterials? paint = null)
    {
        catalog ??= GameCatalog.Default;
        var engine = parent?.Engine ?? Engine.Current;
        var mats = WorldMaterials.Of(engine);
        var root = TruckRig.Build(RigSettings(def), parent, active);

        // The rig's plain boxes give way to the detailed body; colliders and wheels stay.
        var body = root.Find("Body")!;
        foreach (var child in body.Transform.Children.ToArray()) engine.DestroyImmediate(child.SceneObject);
        paint ??= TruckPaintMaterials.For(def);
        PaintableTruck.BuildBody(body, def, mats.Paint, paint, restName: "Shell");
        // The rig's plain tyres and hubs give way to the paintable wheel look.
        foreach (var wheel in root.GetComponent<VehicleController>()!.Wheels)
        {
            var pivot = wheel.Visual!;
            foreach (var child in pivot.Transform.Children.ToArray()) engine.DestroyImmediate(child.SceneObject);
            PaintableTruck.BuildWheel(pivot, def, mats.Paint, paint);
        }

        NightLighting.Headlights(body, def, mats);

        var b = def.Body;
        var arrow = new SceneObject(engine, "ArrowPosition", root);
        // Just over the cab and under the chase camera's eye, so the arrow is seen from above, below the clock.
        arrow.Transform.LocalPosition = new Vector3(0f, b.CabHeight + 0.45f, -b.Length * 0.5f + b.CabLength * 0.5f);

        var mount = root.Find("CargoMount")!;
        var cargoRoot = new SceneObject(engine, "Cargo", mount);
        var easy = CargoLoader.Items(root, cargoRoot, catalog.Cargo.Easy, "EasyCargo");
        var hard = CargoLoader.Items(root, cargoRoot, catalog.Cargo.Hard, "HardCargo");
        var vhard = CargoLoader.Items(root, cargoRoot, catalog.Cargo.VeryHard, "VHardCargo");
        var story = CargoLoader.Items(root, cargoRoot, catalog.Cargo.Story, "StoryCargo");
        var imp = CargoLoader.Items(root, cargoRoot, catalog.Cargo.Impossible, "ImpCargo");

        var (trailer, animals, ropes) = TruckDressing.Trailer(root, def, mats);
        var flags = TruckDressing.Flags(root, def, mats);
        var (city, offroad) = TruckDressing.Shadows(root, def, mats);
        GatherUnderBody(root, body, arrow);
        // The chase camera looks past the truck at everything else.
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.DrawnFirst = true;

        return new TruckParts
        {
            Def = def,
            Root = root,
            Body = body,
            Load = cargoRoot,
            Vehicle = root.GetComponent<VehicleController>()!,
            RigidBody = root.GetComponent<RigidBody>()!,
            ArrowPoint = arrow,
            EasyCargo = easy,
            HardCargo = hard,
            VHardCargo = vhard,
            StoryMode_cargo = story,
            ImpCargo = imp,
            Trailor = trailer,
            Animaltruck = animals,
            AnimalRope = ropes,
            Paint = paint,
            Flags = flags,
            TruckShadowForCity = city,
            TruckShadowForOffroad = offroad,
        };
    }

    /// <summary>
    /// Moves every part but the body and the arrow's point under the body. The body sits at the
    /// truck's origin, so nothing moves in the world.
    /// </summary>
    private static void GatherUnderBody(SceneObject root, SceneObject body, SceneObject arrow)
    {
        foreach (var child in root.Transform.Children.ToArray())
            if (child.SceneObject != body && child.SceneObject != arrow) child.SetParent(body.Transform, keepWorld: true);
    }

    /// <summary>The vehicle package's description of a catalogue truck.</summary>
    public static TruckRigSettings RigSettings(TruckDef def)
    {
        var b = def.Body;
        var e = def.Engine;
        var c = def.Colours;
        return new TruckRigSettings
        {
            Name = def.ObjectName,
            Length = b.Length, Width = b.Width, CabLength = b.CabLength, CabHeight = b.CabHeight,
            BedLength = b.BedLength, BedHeight = b.BedHeight, Wheelbase = b.Wheelbase, TrackWidth = b.TrackWidth,
            WheelRadius = b.WheelRadius, WheelWidth = b.WheelWidth, RearAxles = b.RearAxles,
            CabColor = c.Cab, TrimColor = c.Trim, BedColor = c.Bed, ChassisColor = c.Chassis, WheelColor = c.Wheel, GlassColor = c.Glass,
            Mass = e.Mass, TopSpeedKmh = e.TopSpeedKmh, EngineForce = e.EngineForce, BrakeForce = e.BrakeForce,
            MaxSteerDegrees = e.MaxSteerDegrees, SuspensionTravel = e.SuspensionTravel, SuspensionStiffness = e.SuspensionStiffness,
            Grip = e.Grip,
        };
    }
}
