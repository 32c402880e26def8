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

/// <summary>The distances from the camera at which a piece of scenery is drawn, as a set of levels.</summary>
[Flags]
public enum SceneryBand
{
    /// <summary>While its cell is within the sink's near reach: fine detail, or the full version of something with simpler twins.</summary>
    Near = 1,
    /// <summary>From the near reach to the far reach.</summary>
    Far = 2,
    /// <summary>Beyond the far reach.</summary>
    Distant = 4,
    Always = Near | Far | Distant,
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
    private readonly float[] _levelFrom;
    private readonly bool _usePalette;
    private readonly HashSet<Material> _twinned = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Material> _nearPalette = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _palette = new();
    private readonly Dictionary<Material, int> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, int> _ownRegions = new();

    /// <param name="paint">
    /// A white untextured material: every other untextured lit material is drawn as it, with its
    /// colour baked into the vertices, so plain-coloured scenery costs one draw per region.
    /// </param>
    /// <param name="nearReach">Where the near level gives way to the far one: the camera's distance to the box round a cell's banded pieces.</param>
    /// <param name="farReach">Where the far level gives way to the distant one.</param>
    /// <param name="palette">
    /// Beyond the near reach (everywhere without one), a region's opaque materials go into one mesh per
    /// level whose vertices name their material: one draw for a far cell, each material still wearing
    /// its weather twin. Near cells keep a mesh per textured material, which draws exactly as its own
    /// texture; their untextured ones (and <paramref name="nearPalette"/>) join the cell's palette mesh.
    /// </param>
    /// <param name="twinned">Materials with weather twins: never baked into the paint, where their twin would not apply.</param>
    /// <param name="nearPalette">Textured materials that near cells draw in their palette mesh too: not those seen edge-on over a long stretch, where the atlas picks another mip level than the hardware would per block.</param>
    public ScenerySink(Func<Vector3, int> regionOf, Material? paint = null, float nearReach = float.PositiveInfinity, float farReach = float.PositiveInfinity,
        bool palette = false, IEnumerable<Material>? twinned = null, IEnumerable<Material>? nearPalette = null)
    {
        _regionOf = regionOf;
        _paint = paint;
        _levelFrom = [0f, nearReach, Math.Max(nearReach, farReach)];
        _usePalette = palette;
        if (twinned is not null) _twinned.UnionWith(twinned);
        if (nearPalette is not null) _nearPalette.UnionWith(nearPalette);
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
        Add(mesh, material, world, _regionOf(world.Translation), shadows, tint, band);

    /// <summary>Adds a mesh already in world coordinates; <paramref name="regionAt"/> picks its region.</summary>
    public void AddWorld(Mesh mesh, Material material, Vector3 regionAt, bool shadows = true, SceneryBand band = SceneryBand.Always) =>
        Add(mesh, material, Matrix4x4.Identity, _regionOf(regionAt), shadows, null, band);

    /// <summary>
    /// Adds the levels of one long thing already in world coordinates (a road running through several
    /// cells) as a region of its own, so its levels swap by the distance to it, not to a cell.
    /// </summary>
    public void AddWorldLevels(string name, Material material, bool shadows, params (Mesh mesh, SceneryBand band)[] levels)
    {
        if (!_ownRegions.TryGetValue(name, out int region)) _ownRegions[name] = region = -1 - _ownRegions.Count;
        foreach (var (mesh, band) in levels) Add(mesh, material, Matrix4x4.Identity, region, shadows, null, band);
    }

    private void Add(Mesh mesh, Material material, Matrix4x4 world, int region, bool shadows, Color? tint, SceneryBand band)
    {
        bool banded = !float.IsPositiveInfinity(_levelFrom[1]);
        // Without reaches every level is the near one; without a far reach the distant level is the far one.
        if (!banded) band = (band & SceneryBand.Near) != 0 ? SceneryBand.Always : 0;
        else if (float.IsPositiveInfinity(_levelFrom[2])) band = (band & SceneryBand.Far) != 0 ? band | SceneryBand.Distant : band & ~SceneryBand.Distant;
        if (band == 0) return;
        int slot = _usePalette ? SlotOf(material) : -1;
        if (slot >= 0)
        {
            // Without a reach the palette mesh is all there is; with one it draws the far levels, and
            // the near cell keeps its meshes per material.
            if (!banded) { WriterFor(new Key(region, null, shadows, band), mesh.Positions.Length).Append(mesh, world, tint, slot); return; }
            // A far cell lies beyond the shadow's reach (a box some 110 m round the camera): nothing there casts.
            var far = band & ~SceneryBand.Near;
            if (far != 0) WriterFor(new Key(region, null, false, far), mesh.Positions.Length).Append(mesh, world, tint, slot);
            if ((band & SceneryBand.Near) == 0) return;
            band = SceneryBand.Near;
            // Untextured colours read plain white from the atlas, so near they join the palette too:
            // the plain colours, lamps and flat roofs of a near cell then cost one call, not four. So do
            // the textured materials asked for, whose pictures the atlas filters as their own.
            if (material.MainTexture is null || _nearPalette.Contains(material)) { WriterFor(new Key(region, null, shadows, band), mesh.Positions.Length).Append(mesh, world, tint, slot); return; }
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

    public void Collider(ColliderShape shape) => _colliders.Add(shape);

    public void BoxCollider(Vector3 centre, Quaternion rotation, Vector3 size, string name) =>
        _colliders.Add(new ColliderShape(ColliderKind.Box, centre, rotation, size, name));

    public SceneryBlueprint Finish(string name)
    {
        var palette = _palette.ToArray();
        var parts = new List<SceneryBlueprint.Part>();
        var meshes = new Dictionary<Key, List<Mesh>>();
        // One box per cell round its banded pieces, so that every level swaps at the same distance.
        var boxes = new Dictionary<int, (Vector3 min, Vector3 max)>();
        foreach (var key in _order)
        {
            var list = meshes[key] = new List<Mesh>();
            int i = 0;
            foreach (var w in _writers[key])
                if (w.VertexCount > 0) list.Add(w.ToMesh($"{name}_{key.Material?.Name ?? "Palette"}_{key.Region}_{i++}"));
            if (key.Band == SceneryBand.Always) continue;
            foreach (var mesh in list)
                boxes[key.Region] = boxes.TryGetValue(key.Region, out var b)
                    ? (Vector3.Min(b.min, mesh.BoundsMin), Vector3.Max(b.max, mesh.BoundsMax))
                    : (mesh.BoundsMin, mesh.BoundsMax);
        }
        var done = new HashSet<(int, Material?, bool)>();
        foreach (var key in _order)
        {
            if (!done.Add((key.Region, key.Material, key.Shadows))) continue;
            var group = _order.Where(k => k.Region == key.Region && k.Material == key.Material && k.Shadows == key.Shadows).ToList();
            var material = key.Material ?? palette[0];
            var picks = key.Material is null ? palette : null;
            if (group is [{ Band: SceneryBand.Always } only])
            {
                foreach (var mesh in meshes[only]) parts.Add(new SceneryBlueprint.Part(key.Region, mesh, material, key.Shadows, null, picks));
                continue;
            }
            var (min, max) = boxes[key.Region];
            // A level draws every piece shown at it; neighbouring levels that draw the same pieces share one mesh.
            for (int level = 0; level < 3;)
            {
                var pieces = Pieces(group, level);
                int end = level + 1;
                while (end < 3 && Pieces(group, end).SequenceEqual(pieces)) end++;
                if (pieces.Count > 0)
                {
                    var band = new DistanceBand(min, max, _levelFrom[level], end < 3 ? _levelFrom[end] : float.PositiveInfinity);
                    var merged = new MeshWriter();
                    int n = 0;
                    foreach (var mesh in pieces.SelectMany(k => meshes[k]))
                    {
                        if (merged.VertexCount + mesh.Positions.Length > StaticBatcher.MaxVerticesPerMesh)
                        {
                            parts.Add(new SceneryBlueprint.Part(key.Region, merged.ToMesh(LevelName(name, key, level, n++)), material, key.Shadows, band, picks));
                            merged = new MeshWriter();
                        }
                        merged.Append(mesh, Matrix4x4.Identity);
                    }
                    if (merged.VertexCount > 0)
                        parts.Add(new SceneryBlueprint.Part(key.Region, merged.ToMesh(LevelName(name, key, level, n)), material, key.Shadows, band, picks));
                }
                level = end;
            }
        }
        return new SceneryBlueprint(name, parts, _colliders.ToArray());
    }

    private static List<Key> Pieces(List<Key> group, int level) => group.Where(k => ((int)k.Band & (1 << level)) != 0).ToList();

    private static string LevelName(string name, Key key, int level, int n) =>
        $"{name}_{key.Material?.Name ?? "Palette"}_{key.Region}_{(SceneryBand)(1 << level)}{n}";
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
