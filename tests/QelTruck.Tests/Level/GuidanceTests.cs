/*
 * Drives real levels under the autopilot and checks, frame by frame, that the direction arrow,
 * speedometer, distance readout and minimap agree with the truck and its checkpoint. Driving
 * builds a LevelRun and ticks the pilot until it reports Driving; Step then advances the frames
 * and calls a per-frame check after them. Longer checks gather messages in a list and count the
 * frames they examined, so a test can't pass by having looked at nothing. The arrow-shape theory
 * needs no engine: it projects the mesh's vertices and measures them. PlayerHandler_Qel.Instance
 * is static, so it is read after the run has been created.
 */
using System.Numerics;
using QelTruck.Game.Autopilot;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Level;
using QelTruck.Game.Level.Hud;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;
using QelTruck.Tests.Autopilot;

namespace QelTruck.Tests.Level;

/// <summary>The arrow, speedometer, distance and minimap, on the real levels driven by the autopilot.</summary>
public class GuidanceTests
{
    private static readonly string[] GuidanceWidgets = ["Speedometer", "CheckpointDistance", "Minimap"];

    /// <summary>
    /// The assert keeps a run that never reached Driving from being judged as if it had. The extra
    /// seconds are an upper limit, because Step stops early when the level completes or fails.
    /// </summary>
    private static LevelRun Driving(int mode, int level, float seconds)
    {
        var run = new LevelRun(mode, level);
        Assert.Equal(AutopilotState.Driving, PlayUntilDriving(run));
        Step(run, seconds);
        return run;
    }

    private static AutopilotState PlayUntilDriving(LevelRun run)
    {
        // Gives up after 7200 frames, two minutes if a frame is a sixtieth of a second. The pilot
        // ticks in the loop condition, so no frame runs after the tick that reports Driving. On
        // giving up, the pilot's last state is returned and the caller's assert fails.
        for (int i = 0; i < 60 * 120 && run.Pilot.Tick() != AutopilotState.Driving; i++) run.Engine.Frame(LevelRun.Dt);
        return run.Pilot.State;
    }

    private static void Step(LevelRun run, float seconds, Action? eachFrame = null)
    {
        // The pilot ticks before the frame, so its input is there for that frame, and the callback
        // sees the result. A finished level breaks out before both, which is why callers count the
        // frames they saw instead of relying on the length asked for.
        for (float t = 0; t < seconds; t += LevelRun.Dt)
        {
            if (run.Pilot.Tick() is AutopilotState.Completed or AutopilotState.Failed) break;
            run.Engine.Frame(LevelRun.Dt);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Single throws on no match as well as on two, so a renamed or doubled widget fails here and
    /// not in a later assert. Hidden widgets must be found too, since callers go on to test
    /// ActiveInHierarchy for false.
    /// </summary>
    private static SceneObject Widget(LevelRun run, string name) => run.Engine.Objects.Single(o => o.Name == name && o.Path.StartsWith("HUD/", StringComparison.Ordinal));

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 6, true)]
    [InlineData(2, 2, true)]
    [InlineData(2, 7, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 5, false)]
    public void Arrow_and_guidance_widgets_show_together_only_where_there_are_checkpoints(int mode, int level, bool shown)
    {
        var run = Driving(mode, level, 3f);
        var h = PlayerHandler_Qel.Instance!;
        Assert.Equal(shown, h.Arrow.SceneObject.ActiveInHierarchy);
        // The message prints the opposite of the expected value, which is the actual state
        // whenever this assert fails.
        foreach (var name in GuidanceWidgets) Assert.True(shown == Widget(run, name).ActiveInHierarchy, $"{name} shown: {!shown}");
        if (!shown) return;

        // The readouts tell the truth: the speed of the truck and the way to the checkpoint.
        var route = Widget(run, "Guidance").GetComponent<GuidanceRoute>()!;
        // Metres per second times 3.6 gives km/h, so 10 m/s reads 36; the absolute value keeps
        // reversing from showing a minus. The range below proves the truck is moving, as a
        // speedometer stuck at 0 would match a standing truck.
        float kmh = MathF.Abs(route.Truck!.ForwardSpeed) * 3.6f;
        Assert.InRange(kmh, 5f, 80f);
        Assert.Equal(MathF.Round(kmh).ToString(System.Globalization.CultureInfo.InvariantCulture), Widget(run, "Speedometer").Find("Value")!.GetComponent<Text>()!.Value);
        var cp = h.CheckPoints[h.CurrentCheckPointCount].Transform.Position;
        // The route lives on the ground plane, with X and Z as its two coordinates, and has to end
        // exactly on the current checkpoint.
        Assert.Equal(new Vector2(cp.X, cp.Z), route.Route[^1]);
        float straight = Vector2.Distance(GuidanceRoute.Flat(route.Truck.Transform.Position), new Vector2(cp.X, cp.Z));
        // A route can't be shorter than the straight line, give or take half a metre, and may be
        // longer by a bounded detour: for a checkpoint 100 m away, 99.5 to 190 m pass.
        Assert.InRange(route.RouteLength, straight - 0.5f, straight * 1.6f + 30f);
        Assert.EndsWith(" m", Widget(run, "CheckpointDistance").Find("Value")!.GetComponent<Text>()!.Value);

        // At the finish the arrow goes, and the guidance with it.
        Assert.Equal(AutopilotState.Completed, run.Play(900f));
        foreach (var name in GuidanceWidgets) Assert.False(Widget(run, name).ActiveInHierarchy, name);
    }

    [Fact]
    public void The_speed_and_distance_texts_follow_the_truck_every_frame()
    {
        // The figures' texts are made once and reused: each frame must still show this frame's figure.
        var run = Driving(1, 1, 0.5f);
        var route = Widget(run, "Guidance").GetComponent<GuidanceRoute>()!;
        var speed = Widget(run, "Speedometer").Find("Value")!.GetComponent<Text>()!;
        var distance = Widget(run, "CheckpointDistance").Find("Value")!.GetComponent<Text>()!;
        var speeds = new HashSet<string>();
        var distances = new HashSet<string>();
        Step(run, 20f, () =>
        {
            // Frames with the guidance hidden are passed over; the counts after the run catch the
            // case where that was nearly all of them.
            if (!route.IsShown) return;
            // MathF.Round takes halves to the even number, 36.5 to 36, so the display has to round
            // the same way to match on such a frame.
            Assert.Equal(MathF.Round(route.SpeedKmh).ToString(System.Globalization.CultureInfo.InvariantCulture), speed.Value);
            // The expected text comes from the game's own helpers, so this checks that the text is
            // up to date, not that the step or format is right.
            Assert.Equal(GuidanceNumbers.FormatDistance(GuidanceNumbers.DistanceStep(route.RouteLength)), distance.Value);
            speeds.Add(speed.Value);
            distances.Add(distance.Value);
        });
        // Ten different texts of each kind prove that the figures really changed during the run; a
        // standing truck would satisfy the per-frame asserts with one.
        Assert.True(speeds.Count >= 10 && distances.Count >= 10, $"{speeds.Count} speeds and {distances.Count} distances shown");
    }

    [Fact]
    public void The_guidance_widgets_step_aside_for_the_pick_up_cutscene_while_the_arrow_stays()
    {
        var run = Driving(2, 2, 0.5f);
        var h = PlayerHandler_Qel.Instance!;
        int cutsceneFrames = 0, drivingFrames = 0;
        var problems = new List<string>();
        // Null until the first counted frame, so that frame is never compared: null equals neither
        // true nor false.
        bool? before = null;
        Step(run, 120f, () =>
        {
            // Skipped frames leave the earlier state in place. Because they aren't counted, the
            // cutscene total at the end also proves that the arrow stayed up during the cutscene.
            if (!h.Arrow.SceneObject.ActiveInHierarchy) return;
            bool driving = h.CanvasCBTn.ActiveInHierarchy;
            if (driving) drivingFrames++; else cutsceneFrames++;
            // The widgets follow within a frame of the controls.
            if (before == driving)
                foreach (var name in GuidanceWidgets)
                    if (Widget(run, name).ActiveInHierarchy != driving) problems.Add($"{name} shown {!driving} with the driving controls {(driving ? "up" : "down")}");
            before = driving;
        });
        // Both phases must have been seen, or the comparison above would have covered just one of
        // them.
        Assert.True(cutsceneFrames > 30 && drivingFrames > 300, $"cutscene {cutsceneFrames}, driving {drivingFrames} frames");
        // Distinct folds a fault that repeats over many frames into one message, and ten are
        // enough to read.
        Assert.Empty(problems.Distinct().Take(10));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(1, 4)]
    public void The_arrow_stays_on_screen_clear_of_every_hud_widget_while_driving(int mode, int level)
    {
        var run = Driving(mode, level, 1.5f);
        var h = PlayerHandler_Qel.Instance!;
        var problems = new List<string>();
        int frame = 0, seen = 0;
        Step(run, 40f, () =>
        {
            // The counter goes up first, so it numbers the callbacks whether or not they are
            // examined. One in fifteen is looked at, and those with the arrow hidden or the game
            // clock stopped are left out.
            if (++frame % 15 != 0 || !h.Arrow.SceneObject.ActiveInHierarchy || run.Engine.Clock.TimeScale == 0f) return;
            var camera = ShownCamera(run.Engine);
            // Cutscene cameras frame the scene differently, so the arrow's place is judged through
            // the driving camera alone.
            if (camera?.SceneObject != h.VelmoraCam) return;
            seen++;
            var r = ScreenRect(camera, h.Arrow.SceneObject);
            if (r.X < 0 || r.Y < 0 || r.Right > Canvas.ReferenceSize.X || r.Bottom > Canvas.ReferenceSize.Y) problems.Add($"{frame}: arrow {r} off screen");
            // Two rectangles overlap when they do so on both axes. The comparisons are strict, so
            // an arrow ending at 100 beside a widget starting at 100 passes.
            foreach (var (path, w) in HudWidgets(run.Engine))
                if (r.X < w.Right && w.X < r.Right && r.Y < w.Bottom && w.Y < r.Bottom) problems.Add($"{frame}: arrow {r} under {path} {w}");
        });
        // At sixty frames a second, 40 seconds give about 160 samples, so over a quarter of them
        // must have been usable.
        Assert.True(seen > 40, $"only {seen} frames looked at");
        Assert.Empty(problems.Take(10));
    }

    [Fact]
    public void The_minimap_turns_with_the_truck_and_agrees_with_the_arrow()
    {
        var run = Driving(1, 1, 0.5f);
        var h = PlayerHandler_Qel.Instance!;
        var map = Widget(run, "Minimap");
        var picture = map.GetComponent<LinePicture>()!;
        var centre = new Vector2(DrivingSceneGuidance.MinimapSize / 2f);
        int ahead = 0, side = 0;
        var problems = new List<string>();
        Step(run, 40f, () =>
        {
            if (!map.ActiveInHierarchy || picture.Dots.Count == 0) return;
            var truck = h.AllVehicle_Qel[h.SelectedVehicle].Transform;
            var arrow = h.Arrow.Transform.Forward;
            // Splits the arrow's direction along the truck's level axes. A level arrow 30 degrees
            // to the right gives about 0.87 forward and 0.5 right.
            float forward = Vector3.Dot(arrow, Flat(truck.Forward)), right = Vector3.Dot(arrow, Flat(truck.Right));
            // The first dot is taken as the checkpoint, measured from the truck in the middle.
            // Picture Y grows downwards, so a dot ahead has a negative Y.
            var dot = picture.Dots[0].Centre - centre;
            // The truck sits in the middle pointing up; the route starts under it.
            Assert.Contains(picture.Triangles, t => Vector2.Distance((t.A + t.B + t.C) / 3f, centre) < 4f);
            Assert.Contains(picture.Lines, l => l.Color == Minimap.RouteColor && Vector2.Distance(l.From, centre) < 1f);
            // Above 0.95 the arrow is within about 18 degrees of straight ahead, where the dot
            // must lie in the upper half.
            if (forward > 0.95f) { ahead++; if (dot.Y >= 0f) problems.Add($"checkpoint ahead but drawn at {dot}"); }
            // Above 0.6 the arrow is at least some 37 degrees off the truck's line, so its side is
            // plain. Dots within 10 units of the middle are left out, as a small offset could flip
            // their sign.
            if (MathF.Abs(right) > 0.6f && dot.Length() > 10f)
            {
                side++;
                if (MathF.Sign(dot.X) != MathF.Sign(right)) problems.Add($"arrow points {(right > 0 ? "right" : "left")}, map dot at {dot}");
            }
        });
        Assert.True(ahead > 30 && side > 5, $"ahead {ahead}, side {side}");
        Assert.Empty(problems.Take(10));
    }

    /// <summary>
    /// No view lies along the arrow's Z axis, where its length would shrink to a point and no
    /// direction could be read. The text is used in failure messages.
    /// </summary>
    public static TheoryData<string, float, float> Views() => new()
    {
        // seen from: yaw round the arrow (0 = from its right side), height of the eye (degrees)
        { "right side, level", 0f, 0f },
        { "left side, level", 180f, 0f },
        { "right side, from above", 0f, 35f },
        { "front-left, from above", 135f, 20f },
        { "back-right, level", -45f, 0f },
        { "straight down", 0f, 90f },
    };

    /// <summary>Seen across its length, the arrow is wider at the head than along the shaft, so its direction reads.</summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void The_arrow_shows_which_way_it_points_from_every_side(string view, float yawDeg, float pitchDeg)
    {
        // Vertices are enough, because the test needs just the extreme points of the outline.
        var points = ArrowMesh.Head().Positions.Concat(ArrowMesh.Shaft().Positions).ToArray();
        float yaw = yawDeg * MathF.PI / 180f, pitch = pitchDeg * MathF.PI / 180f;
        // Eye direction: from the arrow towards the viewer.
        var eye = new Vector3(MathF.Cos(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(yaw) * MathF.Cos(pitch));
        // Looking straight down, the usual up vector is parallel to the eye direction and their
        // cross product is zero, which would normalise to NaN. With -Z as up, the arrow points up
        // the view instead.
        var up = MathF.Abs(eye.Y) > 0.99f ? -Vector3.UnitZ : Vector3.UnitY;
        var screenX = Vector3.Normalize(Vector3.Cross(up, eye));
        var screenY = Vector3.Cross(eye, screenX);
        // The arrow's axis (-Z) on this view; widths are measured across it.
        var axis = new Vector2(Vector3.Dot(-Vector3.UnitZ, screenX), Vector3.Dot(-Vector3.UnitZ, screenY));
        // The projected length is the sine of the angle between the line of sight and the arrow.
        // At yaw 135 and pitch 20 it is about 0.75; below 0.3 the axis would be too short to
        // measure across.
        Assert.True(axis.Length() > 0.3f, $"{view}: the arrow is seen end-on");
        axis = Vector2.Normalize(axis);
        var across = new Vector2(-axis.Y, axis.X);
        // Spread, across the arrow's axis, of the vertices between two Z values. The arrow points
        // along -Z, so fromZ is the larger number. A band without vertices makes Max throw.
        float Width(float fromZ, float toZ)
        {
            var band = points.Where(p => p.Z <= fromZ && p.Z >= toZ).Select(p => Vector2.Dot(new Vector2(Vector3.Dot(p, screenX), Vector3.Dot(p, screenY)), across)).ToArray();
            return band.Max() - band.Min();
        }
        float head = Width(ArrowMesh.NeckZ, ArrowMesh.NeckZ - 0.2f);
        // The shaft's band stops 5 cm behind the neck so that the head's widest points don't count
        // towards the shaft.
        float shaft = Width(ArrowMesh.TailZ, ArrowMesh.NeckZ + 0.05f);
        Assert.True(head > shaft * 2f, $"{view}: head {head:0.00} m across, shaft {shaft:0.00} m");
    }

    /// <summary>
    /// Drops the height and restores unit length, so dot products with it read as cosines on slopes
    /// too. A vertical vector would have no length left to normalise.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    /// <summary>
    /// The highest depth is drawn last and so is the one seen. MaxBy gives null when no camera is
    /// active, which the caller treats as a frame to skip.
    /// </summary>
    private static Camera? ShownCamera(QelTruck.Platform.Core.Engine engine) =>
        engine.FindObjectsOfType<Camera>().Where(c => c.SceneObject.ActiveInHierarchy && c.Enabled).MaxBy(c => c.Depth);

    /// <summary>The arrow's outline on a 1280 x 720 window seen through <paramref name="camera"/>.</summary>
    private static RectF ScreenRect(Camera camera, SceneObject arrow)
    {
        var t = camera.Transform;
        var view = Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        var size = Canvas.ReferenceSize;
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(camera.FieldOfView * MathF.PI / 180f, size.X / size.Y, camera.Near, camera.Far);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var r in arrow.GetComponentsInChildren<MeshRenderer>())
            foreach (var p in r.Mesh!.Positions)
            {
                // System.Numerics multiplies row vectors from the left, so view comes before
                // projection.
                var clip = Vector4.Transform(new Vector4(r.Transform.TransformPoint(p), 1f), view * proj);
                // Dividing by W gives -1 to 1 across the screen, which holds for points in front
                // of the camera.
                var ndc = new Vector2(clip.X, clip.Y) / clip.W;
                // Y is flipped because the canvas counts from the top: the middle of the view, (0,
                // 0), lands at (640, 360) on 1280 x 720.
                float x = (ndc.X + 1f) / 2f * size.X, y = (1f - ndc.Y) / 2f * size.Y;
                minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            }
        return new RectF(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Every shown picture or text over the driving view (full-screen layers left out).</summary>
    private static IEnumerable<(string Path, RectF Rect)> HudWidgets(QelTruck.Platform.Core.Engine engine)
    {
        foreach (var w in engine.FindObjectsOfType<Widget>())
        {
            var o = w.SceneObject;
            if (!o.ActiveInHierarchy || o.GetComponent<Canvas>() is not null) continue;
            // Plain containers draw nothing themselves, so overlapping them isn't a fault.
            if (o.GetComponent<Image>() is null && o.GetComponent<Text>() is null) continue;
            var r = w.DrawnRect;
            if (r.Width >= Canvas.ReferenceSize.X && r.Height >= Canvas.ReferenceSize.Y) continue;
            yield return (o.Path, r);
        }
    }
}
