using System.Diagnostics;
using QelTruck.Desktop.Rendering;
using QelTruck.Platform.Core;

namespace QelTruck.Desktop.Window;

/// <summary>
/// What a scene change costs: the build, the drawing of the scene's first frame (where its meshes
/// and textures are uploaded, counted) and the whole frame after it (where its bodies enter the
/// physics), logged on every change and printed when QELTRUCK_RENDER_STATS is set.
/// </summary>
internal sealed class SceneLoadTimes
{
    private readonly bool _print = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("QELTRUCK_RENDER_STATS"));
    private Scene? _drawn;
    private long _drawStart;
    private bool _first;
    private double _built, _firstFrame;
    private int _meshUploads, _textureUploads;
    private bool _waitingForSecond;

    /// <summary>Call once the engine's frame has run, before the scene is drawn.</summary>
    public void BeforeDraw(Engine engine, GpuResources gpu)
    {
        _first = !ReferenceEquals(engine.Scenes.Active, _drawn);
        if (!_first) return;
        _meshUploads = gpu.MeshUploads;
        _textureUploads = gpu.TextureUploads;
        _drawStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call once the frame that began at <paramref name="frameStart"/> is presented.</summary>
    public void AfterPresent(Engine engine, GpuResources gpu, TextWriter output, long frameStart)
    {
        if (_waitingForSecond)
        {
            _waitingForSecond = false;
            double second = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
            var name = _drawn!.Name;
            Log.Info($"Scene {name} built in {_built:0} ms, its first frame drawn in {_firstFrame:0} ms ({_meshUploads} meshes and {_textureUploads} textures uploaded), the next frame in {second:0} ms.");
            if (_print)
                output.WriteLine($"render-stats scene {name} built_ms {_built:0.0} first_frame_ms {_firstFrame:0.0} second_frame_ms {second:0.0} mesh_uploads {_meshUploads} texture_uploads {_textureUploads}");
        }
        if (!_first) return;
        _first = false;
        _drawn = engine.Scenes.Active;
        _built = engine.Scenes.LastLoadMilliseconds;
        _firstFrame = Stopwatch.GetElapsedTime(_drawStart).TotalMilliseconds;
        _meshUploads = gpu.MeshUploads - _meshUploads;
        _textureUploads = gpu.TextureUploads - _textureUploads;
        _waitingForSecond = true;
    }
}
