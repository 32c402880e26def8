using System.Diagnostics;
using QelTruck.Desktop.Rendering;

namespace QelTruck.Desktop.Window;

/// <summary>
/// Where the frame time goes (engine, 3D, UI, presenting), printed at exit when the environment
/// variable QELTRUCK_RENDER_STATS is set, with the draw calls and triangles: the last frame's and the
/// mean (and the most triangles and draw calls) over the counted frames, and the processor time
/// of the loop's thread and the renderer's threads per frame after the warm-up. Costs two timestamps per phase. A frame left out of the timedemo
/// (the autopilot's frames before the truck can be driven) is left out here too.
/// </summary>
internal sealed class PhaseTimes(string[] names)
{
    private readonly bool _enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QELTRUCK_RENDER_STATS"));
    private readonly double[] _total = new double[names.Length];
    private readonly double[] _frame = new double[names.Length];
    private long _last;
    private int _frames;
    private double _drawCalls, _triangles, _shadowTriangles;
    private long _triangleMax;
    private int _drawCallMax;
    private readonly ThreadCpuTimes _cpu = new();

    public void Begin(long timestamp)
    {
        _last = timestamp;
        Array.Clear(_frame);
    }

    public void Mark(int phase)
    {
        if (!_enabled) return;
        long now = Stopwatch.GetTimestamp();
        _frame[phase] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }

    /// <summary>Ends the frame; only a counted frame adds to the figures.</summary>
    public void End(bool counted, SceneRenderer scene)
    {
        if (!_enabled || !counted) return;
        _frames++;
        // Processor time is read over the same frames as the report's figures, after their warm-up.
        if (_frames == Hosting.FrameReport.WarmUpFrames) _cpu.Start();
        for (int i = 0; i < _total.Length; i++) _total[i] += _frame[i];
        var (visible, casters, _) = scene.Triangles;
        _drawCalls += scene.DrawCalls;
        _drawCallMax = Math.Max(_drawCallMax, scene.DrawCalls);
        _triangles += visible;
        _triangleMax = Math.Max(_triangleMax, visible);
        _shadowTriangles += casters;
    }

    public void Print(TextWriter output, SceneRenderer scene)
    {
        if (!_enabled || _frames == 0) return;
        for (int i = 0; i < names.Length; i++) output.WriteLine($"render-stats {names[i]}_ms {_total[i] / _frames:0.00}");
        var (visible, casters, statics) = scene.Triangles;
        output.WriteLine($"render-stats draw_calls {scene.DrawCalls} visible_objects {scene.VisibleObjects} triangles {visible} shadow_triangles {casters}"
            + $" static_shadow_triangles {statics} static_shadow_redraws {scene.StaticShadowRedraws}");
        output.WriteLine($"render-stats gpu_meshes {scene.Gpu.MeshCount} gpu_vertices {scene.Gpu.VertexCount} gpu_textures {scene.Gpu.TextureCount}");
        output.WriteLine($"render-stats mean draw_calls {_drawCalls / _frames:0} triangles {_triangles / _frames:0} shadow_triangles {_shadowTriangles / _frames:0} over {_frames} frames");
        output.WriteLine($"render-stats max triangles {_triangleMax} draw_calls {_drawCallMax}");
        _cpu.Print(output, _frames - Hosting.FrameReport.WarmUpFrames);
    }
}
