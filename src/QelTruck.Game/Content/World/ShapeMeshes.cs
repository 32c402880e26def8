using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

/// <summary>
/// The low-poly shapes the worlds are made of, each built once per scene and shared by every copy
/// (shared mesh and material draw as one instanced call or merge into one batch).
/// </summary>
public sealed class ShapeMeshes
{
    private sealed class Holder { public ShapeMeshes? Value; }

    private readonly Dictionary<string, Mesh> _made = new(StringComparer.Ordinal);

    /// <summary>
    /// The engine's one set: the town's walkers and a level's own walkers, cones and animals then
    /// share their meshes and draw together.
    /// </summary>
    public static ShapeMeshes Of(Engine engine)
    {
        var h = engine.Statics<Holder>();
        lock (h) return h.Value ??= new ShapeMeshes();
    }

    // The world's blueprint may be made on another thread than a level's things.
    private Mesh Get(string key, Func<Mesh> make)
    {
        lock (_made)
        {
            if (!_made.TryGetValue(key, out var m)) _made[key] = m = make();
            return m;
        }
    }

    public Mesh UnitBox => Get("unitBox", () => MeshBuilder.Box(Vector3.One, 0f, "UnitBox"));
    /// <summary>The unit box without its bottom, for what stands on something or is seen only from the side.</summary>
    public Mesh StandingUnitBox => Get("standingUnitBox", () => MeshBuilder.Box(Vector3.One, 0f, "StandingUnitBox", BoxFaces.Standing));
    // A trunk's ends stand on the ground and inside the crown: it needs no caps.
    public Mesh TreeTrunk => Get("trunk", () => MeshBuilder.Cylinder(0.22f, 2.6f, 5, "TreeTrunk", caps: false));
    public Mesh TreeCrown => Get("crown", () => MeshBuilder.Sphere(2.1f, 3, 6, "TreeCrown"));

    /// <summary>
    /// The round crown 8 to 20 pixels across: the same rings on four sides, a little wider so that its
    /// outline (1.4 to 2 times its radius wide, by the side it shows) matches the full crown's.
    /// </summary>
    public Mesh FarTreeCrown => Get("farCrown", () => MeshBuilder.Sphere(2.25f, 3, 4, "FarTreeCrown"));
    public Mesh PineCrown => Get("pine", () => MeshBuilder.Cone(2.0f, 6.5f, 6, "PineCrown"));

    /// <summary>The trunk seen from afar, a couple of pixels wide: three sides are enough.</summary>
    public Mesh FarTreeTrunk => Get("farTrunk", () => MeshBuilder.Cylinder(0.22f, 2.6f, 3, "FarTreeTrunk", caps: false));

    /// <summary>
    /// The round crown seen from far off, a few pixels across: a double pyramid on three sides, larger so
    /// that its outline (1.5 to 1.7 times its radius wide, by the side it shows) is about as wide as the
    /// full crown's.
    /// </summary>
    public Mesh DistantTreeCrown => Get("distantCrown", () => MeshBuilder.Sphere(2.5f, 2, 3, "DistantTreeCrown"));

    /// <summary>The pine seen from afar: the camera never gets low enough to see its base.</summary>
    public Mesh FarPineCrown => Get("farPine", () => MeshBuilder.Cone(2.0f, 6.5f, 6, "FarPineCrown", @base: false));

    /// <summary>
    /// The pine a few pixels wide: three sides, their smooth normals shading it as round, a little wider
    /// so that its outline matches the six-sided cone's.
    /// </summary>
    public Mesh DistantPineCrown => Get("distantPine", () => MeshBuilder.Cone(2.3f, 6.5f, 3, "DistantPineCrown", @base: false));
    /// <summary>A cylinder of radius 1 and height 1 centred on the origin; scale it to size.</summary>
    public Mesh Pillar => Get("pillar", () => MeshBuilder.Cylinder(1f, 1f, 8, "Pillar"));
    public Mesh FencePost => Get("fencePost", () => MeshBuilder.Box(new Vector3(0.16f, 1.2f, 0.16f), 0f, "FencePost", BoxFaces.Standing));

    /// <summary>A gabled roof over a footprint of 1 x 1, ridge along Z, 1 high; scale it to the house.</summary>
    public Mesh GableRoof => Get("gable", () =>
    {
        var w = new MeshWriter();
        var a = new Vector3(-0.55f, 0f, 0.55f); var b = new Vector3(0.55f, 0f, 0.55f);
        var c = new Vector3(0.55f, 0f, -0.55f); var d = new Vector3(-0.55f, 0f, -0.55f);
        var r0 = new Vector3(0f, 1f, 0.55f); var r1 = new Vector3(0f, 1f, -0.55f);
        w.AddFlatQuad(b, c, r1, r0, Vector2.Zero, new Vector2(2f, 1f));
        w.AddFlatQuad(d, a, r0, r1, Vector2.Zero, new Vector2(2f, 1f));
        Tri(w, a, b, r0);
        Tri(w, c, d, r1);
        return w.ToMesh("GableRoof");
    });

    /// <summary>An orange traffic cone with a white band, 0.75 m tall, base on y = 0.</summary>
    public Mesh TrafficCone => Get("cone", () =>
    {
        var w = new MeshWriter();
        w.Append(MeshBuilder.Box(new Vector3(0.5f, 0.05f, 0.5f)), Matrix4x4.CreateTranslation(0f, 0.025f, 0f), new Color(0.15f, 0.15f, 0.15f));
        w.Append(MeshBuilder.Cone(0.2f, 0.7f, 10), Matrix4x4.CreateTranslation(0f, 0.4f, 0f), new Color(1f, 0.42f, 0.05f));
        w.Append(MeshBuilder.Cylinder(0.135f, 0.12f, 10), Matrix4x4.CreateTranslation(0f, 0.42f, 0f), Color.White);
        return w.ToMesh("TrafficCone");
    });

    private static readonly Color[] Shirts = [new(0.8f, 0.2f, 0.2f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.75f, 0.2f), new(0.3f, 0.65f, 0.35f)];
    private static readonly Color Skin = new(0.92f, 0.72f, 0.56f);
    private static readonly Color Trousers = new(0.2f, 0.22f, 0.3f);

    /// <summary>A walker's torso and head, standing on y = 0.</summary>
    public Mesh PersonTorso(int style) => Get("torso" + style % Shirts.Length, () => Torso(style, distant: false));

    /// <summary>
    /// The torso a few pixels tall: the head a box the size of the round one, no faces underneath, and
    /// the same bounds, so the two swap at one distance.
    /// </summary>
    public Mesh DistantPersonTorso(int style) => Get("distantTorso" + style % Shirts.Length, () => Torso(style, distant: true));

    private static Mesh Torso(int style, bool distant)
    {
        var w = new MeshWriter();
        var body = Matrix4x4.CreateTranslation(0f, 1.12f, 0f);
        var headAt = Matrix4x4.CreateTranslation(0f, 1.6f, 0f);
        var head = MeshBuilder.Sphere(0.15f, 5, 8);
        var shirt = Shirts[style % Shirts.Length];
        if (!distant)
        {
            w.Append(MeshBuilder.Box(new Vector3(0.46f, 0.62f, 0.26f)), body, shirt);
            w.Append(head, headAt, Skin);
            return w.ToMesh("PersonTorso");
        }
        w.Append(MeshBuilder.Box(new Vector3(0.46f, 0.62f, 0.26f), 0f, "Torso", BoxFaces.Standing), body, shirt);
        w.Append(BoxOver(head, BoxFaces.Standing), headAt, Skin);
        return w.ToMesh("DistantPersonTorso");
    }

    /// <summary>A box filling the bounds of <paramref name="mesh"/>.</summary>
    private static Mesh BoxOver(Mesh mesh, BoxFaces faces)
    {
        var w = new MeshWriter();
        MeshBuilder.AddBox(w, (mesh.BoundsMin + mesh.BoundsMax) * 0.5f, mesh.BoundsMax - mesh.BoundsMin, 0f, faces);
        return w.ToMesh(mesh.Name);
    }

    /// <summary>A leg hanging down from its hip joint at the origin.</summary>
    public Mesh PersonLeg => Get("leg", () =>
    {
        var w = new MeshWriter();
        w.Append(MeshBuilder.Box(new Vector3(0.16f, 0.82f, 0.18f)), Matrix4x4.CreateTranslation(0f, -0.41f, 0f), Trousers);
        return w.ToMesh("PersonLeg");
    });

    /// <summary>An arm hanging down from its shoulder joint at the origin.</summary>
    public Mesh PersonArm(int style) => Get("arm" + style % Shirts.Length, () =>
    {
        var w = new MeshWriter();
        w.Append(MeshBuilder.Box(new Vector3(0.12f, 0.6f, 0.14f)), Matrix4x4.CreateTranslation(0f, -0.3f, 0f), Shirts[style % Shirts.Length]);
        return w.ToMesh("PersonArm");
    });

    /// <summary>An animal figure standing on y = 0, facing -Z: 0 cow, 1 sheep, 2 pig, 3 horse.</summary>
    public Mesh Animal(int number) => Get("animal" + number, () => AnimalShapes.Build(number));

    /// <summary>The animal from far off, a few pixels long: its body and head without the legs and patches.</summary>
    public Mesh DistantAnimal(int number) => Get("distantAnimal" + number, () => AnimalShapes.Build(number, distant: true));

    private static readonly Color[] CarPaints = [new(0.8f, 0.15f, 0.12f), new(0.15f, 0.35f, 0.75f), new(0.92f, 0.92f, 0.9f), new(0.2f, 0.2f, 0.22f), new(0.95f, 0.7f, 0.1f), new(0.25f, 0.55f, 0.3f)];

    /// <summary>
    /// A small car body 4.2 m long on y = 0, facing -Z, painted <paramref name="paint"/> (any number:
    /// the paints repeat, and cars of one paint share one mesh, so they draw in one call).
    /// </summary>
    public Mesh Car(int paint) => Get("car" + paint % CarPaints.Length, () => CarBody(paint, distant: false));

    /// <summary>
    /// The car a few pixels long: its wheels boxes of their size, no faces underneath or hidden inside,
    /// only the front of the lamps, and the same bounds, so the two swap at one distance.
    /// </summary>
    public Mesh DistantCar(int paint) => Get("distantCar" + paint % CarPaints.Length, () => CarBody(paint, distant: true));

    private static Mesh CarBody(int paint, bool distant)
    {
        var c = CarPaints[paint % CarPaints.Length];
        var w = new MeshWriter();
        // The cabin's top is inside the roof and its bottom inside the body.
        w.Append(MeshBuilder.Box(new Vector3(1.8f, 0.7f, 4.2f), 0f, "Body", distant ? BoxFaces.Standing : BoxFaces.All), Matrix4x4.CreateTranslation(0f, 0.65f, 0f), c);
        w.Append(MeshBuilder.Box(new Vector3(1.6f, 0.6f, 2.2f), 0f, "Cabin", distant ? BoxFaces.Walls : BoxFaces.All), Matrix4x4.CreateTranslation(0f, 1.3f, 0.2f), new Color(0.45f, 0.6f, 0.72f));
        w.Append(MeshBuilder.Box(new Vector3(1.62f, 0.08f, 2.0f), 0f, "Roof", distant ? BoxFaces.Standing : BoxFaces.All), Matrix4x4.CreateTranslation(0f, 1.62f, 0.2f), c);
        var tyre = new Color(0.08f, 0.08f, 0.08f);
        foreach (var (x, z) in new[] { (-0.85f, -1.35f), (0.85f, -1.35f), (-0.85f, 1.35f), (0.85f, 1.35f) })
        {
            var wheel = new MeshWriter();
            wheel.Append(MeshBuilder.Cylinder(0.34f, 0.26f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, 0.34f, z));
            var mesh = wheel.ToMesh("Wheel");
            w.Append(distant ? BoxOver(mesh, BoxFaces.Walls) : mesh, Matrix4x4.Identity, tyre);
        }
        w.Append(MeshBuilder.Box(new Vector3(1.5f, 0.15f, 0.05f), 0f, "Lamps", distant ? BoxFaces.Back : BoxFaces.All), Matrix4x4.CreateTranslation(0f, 0.75f, -2.11f), new Color(1f, 0.95f, 0.7f));
        return w.ToMesh((distant ? "DistantCar" : "Car") + paint % CarPaints.Length);
    }

    private static void Tri(MeshWriter w, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        w.AddTriangle(w.AddVertex(p0, n, new Vector2(0, 1)), w.AddVertex(p1, n, new Vector2(1, 1)), w.AddVertex(p2, n, new Vector2(0.5f, 0)));
    }
}

/// <summary>Animal figures from a handful of boxes, with their coat colours baked into the mesh.</summary>
internal static class AnimalShapes
{
    public static Mesh Build(int number, bool distant = false)
    {
        // body length, body height, leg length, coat, spot colour, head colour, name
        var (len, body, leg, coat, accent, head, name) = number switch
        {
            0 => (2.2f, 1.0f, 0.7f, new Color(0.95f, 0.95f, 0.92f), new Color(0.12f, 0.12f, 0.12f), new Color(0.9f, 0.85f, 0.8f), "Cow"),
            1 => (1.2f, 0.75f, 0.45f, new Color(0.93f, 0.92f, 0.86f), new Color(0.85f, 0.84f, 0.78f), new Color(0.15f, 0.13f, 0.12f), "Sheep"),
            2 => (1.3f, 0.7f, 0.3f, new Color(0.96f, 0.7f, 0.7f), new Color(0.9f, 0.62f, 0.62f), new Color(0.96f, 0.68f, 0.68f), "Pig"),
            _ => (2.1f, 0.85f, 1.0f, new Color(0.48f, 0.3f, 0.16f), new Color(0.2f, 0.13f, 0.08f), new Color(0.45f, 0.28f, 0.15f), "Horse"),
        };
        var w = new MeshWriter();
        float bodyY = leg + body * 0.5f;
        if (distant)
        {
            // A pixel or two long: the legs as one block under the body, the head without the horse's neck
            // or the cow's patch, and no undersides (the camera never looks up at them).
            w.Append(MeshBuilder.Box(new Vector3(len * 0.45f, body, len), 0f, "Body", BoxFaces.Standing), Matrix4x4.CreateTranslation(0f, bodyY, 0f), coat);
            w.Append(MeshBuilder.Box(new Vector3(len * 0.32f + 0.14f, leg, len * 0.76f + 0.14f), 0f, "Legs", BoxFaces.Walls),
                Matrix4x4.CreateTranslation(0f, leg * 0.5f, 0f), number == 1 ? head : accent);
            float size = body * 0.55f;
            w.Append(MeshBuilder.Box(new Vector3(size * 0.8f, size, size * 1.2f), 0f, "Head", BoxFaces.Standing),
                Matrix4x4.CreateTranslation(0f, bodyY + body * (number == 3 ? 0.75f : 0.25f), -len * 0.5f - size * 0.4f), head);
            return w.ToMesh("Distant" + name);
        }
        w.Append(MeshBuilder.Box(new Vector3(len * 0.45f, body, len)), Matrix4x4.CreateTranslation(0f, bodyY, 0f), coat);
        if (number == 0)
            w.Append(MeshBuilder.Box(new Vector3(len * 0.46f, body * 0.5f, len * 0.3f)), Matrix4x4.CreateTranslation(0f, bodyY + 0.15f, 0.2f), accent);
        float headSize = body * 0.55f;
        float headY = bodyY + body * (number == 3 ? 0.75f : 0.25f);
        w.Append(MeshBuilder.Box(new Vector3(headSize * 0.8f, headSize, headSize * 1.2f)), Matrix4x4.CreateTranslation(0f, headY, -len * 0.5f - headSize * 0.4f), head);
        if (number == 3)
            w.Append(MeshBuilder.Box(new Vector3(len * 0.2f, body * 0.9f, len * 0.2f)), Matrix4x4.CreateTranslation(0f, bodyY + body * 0.45f, -len * 0.42f), coat);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            w.Append(MeshBuilder.Box(new Vector3(0.14f, leg, 0.14f)), Matrix4x4.CreateTranslation(x * len * 0.16f, leg * 0.5f, z * len * 0.38f), number == 1 ? head : accent);
        return w.ToMesh(name);
    }
}
