using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Rendering;

/// <summary>Collects vertices and triangles while a mesh is being built in code.</summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();
    private readonly List<byte> _slots = new();
    private bool _hasColors, _hasSlots;

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(Color.White);
        _slots.Add(0);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int i = AddVertex(position, normal, uv);
        _colors[i] = color;
        _hasColors = true;
        return i;
    }

    /// <summary>Adds a triangle; counter-clockwise seen from the side it faces.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a quad of four vertices given counter-clockwise.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices; corners counter-clockwise seen from the front.</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector2 uvMin, Vector2 uvMax)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        int a = AddVertex(p0, n, new Vector2(uvMin.X, uvMax.Y));
        int b = AddVertex(p1, n, new Vector2(uvMax.X, uvMax.Y));
        int c = AddVertex(p2, n, new Vector2(uvMax.X, uvMin.Y));
        int d = AddVertex(p3, n, new Vector2(uvMin.X, uvMin.Y));
        AddQuad(a, b, c, d);
    }

    /// <summary>
    /// Appends another mesh moved by <paramref name="transform"/> (normals follow the rotation);
    /// a <paramref name="slot"/> of 0 or more marks its vertices with that palette entry (otherwise
    /// they keep the mesh's own).
    /// </summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null, int slot = -1)
    {
        if (slot > byte.MaxValue) throw new ArgumentOutOfRangeException(nameof(slot), "A palette has at most 256 entries.");
        int baseIndex = _positions.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool flip = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var c = mesh.Colors?[i] ?? Color.White;
            if (tint is { } t) c *= t;
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(n);
            _uvs.Add(mesh.Uvs[i]);
            _colors.Add(c);
            _slots.Add(slot >= 0 ? (byte)slot : mesh.Slots?[i] ?? 0);
        }
        _hasColors |= mesh.Colors is not null || tint is not null;
        _hasSlots |= slot >= 0 || mesh.Slots is not null;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            // A mirroring transform turns the winding around; keep the faces facing out.
            if (flip) { _indices.Add(baseIndex + idx[i]); _indices.Add(baseIndex + idx[i + 2]); _indices.Add(baseIndex + idx[i + 1]); }
            else { _indices.Add(baseIndex + idx[i]); _indices.Add(baseIndex + idx[i + 1]); _indices.Add(baseIndex + idx[i + 2]); }
        }
    }

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _slots.Clear();
        _hasColors = _hasSlots = false;
    }

    public Mesh ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _hasColors ? _colors.ToArray() : null,
            _hasSlots ? _slots.ToArray() : null);
}
