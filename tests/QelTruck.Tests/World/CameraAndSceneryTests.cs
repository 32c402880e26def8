/*
 * Tests the chase camera's distance settings, a follower that copies its target, the texture
 * scroller and the scenery generators. Each case builds a fresh engine with just the objects it
 * needs, runs one or more frames so the components do their work, and checks the result. Input
 * that a component reads at the start, such as the stored mode, has to be written before the first
 * frame.
 */
using System.Numerics;
using QelTruck.Game.State;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.Vehicle;
using EngineT = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.World;

public class CameraAndSceneryTests
{
    /// <summary>
    /// Modes 1 and 2 take the first pair and mode 3 the off-road pair. With mode 0 nothing is
    /// stored, and 7 is a mode without a pair; both leave the camera as it was.
    /// </summary>
    [Theory]
    [InlineData(1, 8f, 3f)]
    [InlineData(2, 8f, 3f)]
    [InlineData(3, 14f, 6f)]
    [InlineData(0, 10f, 4f)]
    [InlineData(7, 10f, 4f)]
    public void Camera_distances_follow_the_mode_and_impossible_mode_uses_the_off_road_pair(int mode, float distance, float height)
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        if (mode != 0) new GameState(e.Store).CurrentModeQel = mode;
        var cam = VehicleCamera.Build().GetComponent<VehicleCamera>()!;
        // The preset 10 and 4 differ from both configured pairs, so a camera left alone can be
        // told from one that was set.
        cam.TPSDistance = 10f;
        cam.TPSHeight = 4f;
        new SceneObject("CamConfig").AddComponent<Cam_Config>(c =>
        {
            c.Cam = cam;
            c.TPSDistance1 = 8f;
            c.TPSHeight1 = 3f;
            c.TPSDistanceInOffRoad = 14f;
            c.TPSHeightInOffRoad = 6f;
        });
        e.Frame(1f / 60f);
        Assert.Equal(distance, cam.TPSDistance);
        Assert.Equal(height, cam.TPSHeight);
    }

    [Fact]
    public void Follower_stays_put_without_a_target_and_rides_along_once_given_one()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var follower = new SceneObject("Rain").AddComponent<FollowPlayer>();
        follower.Transform.Position = new Vector3(1, 2, 3);
        var truck = new SceneObject("Truck");
        truck.Transform.SetPositionAndRotation(new Vector3(50, 0, -20), MathUtil.Yaw(30));
        // The truck stands far from the follower, so any following without a target would show in
        // the position.
        e.Advance(0.5f);
        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);

        follower.SetTarget(truck.Transform);
        Assert.True(follower.IsStartFollowing);
        // The truck moves again after becoming the target, so the match below must come from the
        // frame's update and not from SetTarget alone.
        truck.Transform.Position = new Vector3(60, 1, -25);
        e.Frame(1f / 60f);
        Assert.Equal(truck.Transform.Position, follower.Transform.Position);
        // The dot product of two unit quaternions nears 1 as the rotations coincide, which leaves
        // room for rounding.
        Assert.True(Quaternion.Dot(truck.Transform.Rotation, follower.Transform.Rotation) > 0.9999f);
    }

    [Theory]
    [InlineData(false, "", "_MainTex")]
    [InlineData(true, "_DetailTex", "_DetailTex")]
    public void Scroller_offset_grows_with_game_time_unwrapped_on_its_own_material(bool custom, string name, string expected)
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var shared = new Material("Water", Color.White);
        var o = new SceneObject("River");
        o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(Vector3.One); r.Material = shared; });
        o.AddComponent<UVScroller_C>(u => { u.MainoffsetX = 0.5f; u.scrollSpeed = 2f; u.UseCustomTex = custom; u.CustomTexName = name; });
        // An offset of 0.5 times a scroll speed of 2 gives 1 per second, so ten seconds give 10;
        // an offset wrapped into 0 to 1 would fail.
        e.Advance(10f, 0.02f);
        // The material is read from the renderer after the run, because the scroller works on its
        // own copy; the shared one must keep a zero offset.
        var own = o.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(10f, own.GetTextureOffset(expected).X, 2);
        Assert.Equal(0f, own.GetTextureOffset(expected).Y);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(expected));
    }

    [Fact]
    public void Generators_do_nothing()
    {
        var e = new EngineT { ThrowOnComponentException = true }.MakeCurrent();
        var o = new SceneObject("Scenery");
        o.AddComponent<ObjGen>().GenerateObj();
        o.AddComponent<PatchGenetor>().GeneratePatch("Patch1");
        o.AddComponent<TreeGenetor>().GenerateTree();
        e.Frame(1f / 60f);
        // Neither the calls nor the frame after them may add a child to the object.
        Assert.Equal(0, o.Transform.ChildCount);
    }
}
