/*
 * Measures rather than tests: it times building the game catalog and the world environment, then
 * writes the timings and scene counts to the test output. Nothing is asserted, so the probe fails
 * only when something throws.
 */
using System.Diagnostics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using Xunit.Abstractions;

namespace QelTruck.Tests.Content;

public sealed class WorldProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var engine = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var sw = Stopwatch.StartNew();
        var cat = GameCatalog.Default;
        output.WriteLine($"catalog {sw.ElapsedMilliseconds} ms");
        sw.Restart();
        var env = EnvBuilder.Build(engine, cat);
        output.WriteLine($"env {sw.ElapsedMilliseconds} ms, trees {env.Blueprint.TreeCount}");
        sw.Restart();
        // Building again with the same engine and catalog shows the cost once first-run work, such
        // as JIT compilation, is behind. The counts below still come from the first build.
        var env2 = EnvBuilder.Build(engine, cat);
        output.WriteLine($"env again {sw.ElapsedMilliseconds} ms");
        var rs = env.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Enabled).ToList();
        output.WriteLine($"renderers {rs.Count}, tris {rs.Sum(r => r.Mesh!.TriangleCount)}, materials {rs.Select(r => r.Material).Distinct().Count()}");
        foreach (var g in rs.GroupBy(r => r.Material!.Name).OrderByDescending(g => g.Count()).Take(12))
            output.WriteLine($"  {g.Key}: {g.Count()} renderers, {g.Sum(r => r.Mesh!.TriangleCount)} tris");
        output.WriteLine($"colliders {env.Root.GetComponentsInChildren<QelTruck.Platform.Physics.Collider>().Count}");
    }
}
