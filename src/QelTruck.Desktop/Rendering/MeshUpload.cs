/*
 * Turns a platform mesh into raylib meshes on the graphics card, each with indices that fit in 16
 * bits. A mesh small enough goes up whole through UploadRange; a larger one is walked triangle by
 * triangle, its vertices renumbered from zero within each part and handed to UploadRange whenever
 * a part is full. The scratch lists are shared working space, so one Scratch serves one upload at
 * a time.
 */
using System.Numerics;
using Raylib_cs;
using PMesh = QelTruck.Platform.Rendering.Mesh;

namespace QelTruck.Desktop.Rendering;

/// <summary>Copies a platform mesh into raylib meshes, splitting it where 16-bit indices run out.</summary>
internal static unsafe class MeshUpload
{
    private const int MaxVertices = 65535;

    /// <summary>The lists a split upload works in, kept from one upload to the next.</summary>
    public sealed class Scratch
    {
        /// <summary>
        /// Map takes a source vertex index to its index in the current part; Order is the reverse,
        /// listing source indices by local index.
        /// </summary>
        public readonly List<Mesh> Parts = new();
        public readonly Dictionary<int, int> Map = new();
        public readonly List<int> Order = new(), Indices = new();
    }

    /// <summary>A mesh uploaded once, at start.</summary>
    public static Mesh[] Upload(PMesh mesh) => Upload(mesh, new Scratch(), new Mesh[1]);

    /// <param name="one">Where a mesh of one part goes, returned as its parts.</param>
    public static Mesh[] Upload(PMesh mesh, Scratch scratch, Mesh[] one)
    {
        if (mesh.Positions.Length == 0 || mesh.Indices.Length < 3) return Array.Empty<Mesh>();
        if (mesh.Positions.Length <= MaxVertices)
        {
            // The caller's array is filled and returned, so a later one-part upload into the same
            // array overwrites this result; GpuResources gives each entry its own.
            one[0] = UploadRange(mesh, null, mesh.Indices);
            return one;
        }

        var (parts, map, order, indices) = (scratch.Parts, scratch.Map, scratch.Order, scratch.Indices);
        parts.Clear(); map.Clear(); order.Clear(); indices.Clear();
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            // Assumes all three corners are new, so a triangle is never divided between parts: at
            // 65,532 vertices it still fits, at 65,533 a new part starts, even if its corners are
            // already mapped.
            if (order.Count + 3 > MaxVertices)
            {
                parts.Add(UploadRange(mesh, order, indices));
                map.Clear(); order.Clear(); indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = mesh.Indices[t + k];
                if (!map.TryGetValue(src, out int dst))
                {
                    dst = order.Count;
                    map[src] = dst;
                    order.Add(src);
                }
                indices.Add(dst);
            }
        }
        if (indices.Count > 0) parts.Add(UploadRange(mesh, order, indices));
        // A fresh array, so clearing the scratch lists does not touch the result.
        var result = parts.ToArray();
        parts.Clear(); map.Clear(); order.Clear(); indices.Clear();
        return result;
    }

    /// <summary>Uploads the vertices listed in <paramref name="vertexOrder"/> (all when null) with the given local indices.</summary>
    private static Mesh UploadRange(PMesh mesh, List<int>? vertexOrder, IReadOnlyList<int> indices)
    {
        int count = vertexOrder?.Count ?? mesh.Positions.Length;
        var m = new Mesh(count, indices.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        bool colors = mesh.Colors is not null;
        if (colors) m.AllocColors();
        bool slots = mesh.Slots is not null;
        if (slots) m.AllocTexCoords2();
        m.AllocIndices();
        for (int i = 0; i < count; i++)
        {
            int s = vertexOrder?[i] ?? i;
            var p = mesh.Positions[s];
            // Attribute arrays shorter than the positions are padded: normals point up, texture
            // coordinates are zero, colours white and slots 0.
            var n = s < mesh.Normals.Length ? mesh.Normals[s] : Vector3.UnitY;
            var uv = s < mesh.Uvs.Length ? mesh.Uvs[s] : Vector2.Zero;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            if (colors)
            {
                var c = s < mesh.Colors!.Length ? mesh.Colors[s] : QelTruck.Platform.Core.Color.White;
                m.Colors[i * 4] = ToByte(c.R); m.Colors[i * 4 + 1] = ToByte(c.G); m.Colors[i * 4 + 2] = ToByte(c.B); m.Colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        if (slots)
            for (int i = 0; i < count; i++)
            {
                int s = vertexOrder?[i] ?? i;
                m.TexCoords2[i * 2] = s < mesh.Slots!.Length ? mesh.Slots[s] : 0;
                m.TexCoords2[i * 2 + 1] = 0f;
            }
        for (int i = 0; i < indices.Count; i++)
        {
            int idx = indices[i];
            // Out-of-range indices fall back to vertex 0; the bare cast would wrap, turning -1
            // into 65,535.
            m.Indices[i] = (ushort)(idx >= 0 && idx < count ? idx : 0);
        }
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>
    /// Clamps after rounding, so 1.2 gives 306 and then 255 instead of wrapping to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
