using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Game.Content.World;

public enum ColliderKind { Box, Capsule }

/// <summary>A static collider of the scenery, kept as data until a scene is built.</summary>
public readonly record struct ColliderShape(ColliderKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Size, string Name)
{
    /// <summary>For a capsule: radius in X, height in Y.</summary>
    public static ColliderShape Capsule(Vector3 position, float radius, float height, string name) =>
        new(ColliderKind.Capsule, position, Quaternion.Identity, new Vector3(radius, height, radius), name);
}

/// <summary>Which distances from the camera a piece of scenery is drawn at.</summary>
public enum SceneryBand
{
    /// <summary>At every distance.</summary>
    Always,
    /// <summary>Only while its cell is within the sink's reach: fine detail, or the full version of something with a simpler twin.</summary>
    Near,
    /// <summary>Only beyond the reach: the simpler twin.</summary>
    Far,
}

/// <summary>
/// Collects static scenery straight into one mesh per region and material (as the window wants it
/// drawn), plus the colliders as data. <see cref="Finish"/> freezes it into a blueprint that any
/// number of scene builds instantiate cheaply.
/// </summary>
public sealed class ScenerySink
{
    /// <summary>A null material: the region's palette mesh.</summary>
    private readonly record struct Key(int Region, Material? Material, bool Shadows, SceneryBand Band);

    private readonly Dictionary<Key, List<MeshWriter>> _writers = new();
    private readonly List<Key> _order = new();
    private readonly List<ColliderShape> _colliders = new();
    private readonly Func<Vector3, int> _regionOf;
    private readonly Material? _paint;
    private readonly float _reach;
    private readonly bool _usePalette;
    private readonly HashSet<Material> _twinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _palette = new();
    private readonly Dictionary<Material, int> _slots = new(ReferenceEqualityComparer.Instance);

    /// <param name="paint">
    /// A white untextured material: every other untextured lit material is drawn as it, with its
    /// colour baked into the vertices, so plain-coloured scenery costs one draw per region.
    /// </param>
    /// <param name="reach">
    /// Where near scenery gives way to far: the camera's distance to the box round a cell's near and far pieces.
    /// </param>
    /// <param name="palette">
    /// Beyond the reach (everywhere without one), a region's opaque materials go into one mesh whose
    /// vertices name their material: one draw for a far cell, each material still wearing its
    /// weather twin. Near cells keep a mesh per material, which draws its pixels more cheaply.
    /// </param>
    /// <param name="twinned">Materials with weather twins: never baked into the paint, where their twin would not apply.</param>
    public ScenerySink(Func<Vector3, int> regionOf, Material? paint = null, float reach = float.PositiveInfinity,
        bool palette = false, IEnumerable<Material>? twinned = null)
    {
        _regionOf = regionOf;
        _paint = paint;
        _reach = reach;
        _usePalette = palette;
        if (twinned is not null) _twinned.UnionWith(twinned);
    }

    /// <summary>The materials the palette meshes pick from, in the order they first came.</summary>
    public IReadOnlyList<Material> Palette => _palette;

    public int ColliderCount => _colliders.Count;

    /// <summary>
    /// Square cells of <paramref name="size"/> metres: small enough that the window skips the cells
    /// out of view and out of the shadow's reach, large enough to keep the draw calls few.
    /// </summary>
    public static Func<Vector3, int> GridCells(float size) => p =>
    {
        const int Span = 4096;
        int x = Math.Clamp((int)MathF.Floor(p.X / size) + Span / 2, 0, Span - 1);
        int z = Math.Clamp((int)MathF.Floor(p.Z / size) + Span / 2, 0, Span - 1);
        return z * Span + x;
    };

    public void Add(Mesh mesh, Material material, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, bool shadows = true, Color? tint = null, SceneryBand band = SceneryBand.Always)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);
        Add(mesh, material, m, shadows, tint, band);
    }

    public void Add(Mesh mesh, Material material, Matrix4x4 world, bool shadows = true, Color? tint = null, SceneryBand band = SceneryBand.Always) =>
        Add(mesh, material, world, world.Translation, shadows, tint, band);

    /// <summary>Adds a mesh already in world coordinates; <paramref name="regionAt"/> picks its region.</summary>
    public void AddWorld(Mesh mesh, Material material, Vector3 regionAt, bool shadows = true) =>
        Add(mesh, material, Matrix4x4.Identity, regionAt, shadows, null, SceneryBand.Always);

    private void Add(Mesh mesh, Material material, Matrix4x4 world, Vector3 regionAt, bool shadows, Color? tint, SceneryBand band)
    {
        bool banded = !float.IsPositiveInfinity(_reach);
        if (!banded) band = SceneryBand.Always;
        int region = _regionOf(regionAt);
        int slot = _usePalette ? SlotOf(material) : -1;
        if (slot >= 0)
        {
            // Without a reach the palette mesh is all there is; with one it is the far twin, and the
            // near cell keeps its meshes per material.
            if (!banded) { WriterFor(new Key(region, null, shadows, band), mesh.Positions.Length).Append(mesh, world, tint, slot); return; }
            // A far cell lies beyond the shadow's reach (a box some 110 m round the camera): nothing there casts.
            if (band != SceneryBand.Near) WriterFor(new Key(region, null, false, SceneryBand.Far), mesh.Positions.Length).Append(mesh, world, tint, slot);
            if (band == SceneryBand.Far) return;
            band = SceneryBand.Near;
        }
        // Only opaque colours bake: the paint is drawn with the opaque surfaces.
        if (_paint is not null && material != _paint && material.MainTexture is null && !material.Unlit && material.Emission == Color.Black
            && material.Color.A >= 0.999f && !_twinned.Contains(material))
        {
            tint = tint is { } t ? t * material.Color : material.Color;
            material = _paint;
        }
        WriterFor(new Key(region, material, shadows, band), mesh.Positions.Length).Append(mesh, world, tint);
    }

    /// <summary>The material's palette entry, or -1 when it is drawn on its own (see-through, or the palette is full).</summary>
    private int SlotOf(Material material)
    {
        if (_slots.TryGetValue(material, out int slot)) return slot;
        if (!MaterialPalette.Fits(material) || _palette.Count >= MaterialPalette.MaxEntries) return -1;
        _slots[material] = slot = _palette.Count;
        _palette.Add(material);
        return slot;
    }

    /// <summary>The key's writer with room for <paramref name="vertices"/> more.</summary>
    private MeshWriter WriterFor(Key key, int vertices)
    {
        if (!_writers.TryGetValue(key, out var list))
        {
            _writers[key] = list = new List<MeshWriter> { new() };
            _order.Add(key);
        }
        var w = list[^1];
        if (w.VertexCount + vertices > StaticBatcher.MaxVerticesPerMesh)
        {
            w = new MeshWriter();
            list.Add(w);
        }
        return w;
    }

    /// <summary>
    /// Where a cell's material has near and far pieces, its pieces shown at every distance go into
    /// both, so the cell still costs one draw per material whatever the distance.
    /// </summary>
    private void FoldIntoTwins()
    {
        foreach (var key in _order.ToArray())
        {
            if (key.Band != SceneryBand.Always) continue;
            var near = key with { Band = SceneryBand.Near };
            var far = key with { Band = SceneryBand.Far };
            if (!_writers.ContainsKey(near) && !_writers.ContainsKey(far)) continue;
            foreach (var w in _writers[key])
            {
                if (w.VertexCount == 0) continue;
                var mesh = w.ToMesh("Folded");
                WriterFor(near, mesh.Positions.Length).Append(mesh, Matrix4x4.Identity);
                WriterFor(far, mesh.Positions.Length).Append(mesh, Matrix4x4.Identity);
            }
            _writers.Remove(key);
            _order.Remove(key);
        }
    }

    public void Collider(ColliderShape shape) => _colliders.Add(shape);

    public void BoxCollider(Vector3 centre, Quaternion rotation, Vector3 size, string name) =>
        _colliders.Add(new ColliderShape(ColliderKind.Box, centre, rotation, size, name));

    public SceneryBlueprint Finish(string name)
    {
        FoldIntoTwins();
        var palette = _palette.ToArray();
        var meshes = new List<(Key key, Mesh mesh)>();
        // One box per cell round its near and far pieces, so that the two swap at the same distance.
        var boxes = new Dictionary<int, (Vector3 min, Vector3 max)>();
        foreach (var key in _order)
        {
            int i = 0;
            foreach (var w in _writers[key])
            {
                if (w.VertexCount == 0) continue;
                var mesh = w.ToMesh($"{name}_{key.Material?.Name ?? "Palette"}_{key.Region}_{(key.Band == SceneryBand.Always ? "" : key.Band.ToString())}{i++}");
                meshes.Add((key, mesh));
                if (key.Band == SceneryBand.Always) continue;
                boxes[key.Region] = boxes.TryGetValue(key.Region, out var b)
                    ? (Vector3.Min(b.min, mesh.BoundsMin), Vector3.Max(b.max, mesh.BoundsMax))
                    : (mesh.BoundsMin, mesh.BoundsMax);
            }
        }
        var parts = new List<SceneryBlueprint.Part>();
        foreach (var (key, mesh) in meshes)
        {
            DistanceBand? band = null;
            if (key.Band != SceneryBand.Always)
            {
                var (min, max) = boxes[key.Region];
                band = key.Band == SceneryBand.Near ? new DistanceBand(min, max, 0f, _reach) : new DistanceBand(min, max, _reach, float.PositiveInfinity);
            }
            parts.Add(new SceneryBlueprint.Part(key.Region, mesh, key.Material ?? palette[0], key.Shadows, band,
                key.Material is null ? palette : null));
        }
        return new SceneryBlueprint(name, parts, _colliders.ToArray());
    }
}

/// <summary>Frozen scenery: merged meshes by region and material, and static colliders.</summary>
public sealed class SceneryBlueprint
{
    /// <param name="Band">Where it is drawn, for near detail and far twins; null for always.</param>
    /// <param name="Palette">The materials a palette mesh's vertices pick from; <paramref name="Material"/> is then its first.</param>
    public sealed record Part(int Region, Mesh Mesh, Material Material, bool Shadows, DistanceBand? Band = null, IReadOnlyList<Material>? Palette = null);

    public SceneryBlueprint(string name, IReadOnlyList<Part> parts, IReadOnlyList<ColliderShape> colliders)
    {
        Name = name;
        Parts = parts;
        Colliders = colliders;
    }

    public string Name { get; }
    public IReadOnlyList<Part> Parts { get; }
    public IReadOnlyList<ColliderShape> Colliders { get; }

    public int TriangleCount => Parts.Sum(p => p.Mesh.TriangleCount);

    /// <summary>Creates the scenery's objects under <paramref name="parent"/>: one per merged mesh, one per collider.</summary>
    public SceneObject Instantiate(SceneObject parent)
    {
        var root = SceneryKit.Empty(parent, Name, Vector3.Zero);
        var regions = new Dictionary<int, SceneObject>();
        foreach (var p in Parts)
        {
            if (!regions.TryGetValue(p.Region, out var region))
                regions[p.Region] = region = SceneryKit.Empty(root, "Region" + p.Region, Vector3.Zero);
            var o = new SceneObject(parent.Engine, p.Mesh.Name, region);
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = p.Mesh;
                r.Material = p.Material;
                r.IsStatic = true;
                r.CastShadows = p.Shadows;
                r.Band = p.Band;
                r.Palette = p.Palette;
            });
        }
        if (Colliders.Count > 0)
        {
            var solids = SceneryKit.Empty(root, "Colliders", Vector3.Zero);
            foreach (var c in Colliders)
            {
                var o = SceneryKit.Empty(solids, c.Name, c.Position, c.Rotation);
                if (c.Kind == ColliderKind.Box) SceneryKit.Box(o, c.Size);
                else o.AddComponent<CapsuleCollider>(k => { k.Radius = c.Size.X; k.Height = c.Size.Y; });
            }
        }
        return root;
    }
}
