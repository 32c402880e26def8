using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using QelTruck.Platform.Rendering;

namespace QelTruck.Platform.Physics;

/// <summary>
/// Static triangle geometry for terrain, roads and ramps, taken from a render mesh. Faces must
/// wind counter-clockwise seen from the side that is walked or driven on.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh { get => _mesh; set { if (_mesh == value) return; _mesh = value; Changed(); } }

    internal override RigidBodyShape[] CreateLocalShapes(Vector3 scale)
    {
        if (_mesh is null || _mesh.Indices.Length < 3) return [];
        var src = _mesh.Positions;
        var vertices = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) vertices[i] = (src[i] + Center) * scale;
        var indices = _mesh.Indices;
        int usable = indices.Length - indices.Length % 3;
        var tri = new TriangleMesh(vertices, indices.AsSpan(0, usable), ignoreDegenerated: true);
        return TriangleShape.CreateAllShapes(tri).ToArray<RigidBodyShape>();
    }

    // Triangle soups carry no volume: a moving body gets its mass from its other colliders.
    internal override (float volume, Vector3 center) MassProperties(Vector3 scale) => (0f, Center * scale);
}
