using System.Text.RegularExpressions;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Level.Fixtures;

namespace QelTruck.Tests.Rendering;

/// <summary>
/// The window draws copies of one mesh and material in one call: things that look alike must share
/// their mesh, whether the town or the level placed them.
/// </summary>
public class SharedMeshTests
{
    [Theory]
    [InlineData(1, 2, "^Car[0-9]+$", 6)]
    [InlineData(2, 10, "^Car[0-9]+$", 6)]
    [InlineData(2, 10, "^PersonTorso$", 4)]
    [InlineData(2, 10, "^PersonArm$", 4)]
    [InlineData(2, 10, "^PersonLeg$", 1)]
    public void Look_alikes_in_the_driving_scene_share_a_mesh_per_look(int mode, int level, string meshName, int looks)
    {
        var h = LevelHarness.StartReal(mode, level);
        h.PressOk();
        if (mode == 1) h.ChooseCargo();
        h.Advance(0.5f);
        var name = new Regex(meshName);
        var renderers = h.Engine.FindObjectsOfType<MeshRenderer>().Where(r => r.Mesh is { } m && name.IsMatch(m.Name)).ToList();
        Assert.True(renderers.Count > looks, $"{renderers.Count} renderers of {meshName}");
        var meshes = renderers.Select(r => r.Mesh!).Distinct(ReferenceEqualityComparer.Instance).Count();
        Assert.InRange(meshes, 1, looks);
    }
}
