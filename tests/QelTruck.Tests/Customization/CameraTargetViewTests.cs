/*
 * Checks how CameraTargetView eases its object towards Target, driving the engine by hand in 0.02
 * s frames.
 */
using System.Numerics;
using QelTruck.Game.Customization;
using QelTruck.Platform.Core;

namespace QelTruck.Tests.Customization;

public class CameraTargetViewTests
{
    [Fact]
    public void The_camera_closes_a_fixed_share_of_the_gap_every_physics_step_and_never_overshoots()
    {
        var engine = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        target.Transform.Rotation = MathUtil.Yaw(90f);
        var view = new SceneObject("Camera").AddComponent<CameraTargetView>(c => c.Target = target.Transform);
        engine.Frame(0.02f);
        // These two frames are not counted in steps, which is why the range check below allows up
        // to two extra.
        engine.Frame(0.02f);
        int steps = 0;
        float last = 0f;
        for (int i = 0; i < 50; i++)
        {
            engine.Frame(0.02f);
            float x = view.Transform.Position.X;
            Assert.True(x >= last - 1e-4f && x <= 10f, $"step {i}: {x}");
            last = x;
            steps++;
        }
        // Weight 2 × 0.02 = 0.04 per step: the gap left is 0.96 to the power of the steps taken.
        int taken = (int)MathF.Round(MathF.Log(1f - last / 10f) / MathF.Log(0.96f));
        // Worked backwards from the position: 50 steps leave 0.96^50 ≈ 0.13 of the gap, so x ≈
        // 8.7.
        Assert.InRange(taken, steps, steps + 2);
        // An unturned camera would score only cos 45° ≈ 0.71 against the 90° yaw.
        Assert.True(Quaternion.Dot(view.Transform.Rotation, target.Transform.Rotation) > 0.8f);
    }
}
