/*
 * Checks the geometry that MeshBuilder makes: which way triangles face, how large shapes are, and
 * which faces or cells are left out. Most tests build a mesh, walk its index list through
 * Triangles and take the cross product of two edges, whose direction gives the side a face shows.
 * Road, loop and terrain tests compare that direction with up or with the loop's centre, and
 * HitsFront does the same for a ray. Expected values are worked out from the input beside the
 * builder, so a change in winding, vertex order or cell layout shows up here.
 */
using System.Numerics;
using QelTruck.Platform.Rendering;

namespace QelTruck.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cone", "sphere", "ramp" };

    /// <summary>
    /// The last arm takes any other name, so a shape added to ClosedShapes without its own arm
    /// would silently test the ramp again.
    /// </summary>
    private static Mesh Closed(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 3), 0.5f),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 9),
        "cone" => MeshBuilder.Cone(1f, 2f, 7),
        "sphere" => MeshBuilder.Sphere(1.5f, 7, 9),
        _ => MeshBuilder.Ramp(4f, 6f, 1.5f),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Faces_of_closed_shapes_wind_outwards_and_agree_with_their_normals(string shape)
    {
        var mesh = Closed(shape);
        // Corners shared by several faces are stored once per normal; without Distinct they would
        // pull the average towards them. The average of a convex shape's corners lies inside it.
        var corners = mesh.Positions.Distinct().ToList();
        var centre = corners.Aggregate(Vector3.Zero, (s, p) => s + p) / corners.Count;
        // Shapes are convex: every face looks away from a point inside.
        foreach (var (a, b, c) in Triangles(mesh))
        {
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle without area has no direction, so its dot products would be about zero
            // and fail the checks below.
            if (face.LengthSquared() < 1e-10f) continue;
            var mid = (mesh.Positions[a] + mesh.Positions[b] + mesh.Positions[c]) / 3;
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{shape}: a face winds inwards at {mid}");
            foreach (var v in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, mesh.Normals[v]) > 0, $"{shape}: a vertex normal at {mesh.Positions[v]} points against its face");
        }
    }

    [Fact]
    public void Bounds_match_the_requested_sizes()
    {
        var box = MeshBuilder.Box(new Vector3(2, 4, 6));
        Assert.Equal(new Vector3(-1, -2, -3), box.BoundsMin);
        Assert.Equal(new Vector3(1, 2, 3), box.BoundsMax);
        var cyl = MeshBuilder.Cylinder(0.5f, 3f, 16);
        Assert.Equal(-1.5f, cyl.BoundsMin.Y, 4);
        Assert.Equal(1.5f, cyl.BoundsMax.Y, 4);
        Assert.Equal(0.5f, cyl.BoundsMax.X, 2);
        var ramp = MeshBuilder.Ramp(4, 6, 2);
        Assert.Equal(0f, ramp.BoundsMin.Y);
        Assert.Equal(2f, ramp.BoundsMax.Y);
        // The ramp climbs towards −Z, the way a truck drives forward.
        Assert.Contains(ramp.Positions, p => p.Z < 0 && p.Y == 2f);
        Assert.DoesNotContain(ramp.Positions, p => p.Z > 0 && p.Y > 0);
    }

    /// <summary>
    /// Pairs the faces asked for with the normals that must then be missing. The third case takes
    /// front and back away from Standing, which already lacks the bottom, so three normals go.
    /// </summary>
    public static TheoryData<BoxFaces, Vector3[]> LeftOut => new()
    {
        { BoxFaces.Standing, [-Vector3.UnitY] },
        { BoxFaces.Walls, [Vector3.UnitY, -Vector3.UnitY] },
        { BoxFaces.Standing & ~(BoxFaces.Front | BoxFaces.Back), [-Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ] },
    };

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void A_box_leaves_out_exactly_the_faces_asked_and_keeps_its_size(BoxFaces faces, Vector3[] missing)
    {
        var full = MeshBuilder.Box(new Vector3(2, 4, 6), 1f);
        var box = MeshBuilder.Box(new Vector3(2, 4, 6), 1f, "Box", faces);
        var kept = box.Normals.Distinct().ToHashSet();
        Assert.Equal(full.Normals.Distinct().Except(missing).ToHashSet(), kept);
        // Two triangles to a face: Standing keeps five normals, so ten triangles.
        Assert.Equal(2 * kept.Count, box.TriangleCount);
        Assert.Equal(full.BoundsMin, box.BoundsMin);
        Assert.Equal(full.BoundsMax, box.BoundsMax);
        // The faces kept are the full box's, corner for corner and texture for texture.
        for (int i = 0; i < box.Positions.Length; i++)
            Assert.Contains(Enumerable.Range(0, full.Positions.Length), j => full.Positions[j] == box.Positions[i] && full.Normals[j] == box.Normals[i] && full.Uvs[j] == box.Uvs[i]);
    }

    public static TheoryData<float> Banks => new() { 0f, 12f, -12f };

    [Theory]
    [MemberData(nameof(Banks))]
    public void Road_surface_faces_up_so_a_downward_ray_hits_its_front(float bank)
    {
        var points = new List<Vector3>();
        // A curving climb: 21 points, 3 m apart along −Z and rising 0.2 m a step, so facing up is
        // tested on bends and slopes as well as under bank.
        for (int i = 0; i <= 20; i++) points.Add(new Vector3(MathF.Sin(i * 0.15f) * 20f, i * 0.2f, -i * 3f));
        var banks = points.Select(_ => bank).ToArray();
        var road = MeshBuilder.RoadStrip(points, 8f, banks, skirtDepth: 0f);

        foreach (var (a, b, c) in Triangles(road))
        {
            var face = Vector3.Cross(road.Positions[b] - road.Positions[a], road.Positions[c] - road.Positions[a]);
            Assert.True(face.Y > 0, "a road triangle faces down");
        }
        // A ray straight down onto the middle of the road hits a front face (counter-clockwise seen from above).
        var above = points[10] + new Vector3(0, 10, 0);
        // Point 10 lies at about (19.9, 2, -30), so the ray starts at height 12 and must meet a
        // triangle whose front looks up.
        Assert.Contains(Triangles(road), t => HitsFront(road, t, above, -Vector3.UnitY));
    }

    [Fact]
    public void Positive_bank_lowers_the_right_edge()
    {
        var points = new[] { Vector3.Zero, new Vector3(0, 0, -10), new Vector3(0, 0, -20) };
        var road = MeshBuilder.RoadStrip(points, 6f, [10f, 10f, 10f], skirtDepth: 0f);
        // Vertices come in pairs: left edge, then right edge (+X when heading −Z).
        for (int i = 0; i < road.Positions.Length; i += 2)
        {
            Assert.True(road.Positions[i + 1].X > road.Positions[i].X);
            Assert.True(road.Positions[i + 1].Y < road.Positions[i].Y);
        }
    }

    [Fact]
    public void Loop_surface_faces_its_centre()
    {
        var loop = MeshBuilder.Loop(radius: 10f, width: 6f, sideShift: 8f);
        // The centre is one radius up, as the loop stands on height 0.
        var centre = new Vector3(0, 10, 0);
        foreach (var (a, b, c) in Triangles(loop).Take(90))
        {
            var face = Vector3.Cross(loop.Positions[b] - loop.Positions[a], loop.Positions[c] - loop.Positions[a]);
            var mid = (loop.Positions[a] + loop.Positions[b] + loop.Positions[c]) / 3;
            var toCentre = centre - mid;
            // The loop drifts sideways along X as it goes round, so only the direction within the
            // YZ plane says whether a face looks inwards.
            toCentre.X = 0;
            Assert.True(Vector3.Dot(face, toCentre) > 0);
        }
    }

    [Fact]
    public void Height_field_chunks_meet_without_seams_and_sampling_follows_the_surface()
    {
        var field = HeightField.FromFunction(17, 64f, (x, z) => MathF.Sin(x * 0.2f) * 3f + z * 0.1f);
        // 17 samples over 64 m make 16 cells of 4 m. The chunks take columns 0 to 8 and 8 to 16,
        // so column 8 belongs to both.
        var a = MeshBuilder.HeightFieldChunk(field, 0, 0, 8);
        var b = MeshBuilder.HeightFieldChunk(field, 8, 0, 8);
        // The shared column: same positions and the same normals on both sides.
        for (int j = 0; j <= 8; j++)
        {
            // A chunk of 8 cells has rows of 9 vertices. For row 2 the last vertex of the left
            // chunk is 26 and the first of the right one is 18.
            int ia = j * 9 + 8, ib = j * 9;
            Assert.Equal(a.Positions[ia], b.Positions[ib]);
            Assert.True(Vector3.Distance(a.Normals[ia], b.Normals[ib]) < 1e-5f);
        }
        foreach (var (t0, t1, t2) in Triangles(a))
        {
            var face = Vector3.Cross(a.Positions[t1] - a.Positions[t0], a.Positions[t2] - a.Positions[t0]);
            Assert.True(face.Y > 0);
            var mid = (a.Positions[t0] + a.Positions[t1] + a.Positions[t2]) / 3;
            // The middle of a triangle lies on the sampled surface only if SampleHeight splits
            // cells along the same diagonal as the mesh; otherwise things placed by height would
            // float or sink.
            Assert.Equal(mid.Y, field.SampleHeight(mid.X, mid.Z), 3);
        }
    }

    [Theory]
    [InlineData(0, 0f)]   // a slope: the low half of the chunk is left out
    [InlineData(0, -9f)]  // nothing is below: every cell stays
    [InlineData(8, 0f)]   // the pit wholly under: no triangles at all
    public void Height_field_chunk_leaves_out_only_cells_wholly_under_the_hidden_height(int startZ, float hiddenBelow)
    {
        // Rises 0.5 a cell along x from -2, so crossing 0 at the fifth column; from row 8 on it drops into a pit at -6.
        var field = HeightField.FromFunction(17, 64f, (x, z) => z >= 32f ? -6f : x * 0.125f - 2f);
        var chunk = MeshBuilder.HeightFieldChunk(field, 0, startZ, 8, hiddenBelow: hiddenBelow);

        // Counts the cells independently of the builder. In the first case columns 0 to 3 are
        // below zero and column 4 is exactly 0, which doesn't count as below, so cells 0 to 2 of
        // each row go and five stay: 8 rows × 5 cells × 2 triangles = 80, with x from 12 to 32.
        int expected = 0;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int j = startZ; j < startZ + 8; j++)
            for (int i = 0; i < 8; i++)
            {
                if (field[i, j] < hiddenBelow && field[i + 1, j] < hiddenBelow && field[i, j + 1] < hiddenBelow && field[i + 1, j + 1] < hiddenBelow) continue;
                expected += 2;
                minX = MathF.Min(minX, i * field.CellSize);
                maxX = MathF.Max(maxX, (i + 1) * field.CellSize);
            }
        Assert.Equal(expected, chunk.TriangleCount);
        // With no triangles minX and maxX still hold their start values, so there are no bounds to
        // compare.
        if (expected == 0) return;
        // No vertex is left unused, so the bounds (the culling box and the draw order's distance)
        // cover only what is drawn.
        Assert.Equal(chunk.Positions.Length, chunk.Indices.Distinct().Count());
        Assert.Equal(minX, chunk.BoundsMin.X, 3);
        Assert.Equal(maxX, chunk.BoundsMax.X, 3);
    }

    [Fact]
    public void Generated_textures_tile_without_a_seam()
    {
        for (int i = 0; i < 20; i++)
        {
            float v = i / 20f;
            // Coordinates 0 and 1 are the same edge of a repeated picture, so the noise must agree
            // there in both directions.
            Assert.Equal(Noise.Tileable(0f, v, 8, 4, 3), Noise.Tileable(1f, v, 8, 4, 3), 4);
            Assert.Equal(Noise.Tileable(v, 0f, 8, 4, 3), Noise.Tileable(v, 1f, 8, 4, 3), 4);
        }
    }

    /// <summary>
    /// Yields the three vertex indices of each triangle in winding order, on which the cross
    /// products of the tests rely. One or two indices left over at the end are skipped.
    /// </summary>
    internal static IEnumerable<(int, int, int)> Triangles(Mesh m)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3) yield return (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
    }

    /// <summary>Möller–Trumbore, front faces only.</summary>
    private static bool HitsFront(Mesh m, (int a, int b, int c) t, Vector3 origin, Vector3 dir)
    {
        var p0 = m.Positions[t.a];
        var e1 = m.Positions[t.b] - p0;
        var e2 = m.Positions[t.c] - p0;
        var h = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, h);
        // The determinant is positive only when the ray runs against the normal of the
        // counter-clockwise side. Near zero the ray is parallel to the triangle, and below zero it
        // comes from behind; both count as misses.
        if (det < 1e-8f) return false;
        var s = origin - p0;
        float u = Vector3.Dot(s, h) / det;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) / det;
        // u and v are the weights of the second and third corner; a sum above 1 lies beyond the
        // edge between them.
        if (v < 0 || u + v > 1) return false;
        // The distance along the ray must be positive, or the triangle lies behind its start.
        return Vector3.Dot(e2, q) / det > 0;
    }
}
