using System.Numerics;
using QelTruck.Desktop.Rendering;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Rendering;

/// <summary>What the draw list keeps for a camera at the origin looking down −Z (60°, 16:9).</summary>
public class ViewCullingTests
{
    private static Frustum View(Vector3 eye) => Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(eye, eye - Vector3.UnitZ, Vector3.UnitY) *
        Matrix4x4.CreatePerspectiveFieldOfView(60f * MathF.PI / 180f, 16f / 9f, 0.3f, 1500f));

    private static MeshRenderer Slab(string name, Vector3 centre, Vector3 size, Material material, DistanceBand? band = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(size); r.Material = material; r.Band = band; });
    }

    private static List<string> Drawn(GameEngine engine, Vector3 eye)
    {
        var list = new DrawList();
        list.Build(RenderView.Of(engine), View(eye), default, false, eye);
        return list.Groups.Where(g => g.VisibleCount > 0).Select(g => g.Material.Name).ToList();
    }

    // Wide flat slabs (a ground chunk, a merged cell): a sphere round them reaches into the view
    // in every case here; only the ones whose box does are drawn.
    public static TheoryData<Vector3, Vector3, bool> Slabs => new()
    {
        { new Vector3(0f, 0f, 30f), new Vector3(200f, 1f, 20f), false },
        { new Vector3(160f, 0f, -20f), new Vector3(200f, 1f, 20f), false },
        { new Vector3(0f, -100f, -40f), new Vector3(200f, 1f, 100f), false },
        { new Vector3(0f, 0f, -50f), new Vector3(200f, 1f, 20f), true },
        { new Vector3(160f, 0f, -200f), new Vector3(200f, 1f, 20f), true },
        { new Vector3(0f, 0f, 0f), new Vector3(200f, 1f, 200f), true },
    };

    [Theory]
    [MemberData(nameof(Slabs))]
    public void Wide_things_are_drawn_only_when_their_box_reaches_into_the_view(Vector3 centre, Vector3 size, bool seen)
    {
        Assert.True(View(Vector3.Zero).Intersects(centre, size.Length() * 0.5f));
        var engine = new GameEngine().MakeCurrent();
        Slab("Slab", centre, size, new Material("Slab", Color.White));
        Assert.Equal(seen, Drawn(engine, Vector3.Zero).Count == 1);
    }

    [Theory]
    [InlineData(0f, "Full")]
    [InlineData(59.9f, "Full")]
    [InlineData(60f, "Simple")]
    [InlineData(400f, "Simple")]
    public void A_detailed_thing_and_its_simpler_twin_swap_at_one_distance(float back, string shown)
    {
        // The twins differ in size, but both measure the distance to the same box, 90 m ahead.
        var engine = new GameEngine().MakeCurrent();
        var min = new Vector3(-10f, 0f, -110f);
        var max = new Vector3(10f, 8f, -90f);
        Slab("Full", new Vector3(0f, 4f, -100f), new Vector3(20f, 8f, 20f), new Material("Full", Color.White), new DistanceBand(min, max, 0f, 150f));
        Slab("Simple", new Vector3(0f, 3f, -100f), new Vector3(16f, 6f, 16f), new Material("Simple", Color.White), new DistanceBand(min, max, 150f, float.PositiveInfinity));
        Assert.Equal([shown], Drawn(engine, new Vector3(0f, 0f, back)));
    }

    [Theory]
    [InlineData(59f, true)]
    [InlineData(61f, false)]
    public void A_small_moving_thing_is_drawn_only_within_its_draw_distance(float ahead, bool seen)
    {
        // A wheel of 0.68 m whose nearest side is 'ahead' metres from the camera.
        var engine = new GameEngine().MakeCurrent();
        var wheel = Slab("Wheel", new Vector3(0f, 0f, -ahead - 0.34f), new Vector3(0.25f, 0.68f, 0.68f), new Material("Tyre", Color.White));
        wheel.DrawDistance = 60f;
        Assert.Equal(seen, Drawn(engine, Vector3.Zero).Count == 1);
    }

    [Fact]
    public void A_wide_plane_far_below_is_drawn_after_what_is_near()
    {
        // A lake 30 m under the camera: its sphere surrounds the camera, its box is 30 m away, the
        // deck ahead 10 m.
        var engine = new GameEngine().MakeCurrent();
        Slab("Lake", new Vector3(0f, -30f, 0f), new Vector3(1400f, 0.1f, 1400f), new Material("Lake", Color.White));
        Slab("Deck", new Vector3(0f, -2f, -14f), new Vector3(6f, 0.5f, 8f), new Material("Deck", Color.White));
        Assert.Equal(["Deck", "Lake"], Drawn(engine, Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, "Full")]
    [InlineData(149.9f, "Full")]
    [InlineData(150f, "Full")]
    [InlineData(150.1f, "Simple")]
    [InlineData(600f, "Simple")]
    public void A_moving_thing_and_its_simpler_twin_of_the_same_bounds_swap_at_one_distance(float ahead, string shown)
    {
        // A car 4.2 m long whose nearest end is 'ahead' metres from the camera.
        var engine = new GameEngine().MakeCurrent();
        var at = new Vector3(0f, 0f, -ahead - 2.1f);
        var size = new Vector3(1.8f, 1.6f, 4.2f);
        Slab("Full", at, size, new Material("Full", Color.White)).DrawDistance = 150f;
        Slab("Simple", at, size, new Material("Simple", Color.White)).DrawFrom = 150f;
        Assert.Equal([shown], Drawn(engine, Vector3.Zero));
    }

    [Fact]
    public void What_is_drawn_first_comes_before_nearer_opaque_things_but_not_among_the_see_through()
    {
        // The road passes under the camera; the truck ahead stands on it.
        var engine = new GameEngine().MakeCurrent();
        Slab("Road", new Vector3(0f, -3f, -20f), new Vector3(8f, 0.2f, 60f), new Material("Road", Color.White));
        Slab("Glow", new Vector3(0f, -1f, -6f), new Vector3(1f, 1f, 1f), new Material("Glow", new Color(1, 1, 1, 0.5f)));
        Slab("Truck", new Vector3(0f, -1.5f, -10f), new Vector3(2.5f, 3f, 7f), new Material("Truck", Color.White)).DrawnFirst = true;
        Slab("Blob", new Vector3(0f, -2.8f, -10f), new Vector3(3f, 0.1f, 8f), new Material("Blob", new Color(0, 0, 0, 0.4f))).DrawnFirst = true;
        Assert.Equal(["Truck", "Road", "Glow", "Blob"], Drawn(engine, Vector3.Zero));
    }
}
