using System.Numerics;
using System.Runtime.CompilerServices;
using QelTruck.Platform.Rendering;

namespace QelTruck.Desktop.Rendering;

/// <summary>Everything drawn with one mesh and one material this frame: one call, instanced when several.</summary>
internal sealed class DrawGroup
{
    public DrawGroup(Mesh mesh, Platform.Rendering.Material material, bool mirrored, MatrixShelf shelf)
    {
        _shelf = shelf;
        Reset(mesh, material, mirrored);
    }

    private readonly MatrixShelf _shelf;

    /// <summary>Takes up another mesh and material pair; the copies' arrays stay as large as they grew.</summary>
    public void Reset(Mesh mesh, Platform.Rendering.Material material, bool mirrored)
    {
        Mesh = mesh;
        Material = material;
        Mirrored = mirrored;
        Palette = null;
        VisibleCount = CasterCount = StaticCasterCount = 0;
    }

    public Mesh Mesh { get; private set; } = null!;
    public Platform.Rendering.Material Material { get; private set; } = null!;

    /// <summary>The renderer's palette: the mesh's vertices pick their materials from it (substitutes apply per entry).</summary>
    public IReadOnlyList<Platform.Rendering.Material>? Palette;

    /// <summary>Copies scaled by a negative factor: their faces wind the other way round.</summary>
    public bool Mirrored { get; private set; }

    /// <summary>Model matrices in raylib's layout (the transpose of System.Numerics).</summary>
    public Matrix4x4[] Visible = new Matrix4x4[MatrixShelf.Smallest];
    public int VisibleCount;
    /// <summary>Moving casters, drawn into the shadow map every frame.</summary>
    public Matrix4x4[] Casters = new Matrix4x4[MatrixShelf.Smallest];
    public int CasterCount;

    /// <summary>Static casters, drawn only when the cached static shadow depth is drawn again.</summary>
    public Matrix4x4[] StaticCasters = new Matrix4x4[MatrixShelf.Smallest];
    public int StaticCasterCount;
    public bool Transparent;

    /// <summary>
    /// How many shown copies reach where shadows show: the first ones of <see cref="Visible"/>, drawn
    /// with the shadow lookup; the rest are drawn without it.
    /// </summary>
    public int ShadowedCount;

    public bool Shadowed => ShadowedCount > 0;
    public int LastUsed;

    /// <summary>How near the nearest shown copy comes to the camera; groups are drawn nearest first.</summary>
    public float NearestDistance = float.MaxValue;

    public void AddVisible(in Matrix4x4 m) => Add(ref Visible, ref VisibleCount, m);

    /// <summary>Counts the copy added last among the shadowed ones, moving it up to join them.</summary>
    public void ShadowLast()
    {
        (Visible[ShadowedCount], Visible[VisibleCount - 1]) = (Visible[VisibleCount - 1], Visible[ShadowedCount]);
        ShadowedCount++;
    }
    public void AddCaster(in Matrix4x4 m) => Add(ref Casters, ref CasterCount, m);
    public void AddStaticCaster(in Matrix4x4 m) => Add(ref StaticCasters, ref StaticCasterCount, m);

    private void Add(ref Matrix4x4[] array, ref int count, in Matrix4x4 m)
    {
        if (count == array.Length) array = _shelf.Grow(array);
        array[count++] = m;
    }
}

/// <summary>
/// Sorts the shown renderers into groups by mesh and material each frame, skipping what lies
/// outside the camera's (and the shadow's) view. Groups are reused from frame to frame.
/// </summary>
internal sealed class DrawList
{
    // Mesh and material pairs come into view all through a drive (a scenery cell's nearer meshes,
    // say): groups for them are made up front and taken back when they go idle, and the tables have
    // room for more pairs than a level shows, so that drawing makes no garbage.
    private const int GroupRoom = 512, SpareGroups = 256;

    private readonly Dictionary<(Mesh, Platform.Rendering.Material, bool), DrawGroup> _byKey = new(GroupRoom);
    private readonly List<DrawGroup> _groups = new(GroupRoom);
    private readonly Stack<DrawGroup> _spare = new(GroupRoom);
    private readonly MatrixShelf _shelf = new();
    private int _frame;

    public DrawList()
    {
        for (int i = 0; i < SpareGroups; i++) _spare.Push(new DrawGroup(null!, null!, false, _shelf));
    }

    public IReadOnlyList<DrawGroup> Groups => _groups;
    public int VisibleObjects { get; private set; }

    /// <summary>The world boxes (centre, half extents) of this frame's moving casters, as drawn into the shadow map.</summary>
    public IReadOnlyList<(Vector3 Centre, Vector3 Half)> MovingCasters => _moving;
    private readonly List<(Vector3 Centre, Vector3 Half)> _moving = new(GroupRoom);

    /// <summary>
    /// A fingerprint of the static casters inside the shadow's view (which ones, their meshes and
    /// where they stand): it changes when one is hidden, shown, removed, moved or rebuilt.
    /// </summary>
    public ulong StaticCasterSignature { get; private set; }

    /// <summary>Triangles drawn in view, into the shadow map each frame, and in its cached static part, for the render statistics.</summary>
    public (long visible, long casters, long staticCasters) Triangles()
    {
        long v = 0, c = 0, s = 0;
        foreach (var g in _groups)
        {
            v += (long)g.VisibleCount * g.Mesh.TriangleCount;
            c += (long)g.CasterCount * g.Mesh.TriangleCount;
            s += (long)g.StaticCasterCount * g.Mesh.TriangleCount;
        }
        return (v, c, s);
    }

    public void Clear()
    {
        foreach (var g in _groups) Release(g);
        _byKey.Clear();
        _groups.Clear();
    }

    private void Release(DrawGroup g)
    {
        g.Reset(null!, null!, false);
        _spare.Push(g);
    }

    /// <param name="shaded">Where shadows show (<see cref="ShadowWindow.Shaded"/>); without it every shown group takes the lookup.</param>
    public void Build(RenderView world, in Frustum view, in Frustum shadow, bool shadows, Vector3 eye,
        Dictionary<Platform.Rendering.Material, Platform.Rendering.Material>? substitutes = null, in Frustum shaded = default)
    {
        if (substitutes is { Count: 0 }) substitutes = null;
        _frame++;
        if (_frame % GpuResources.IdleFrames == 0) DropIdleGroups();
        foreach (var g in _groups)
        {
            g.VisibleCount = 0;
            g.CasterCount = 0;
            g.StaticCasterCount = 0;
            g.ShadowedCount = 0;
            g.NearestDistance = float.MaxValue;
        }
        int visible = 0;
        ulong signature = 0;
        _moving.Clear();
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh is null || material is null || mesh.Positions.Length == 0) continue;
            if (r.Band is { } band && !band.Contains(eye)) continue;
            var palette = r.Palette is { Count: > 0 } && mesh.Slots is not null ? r.Palette : null;
            if (palette is null && substitutes is not null && substitutes.TryGetValue(material, out var instead)) material = instead;
            var m = r.Transform.WorldMatrix;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, m);
            float scale = MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
                MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
            var half = WorldHalfExtents(m, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f);
            float boxDistance = Vector3.Max(Vector3.Abs(eye - centre) - half, Vector3.Zero).Length();
            if (boxDistance > r.DrawDistance || r.DrawFrom > 0f && boxDistance <= r.DrawFrom) continue;
            bool seen = view.Intersects(centre, radius) && view.IntersectsBox(centre, half);
            bool casts = shadows && r.CastShadows && shadow.Intersects(centre, radius) && shadow.IntersectsBox(centre, half);
            if (!seen && !casts) continue;

            bool mirrored = m.GetDeterminant() < 0f;
            if (!_byKey.TryGetValue((mesh, material, mirrored), out var g))
            {
                if (_spare.TryPop(out g)) g.Reset(mesh, material, mirrored);
                else g = new DrawGroup(mesh, material, mirrored, _shelf);
                g.Palette = palette;
                _byKey[(mesh, material, mirrored)] = g;
                _groups.Add(g);
            }
            g.Transparent = palette is null && material.Color.A < 0.999f;
            g.LastUsed = _frame;
            var t = Matrix4x4.Transpose(m);
            if (seen)
            {
                g.AddVisible(t);
                visible++;
                if (shadows && shaded.Intersects(centre, radius) && shaded.IntersectsBox(centre, half)) g.ShadowLast();
                // To the box, not the sphere: a wide ground or lake plane far below the camera has a
                // sphere round the camera, and drawn first it would be shaded under everything near.
                g.NearestDistance = MathF.Min(g.NearestDistance, r.DrawnFirst && !g.Transparent ? -1f : boxDistance);
            }
            if (casts && r.IsStatic)
            {
                g.AddStaticCaster(t);
                signature += CasterPrint(r, mesh, m);
            }
            else if (casts)
            {
                g.AddCaster(t);
                _moving.Add((centre, half));
            }
        }
        VisibleObjects = visible;
        StaticCasterSignature = signature;
        SortNearestFirst();
    }

    /// <summary>Half extents, along the world axes, of a box of half extents <paramref name="local"/> placed by <paramref name="m"/>.</summary>
    private static Vector3 WorldHalfExtents(in Matrix4x4 m, Vector3 local) => new(
        MathF.Abs(m.M11) * local.X + MathF.Abs(m.M21) * local.Y + MathF.Abs(m.M31) * local.Z,
        MathF.Abs(m.M12) * local.X + MathF.Abs(m.M22) * local.Y + MathF.Abs(m.M32) * local.Z,
        MathF.Abs(m.M13) * local.X + MathF.Abs(m.M23) * local.Y + MathF.Abs(m.M33) * local.Z);

    /// <summary>One static caster's share of the fingerprint; summed, so the renderers' order does not matter.</summary>
    private static ulong CasterPrint(MeshRenderer r, Mesh mesh, in Matrix4x4 m)
    {
        ulong h = Mix((ulong)(uint)RuntimeHelpers.GetHashCode(r) << 32 | (uint)RuntimeHelpers.GetHashCode(mesh));
        h = Mix(h ^ (uint)mesh.Version);
        h = Mix(h ^ Bits(m.M11, m.M12)); h = Mix(h ^ Bits(m.M13, m.M21));
        h = Mix(h ^ Bits(m.M22, m.M23)); h = Mix(h ^ Bits(m.M31, m.M32));
        h = Mix(h ^ Bits(m.M33, m.M41)); h = Mix(h ^ Bits(m.M42, m.M43));
        return h;
    }

    private static ulong Bits(float a, float b) => (ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b);

    // splitmix64's finaliser: every input bit moves about half the output bits.
    private static ulong Mix(ulong x)
    {
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>
    /// Near things first, so that the depth test spares the shading of what they hide. Insertion
    /// sort: the order barely changes from frame to frame.
    /// </summary>
    private void SortNearestFirst()
    {
        for (int i = 1; i < _groups.Count; i++)
        {
            var g = _groups[i];
            int j = i - 1;
            while (j >= 0 && _groups[j].NearestDistance > g.NearestDistance)
            {
                _groups[j + 1] = _groups[j];
                j--;
            }
            _groups[j + 1] = g;
        }
    }

    /// <summary>Forgets mesh and material pairs that have not been drawn for a while (meshes made and dropped by the game).</summary>
    private void DropIdleGroups()
    {
        int kept = 0;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (_frame - g.LastUsed > GpuResources.IdleFrames)
            {
                _byKey.Remove((g.Mesh, g.Material, g.Mirrored));
                Release(g);
            }
            else _groups[kept++] = g;
        }
        _groups.RemoveRange(kept, _groups.Count - kept);
    }
}
