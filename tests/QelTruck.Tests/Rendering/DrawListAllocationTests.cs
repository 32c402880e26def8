using System.Numerics;
using QelTruck.Desktop.Rendering;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Tests.Support;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Rendering;

/// <summary>Meshes come into view all through a drive: sorting them into groups makes no garbage.</summary>
[Collection(AllocationCounts.Name)]
public class DrawListAllocationTests
{
    private static readonly Frustum View = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.3f, 1500f));

    [Fact]
    public void Pairs_that_come_into_view_later_and_pairs_gone_idle_make_no_garbage()
    {
        var engine = new GameEngine().MakeCurrent();
        var list = new DrawList();
        var world = RenderView.Of(engine);
        // Forty boxes ahead, each its own mesh and material; the first half in view from the start.
        var boxes = new SceneObject[40];
        for (int i = 0; i < boxes.Length; i++)
        {
            var material = new Material($"M{i}", Color.White);
            boxes[i] = new SceneObject($"Box{i}", active: i < 20);
            boxes[i].Transform.Position = new Vector3(i - 20f, 0f, -30f);
            boxes[i].AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = material; });
        }

        // One half shows while the other goes, long enough to be let go; then the other way round.
        void Swap(int shown)
        {
            for (int i = 0; i < boxes.Length; i++) boxes[i].SetActive(i / 20 == shown);
        }
        void Drive()
        {
            for (int f = 0; f <= 2 * GpuResources.IdleFrames; f++) list.Build(world, View, default, false, Vector3.Zero);
        }
        Drive();
        Swap(1);
        Drive();
        Swap(0);
        Assert.Equal(0, ThreadAllocations.Of(Drive));
        Swap(1);
        Assert.Equal(0, ThreadAllocations.Of(Drive));

        Assert.Equal(20, list.Groups.Count);
        Assert.All(list.Groups, g => Assert.Equal(1, g.VisibleCount));
        Assert.Equal(Enumerable.Range(20, 20).Select(i => $"M{i}").Order(), list.Groups.Select(g => g.Material.Name).Order());
    }

    [Fact]
    public void A_group_whose_copies_outgrow_its_arrays_makes_no_garbage()
    {
        var engine = new GameEngine().MakeCurrent();
        var list = new DrawList();
        var world = RenderView.Of(engine);
        // A row of one kind of tree behind the camera, coming into view one by one as the drive goes on.
        var mesh = MeshBuilder.Box(Vector3.One);
        var material = new Material("Crown", Color.White);
        var trees = new SceneObject[200];
        for (int i = 0; i < trees.Length; i++)
        {
            trees[i] = new SceneObject($"Tree{i}");
            trees[i].Transform.Position = new Vector3(i * 0.2f - 20f, 0f, i == 0 ? -30f : 30f);
            trees[i].AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = material; });
        }
        list.Build(world, View, default, false, Vector3.Zero);

        long bytes = ThreadAllocations.Of(() =>
        {
            for (int shown = 2; shown <= trees.Length; shown++)
            {
                trees[shown - 1].Transform.Position = new Vector3((shown - 1) * 0.2f - 20f, 0f, -30f);
                list.Build(world, View, default, false, Vector3.Zero);
            }
        });
        Assert.Equal(0, bytes);
        Assert.Equal(trees.Length, Assert.Single(list.Groups).VisibleCount);
    }
}
