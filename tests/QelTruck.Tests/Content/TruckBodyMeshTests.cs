using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Trucks;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Content;

/// <summary>
/// Two walls of a body in one plane, facing the same way and overlapping, fight over the same
/// pixels: the chase camera, behind and beside the truck, shows it as flickering specks. Tops and
/// undersides are left out: the parts' hidden tops meet flush under the roof and the bed.
/// </summary>
public sealed class TruckBodyMeshTests
{
    private const float PlaneTolerance = 1e-4f, Overlap = 1e-3f;

    [Theory]
    [MemberData(nameof(TruckAssemblyTests.TruckIndexes), MemberType = typeof(TruckAssemblyTests))]
    public void No_two_walls_of_a_body_share_a_plane_where_they_overlap(int index)
    {
        var engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        var mesh = TruckModel.BodyMesh(engine, GameCatalog.Default.Trucks[index]);
        var faces = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 N, float D)>();
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[t * 3]], mesh.Positions[mesh.Indices[t * 3 + 1]], mesh.Positions[mesh.Indices[t * 3 + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            if (MathF.Abs(n.Y) > 0.5f) continue;
            faces.Add((a, b, c, n, Vector3.Dot(n, a)));
        }

        var fights = new List<string>();
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
            {
                var (p, q) = (faces[i], faces[j]);
                if (Vector3.Dot(p.N, q.N) < 0.9999f || MathF.Abs(p.D - q.D) > PlaneTolerance) continue;
                if (Overlapping(p.N, [p.A, p.B, p.C], [q.A, q.B, q.C])) fights.Add($"{p.A}/{p.B}/{p.C} and {q.A}/{q.B}/{q.C}");
            }
        Assert.True(fights.Count == 0, $"{fights.Count} pairs, e.g. {fights.FirstOrDefault()}");
    }

    /// <summary>Whether two triangles of one plane share an area, not just an edge (separating axes in the plane).</summary>
    private static bool Overlapping(Vector3 normal, Vector3[] p, Vector3[] q)
    {
        foreach (var tri in new[] { p, q })
            for (int e = 0; e < 3; e++)
            {
                var axis = Vector3.Cross(normal, tri[(e + 1) % 3] - tri[e]);
                var (pMin, pMax) = Span(axis, p);
                var (qMin, qMax) = Span(axis, q);
                if (MathF.Min(pMax, qMax) - MathF.Max(pMin, qMin) < Overlap * axis.Length()) return false;
            }
        return true;
    }

    private static (float Min, float Max) Span(Vector3 axis, Vector3[] tri)
    {
        float a = Vector3.Dot(axis, tri[0]), b = Vector3.Dot(axis, tri[1]), c = Vector3.Dot(axis, tri[2]);
        return (MathF.Min(a, MathF.Min(b, c)), MathF.Max(a, MathF.Max(b, c)));
    }
}
