using System.Diagnostics;
using QelTruck.Desktop.Rendering;

namespace QelTruck.Desktop.Window;

/// <summary>
/// Where the frame time goes (engine, 3D, UI, presenting), printed at exit when the environment
/// variable QELTRUCK_RENDER_STATS is set. Costs two timestamps per phase.
/// </summary>
internal sealed class PhaseTimes(string[] names)
{
    private readonly bool _enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QELTRUCK_RENDER_STATS"));
    private readonly double[] _total = new double[names.Length];
    private long _last;
    private int _frames;

    public void Begin(long timestamp)
    {
        _last = timestamp;
        _frames++;
    }

    public void Mark(int phase)
    {
        if (!_enabled) return;
        long now = Stopwatch.GetTimestamp();
        _total[phase] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }

    public void Print(TextWriter output, SceneRenderer scene)
    {
        if (!_enabled || _frames == 0) return;
        for (int i = 0; i < names.Length; i++) output.WriteLine($"render-stats {names[i]}_ms {_total[i] / _frames:0.00}");
        var (visible, casters) = scene.Triangles;
        output.WriteLine($"render-stats draw_calls {scene.DrawCalls} visible_objects {scene.VisibleObjects} triangles {visible} shadow_triangles {casters}");
    }
}
