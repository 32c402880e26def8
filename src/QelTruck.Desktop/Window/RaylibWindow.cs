using System.Diagnostics;
using System.Numerics;
using QelTruck.Desktop.Audio;
using QelTruck.Desktop.Hosting;
using QelTruck.Desktop.Rendering;
using QelTruck.Desktop.Rendering.Ui;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using Raylib_cs;

namespace QelTruck.Desktop.Window;

/// <summary>
/// The game's window: resizable, F11 for full screen, 60 frames per second (uncapped in a
/// timedemo). Each frame it draws the 3D scene, the canvases and the notice banner as the last
/// update left them (saving a screenshot when one was asked for), then feeds input and runs the
/// engine's next frame while the renderer shades, and presents.
/// </summary>
public sealed class RaylibWindow : IWindowBackend
{
    private readonly InputFeeder _input = new();
    private readonly NoticeBanner _banner = new();
    private readonly PhaseTimes _phases = new(["scene", "ui", "engine", "present"]);
    private readonly SceneLoadTimes _loads = new();
    private readonly BackdropPicture _backdrop = new();
    private string? _pendingShot;

    public bool Run(GameHost host)
    {
        var options = host.Options;
        bool timedemo = options.Frames is not null;
        NativeEnvironment.DefaultRendererThreads();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(timedemo ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Qel Truck");
        if (!Raylib.IsWindowReady())
        {
            host.Error.WriteLine("qeltruck: the window could not be opened (no usable OpenGL 3.3 display).");
            return false;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            // Vsync is ignored by some displays (Xvfb): the frame cap keeps the pace.
            Raylib.SetTargetFPS(timedemo ? 0 : 60);
            using var scene = new SceneRenderer();
            if (!scene.ShaderOk) host.Error.WriteLine("qeltruck: the 3D shaders did not compile; the scene is drawn without them.");
            using var ui = new UiRenderer(scene.Gpu);
            DesktopAudio.Start(host.Engine);
            host.Screenshot = path =>
            {
                // Taken at the end of the frame that is about to be drawn; a bad path is refused now.
                var (full, error) = ScreenCapture.Prepare(path);
                if (full is not null) _pendingShot = full;
                return error;
            };
            Loop(host, scene, ui, timedemo);
            host.Screenshot = null;
            return true;
        }
        finally
        {
            DesktopAudio.Stop(host.Engine);
            _backdrop.Dispose();
            _input.Dispose();
            Raylib.CloseWindow();
        }
    }

    // Each frame draws the state the last update left, hands it to the renderer, then runs the next
    // update (and sorts what it shows) while the renderer's threads shade, and presents: on a
    // software renderer the update and the shading overlap instead of adding up, for one frame more
    // between a key press and the picture. A frame's timing covers its drawing and the update after it.
    private void Loop(GameHost host, SceneRenderer scene, UiRenderer ui, bool timedemo)
    {
        var engine = host.Engine;
        var notices = NoticeBoard.Of(engine);
        bool shotSaved = false;
        Prepare(engine, scene, ui);
        while (!Raylib.WindowShouldClose())
        {
            // The game or its count has ended: this frame draws the final state, then the loop stops.
            bool last = host.ShouldStop;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            _phases.Begin(start);
            _loads.BeforeDraw(engine, scene.Gpu);

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            // A minimised window has no area to draw into.
            if (width > 0 && height > 0)
            {
                DrawScene(engine, scene, ui, width, height);
            }
            _banner.Draw(notices, ui.Fonts, width, ui.Scaling);
            _phases.Mark(Phase.Ui);
            if (_pendingShot is { } asked)
            {
                _pendingShot = null;
                SaveShot(host, asked);
            }
            if (last && host.Options.ScreenshotPath is { } shot)
            {
                SaveShot(host, shot);
                shotSaved = true;
            }
            Rlgl.DrawRenderBatchActive();
            GlFlush.Now();

            bool ran = !last && Update(host, notices, timedemo);
            if (ran) Prepare(engine, scene, ui);
            _phases.Mark(Phase.Engine);
            Raylib.EndDrawing();
            _phases.Mark(Phase.Present);
            _loads.AfterPresent(engine, scene.Gpu, host.Error, start);

            if (ran) host.RecordFrame(new FrameTiming(Stopwatch.GetElapsedTime(start).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - bytes));
            _phases.End(ran && host.CountsThisFrame, scene);
            if (last) break;
        }
        _phases.Print(host.Error, scene);
        if (host.Options.ScreenshotPath is not null && !shotSaved)
            host.Error.WriteLine("qeltruck: the window was closed before the last frame; no screenshot was saved.");
    }

    /// <summary>The 3D view and the canvases; under a modal panel's dimming, what is beneath it from a kept picture.</summary>
    private void DrawScene(Engine engine, SceneRenderer scene, UiRenderer ui, int width, int height)
    {
        if (ui.Backdrop is not { } layer || !_backdrop.Ready(width, height))
        {
            _backdrop.Forget();
            scene.Draw(engine);
            _phases.Mark(Phase.Scene);
            ui.Render(engine, width, height);
            return;
        }
        var rect = ui.Scaling.ToWindowFilling(layer.GetComponent<Platform.UI.Widget>()!.DrawnRect);
        // The kept picture must hold the whole 3D view: a shadow map left for the drawing would switch framebuffers.
        scene.DrawShadowsAhead();
        if (_backdrop.BeginFresh(BackdropSchedule.Key.For(layer, rect, width, height, scene.ViewPose, engine.Scenes.Active)))
        {
            scene.Draw(engine);
            ui.Render(engine, width, height, UiPart.Below);
            _backdrop.EndFresh();
        }
        else scene.NotDrawn();
        _backdrop.Draw();
        _phases.Mark(Phase.Scene);
        ui.Render(engine, width, height, UiPart.Above);
    }

    private static class Phase
    {
        public const int Scene = 0, Ui = 1, Engine = 2, Present = 3;
    }

    /// <summary>Feeds the input polled at the last present and runs one frame of the game; false when its script ended instead.</summary>
    private bool Update(GameHost host, NoticeBoard notices, bool timedemo)
    {
        var engine = host.Engine;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        float dt = timedemo ? GameHost.FrameDelta : Math.Min(Raylib.GetFrameTime(), 0.25f);
        engine.Input.WindowSize = new Vector2(width, height);
        _input.Feed(engine.Input, dt);
        var mouse = Raylib.GetMousePosition();
        if (_banner.HandlePointer(notices, mouse, Raylib.IsMouseButtonDown(MouseButton.Left), width, Platform.UI.CanvasScaling.For(new Vector2(width, height)), _input.QueuedClicks))
        {
            // The banner took the pointer: the game under it sees neither the button nor a queued click.
            engine.Input.SetMouse(mouse, false);
            engine.Input.DropQueuedClicks();
        }
        bool ran = host.AdvanceFrame(dt);
        DesktopAudio.Update(engine);
        return ran;
    }

    private static void Prepare(Engine engine, SceneRenderer scene, UiRenderer ui)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        scene.Prepare(engine, width, height, ui.CoversWindow(engine, width, height));
        scene.DrawShadowsAhead();
    }

    private static void SaveShot(GameHost host, string path)
    {
        if (ScreenCapture.Save(path) is string error) host.Error.WriteLine($"qeltruck: screenshot {path} failed: {error}");
    }
}
