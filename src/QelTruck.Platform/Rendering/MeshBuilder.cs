using System.Numerics;

namespace QelTruck.Platform.Rendering;

/// <summary>
/// Procedural meshes as plain arrays (the window uploads them). Shapes are centred on the
/// origin unless stated; faces wind counter-clockwise seen from outside.
/// </summary>
public static partial class MeshBuilder
{
    /// <summary>
    /// A box; <paramref name="uvPerMeter"/> &gt; 0 tiles textures by size, 0 stretches one copy per face.
    /// <paramref name="faces"/> leaves out faces nobody sees (the bottom of what stands on the ground).
    /// </summary>
    public static Mesh Box(Vector3 size, float uvPerMeter = 0f, string name = "Box", BoxFaces faces = BoxFaces.All)
    {
        var w = new MeshWriter();
        AddBox(w, Vector3.Zero, size, uvPerMeter, faces);
        return w.ToMesh(name);
    }

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size), 0f, "Cube");

    /// <summary>Adds a box's faces to a mesh being built.</summary>
    public static void AddBox(MeshWriter w, Vector3 centre, Vector3 size, float uvPerMeter = 0f, BoxFaces faces = BoxFaces.All)
    {
        Span<(Vector3 n, Vector3 u, Vector3 v)> sides =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var half = size / 2f;
        for (int f = 0; f < sides.Length; f++)
        {
            if (((int)faces & (1 << f)) == 0) continue;
            var (n, u, v) = sides[f];
            float hn = MathF.Abs(Vector3.Dot(half, n)), hu = MathF.Abs(Vector3.Dot(half, u)), hv = MathF.Abs(Vector3.Dot(half, v));
            var c = centre + n * hn;
            var uvMax = uvPerMeter > 0 ? new Vector2(2 * hu * uvPerMeter, 2 * hv * uvPerMeter) : Vector2.One;
            w.AddFlatQuad(c - u * hu - v * hv, c + u * hu - v * hv, c + u * hu + v * hv, c - u * hu + v * hv, Vector2.Zero, uvMax);
        }
    }

    /// <summary>An upright cylinder (along Y), with caps unless <paramref name="caps"/> is false (an open tube).</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, string name = "Cylinder", bool caps = true)
    {
        segments = Math.Max(3, segments);
        var w = new MeshWriter();
        float h = height / 2f;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            float u = (float)i / segments;
            w.AddVertex(n * radius + new Vector3(0, -h, 0), n, new Vector2(u, 1));
            w.AddVertex(n * radius + new Vector3(0, h, 0), n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            w.AddQuad(b0, b1, t1, t0);
        }
        if (caps)
        {
            AddDisc(w, new Vector3(0, h, 0), radius, segments, up: true);
            AddDisc(w, new Vector3(0, -h, 0), radius, segments, up: false);
        }
        return w.ToMesh(name);
    }

    /// <summary>An upright cone, base at −height/2 and tip at +height/2; <paramref name="base"/> false leaves the base open.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, string name = "Cone", bool @base = true)
    {
        segments = Math.Max(3, segments);
        var w = new MeshWriter();
        float h = height / 2f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments, am = (a0 + a1) / 2;
            int b0 = w.AddVertex(new Vector3(MathF.Sin(a0) * radius, -h, MathF.Cos(a0) * radius), SlopeNormal(a0, radius, height), new Vector2((float)i / segments, 1));
            int b1 = w.AddVertex(new Vector3(MathF.Sin(a1) * radius, -h, MathF.Cos(a1) * radius), SlopeNormal(a1, radius, height), new Vector2((float)(i + 1) / segments, 1));
            int tip = w.AddVertex(new Vector3(0, h, 0), SlopeNormal(am, radius, height), new Vector2((i + 0.5f) / segments, 0));
            w.AddTriangle(b0, b1, tip);
        }
        if (@base) AddDisc(w, new Vector3(0, -h, 0), radius, segments, up: false);
        return w.ToMesh(name);

        static Vector3 SlopeNormal(float a, float r, float height) =>
            Vector3.Normalize(new Vector3(MathF.Sin(a) * height, r, MathF.Cos(a) * height));
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 16, string name = "Sphere")
    {
        rings = Math.Max(2, rings);
        segments = Math.Max(3, segments);
        var w = new MeshWriter();
        for (int r = 0; r <= rings; r++)
        {
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Cos(phi));
                w.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int tl = r * row + s, tr = tl + 1, bl = tl + row, br = bl + 1;
                if (r == 0) w.AddTriangle(bl, br, tr);
                else if (r == rings - 1) w.AddTriangle(bl, tr, tl);
                else w.AddQuad(bl, br, tr, tl);
            }
        return w.ToMesh(name);
    }

    /// <summary>
    /// A flat ground plane facing +Y, subdivided so fog and lighting (worked out per vertex) vary
    /// across it; 0 subdivisions picks cells of about 20 m.
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 0, float uvPerMeter = 0f, string name = "Plane")
    {
        if (subdivisions <= 0) subdivisions = Math.Clamp((int)MathF.Ceiling(MathF.Max(width, depth) / 20f), 1, 32);
        var w = new MeshWriter();
        for (int j = 0; j <= subdivisions; j++)
            for (int i = 0; i <= subdivisions; i++)
            {
                float fx = (float)i / subdivisions, fz = (float)j / subdivisions;
                var p = new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth);
                var uv = uvPerMeter > 0 ? new Vector2(fx * width * uvPerMeter, fz * depth * uvPerMeter) : new Vector2(fx, fz);
                w.AddVertex(p, Vector3.UnitY, uv);
            }
        int row = subdivisions + 1;
        for (int j = 0; j < subdivisions; j++)
            for (int i = 0; i < subdivisions; i++)
            {
                int p00 = j * row + i, p10 = p00 + 1, p01 = p00 + row, p11 = p01 + 1;
                w.AddQuad(p00, p01, p11, p10);
            }
        return w.ToMesh(name);
    }

    /// <summary>
    /// A wedge for jumps: base on y = 0, rising along −Z (forward) from 0 at z = +length/2 to
    /// <paramref name="height"/> at z = −length/2, with a vertical back face.
    /// </summary>
    public static Mesh Ramp(float width, float length, float height, string name = "Ramp")
    {
        var w = new MeshWriter();
        float hw = width / 2, hl = length / 2;
        var a = new Vector3(-hw, 0, hl);
        var b = new Vector3(hw, 0, hl);
        var c = new Vector3(hw, height, -hl);
        var d = new Vector3(-hw, height, -hl);
        var e = new Vector3(hw, 0, -hl);
        var f = new Vector3(-hw, 0, -hl);
        float slope = MathF.Sqrt(length * length + height * height);
        w.AddFlatQuad(a, b, c, d, Vector2.Zero, new Vector2(width / 4f, slope / 4f));
        w.AddFlatQuad(e, f, d, c, Vector2.Zero, new Vector2(width / 4f, height / 4f));
        w.AddFlatQuad(f, e, b, a, Vector2.Zero, new Vector2(width / 4f, length / 4f));
        AddFlatTriangle(w, b, e, c);
        AddFlatTriangle(w, a, d, f);
        return w.ToMesh(name);
    }

    private static void AddFlatTriangle(MeshWriter w, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        w.AddTriangle(w.AddVertex(p0, n, new Vector2(0, 1)), w.AddVertex(p1, n, new Vector2(1, 1)), w.AddVertex(p2, n, new Vector2(1, 0)));
    }

    private static void AddDisc(MeshWriter w, Vector3 centre, float radius, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int c = w.AddVertex(centre, n, new Vector2(0.5f, 0.5f));
        int first = w.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            float s = MathF.Sin(a), co = MathF.Cos(a);
            w.AddVertex(centre + new Vector3(s * radius, 0, co * radius), n, new Vector2(0.5f + s * 0.5f, 0.5f - co * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            if (up) w.AddTriangle(c, first + i, first + i + 1);
            else w.AddTriangle(c, first + i + 1, first + i);
        }
    }
}

/// <summary>The faces of a box, in the order it builds them.</summary>
[Flags]
public enum BoxFaces
{
    Right = 1, Left = 2, Top = 4, Bottom = 8, Front = 16, Back = 32,
    All = Right | Left | Top | Bottom | Front | Back,
    /// <summary>Everything but the bottom: a box standing on the ground.</summary>
    Standing = All & ~Bottom,
    /// <summary>The four sides: a box standing on the ground under a roof that covers its top.</summary>
    Walls = Right | Left | Front | Back,
}
