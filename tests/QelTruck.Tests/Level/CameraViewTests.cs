/*
 * Drives level 1 of mode 3 until the truck takes input, then taps the camera key and checks the
 * view, the camera's position and the stored choice. Driving does the shared set-up and can seed a
 * stored view; TapCamera makes one press and lets it take effect. The tests rely on starting in
 * ChaseNear when nothing is stored, and on the order ChaseNear, ChaseFar, Hood, TopDown.
 */
using System.Numerics;
using QelTruck.Game.Level;
using QelTruck.Platform.Input;
using QelTruck.Platform.Vehicle;
using AutopilotRun = QelTruck.Tests.Autopilot.LevelRun;

namespace QelTruck.Tests.Level;

/// <summary>The camera key's views while driving, and the one kept for the next level.</summary>
public class CameraViewTests
{
    private static (AutopilotRun run, VehicleCamera cam) Driving(int? stored = null)
    {
        var run = new AutopilotRun(3, 1, store: s => { if (stored is { } v) s.Store.SetInt(CameraViewSwitch.StoreKey, v); });
        var cam = run.Engine.FindObjectOfType<VehicleCamera>(includeInactive: true)!;
        // Waits until the camera is active and the devices reach the vehicle. The limit of 2000
        // frames keeps a level that never gets there from looping forever.
        for (int i = 0; i < 2000 && !(cam.SceneObject.ActiveInHierarchy && run.Engine.Statics<DrivingControls>().DevicesReachVehicle); i++)
        {
            run.Pilot.Tick();
            run.Engine.Frame(AutopilotRun.Dt);
        }
        Assert.True(cam.SceneObject.ActiveInHierarchy, "the level never reached driving");
        return (run, cam);
    }

    private static void TapCamera(AutopilotRun run)
    {
        // The tap is handed to the input and acted on in the frames that follow, so callers can
        // read the new view on return.
        run.Engine.Input.TapKey(Key.C);
        run.Engine.Frame(AutopilotRun.Dt);
        run.Engine.Frame(AutopilotRun.Dt);
    }

    /// <summary>
    /// Stored numbers are the CameraView values. Numbers outside them, such as 7 or -1, fall back
    /// to ChaseNear, as does a missing key.
    /// </summary>
    [Theory]
    [InlineData(null, CameraView.ChaseNear)]
    [InlineData(1, CameraView.ChaseFar)]
    [InlineData(3, CameraView.TopDown)]
    [InlineData(7, CameraView.ChaseNear)]    // damaged: not a view
    [InlineData(-1, CameraView.ChaseNear)]
    public void A_level_starts_in_the_stored_view(int? stored, CameraView view) =>
        Assert.Equal(view, Driving(stored).cam.View);

    [Fact]
    public void The_camera_key_steps_through_the_views_and_keeps_the_choice()
    {
        var (run, cam) = Driving();
        var seen = new List<CameraView>();
        // Four taps make one full round and end on the starting view. The store is checked after
        // each tap, so the choice is kept at once and not at the end of the level.
        for (int i = 0; i < 4; i++)
        {
            TapCamera(run);
            seen.Add(cam.View);
            Assert.Equal((int)cam.View, run.Engine.Store.GetInt(CameraViewSwitch.StoreKey));
        }
        Assert.Equal([CameraView.ChaseFar, CameraView.Hood, CameraView.TopDown, CameraView.ChaseNear], seen);
    }

    [Fact]
    public void Each_view_puts_the_camera_where_it_says()
    {
        var (run, cam) = Driving();
        var truck = cam.CurrentTarget!.Transform;
        // The camera's position in the truck's own space, where positive Z lies behind the truck
        // and negative Z ahead of it.
        Vector3 Local() => truck.InverseTransformPoint(cam.Transform.Position);

        var near = Local();
        Assert.True(near.Z > 3f, "the chase camera is behind the truck");
        TapCamera(run);
        // The far chase view gets 120 frames to move into place, and so does the top-down view;
        // the hood view is read straight after its tap.
        for (int i = 0; i < 120; i++) run.Engine.Frame(AutopilotRun.Dt);
        Assert.True(Local().Z > near.Z * 1.3f, "the far chase camera is further back");
        TapCamera(run);
        Assert.True(Local().Z < 0f, "the hood camera is at the front of the cab");
        Assert.True(Vector3.Dot(cam.Transform.Forward, truck.Forward) > 0.99f, "and looks where the truck goes");
        TapCamera(run);
        for (int i = 0; i < 120; i++) run.Engine.Frame(AutopilotRun.Dt);
        Assert.True(cam.Transform.Position.Y - truck.Position.Y > 20f, "the top-down camera is high above");
        Assert.True(cam.Transform.Forward.Y < -0.8f, "and looks down");
    }

    [Fact]
    public void Under_the_pause_panel_the_camera_key_changes_nothing()
    {
        var (run, cam) = Driving();
        run.Engine.FindObjectOfType<PlayerHandler_Qel>()!.OnClickPause_Qel();
        // Gives the pause panel time to come up before the key is tapped.
        for (int i = 0; i < 120; i++) run.Engine.Frame(AutopilotRun.Dt);
        TapCamera(run);
        Assert.Equal(CameraView.ChaseNear, cam.View);
    }
}
