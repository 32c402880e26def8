using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// When the kept picture under a dimming layer must be drawn afresh: every few frames, so what moves
/// beneath it (a turning truck, a pulsing button) keeps moving, and at once when the view moves, the
/// dimming layer changes (a fade, a slide) or another takes its place, the window changes size or
/// the scene changes.
/// </summary>
internal sealed class BackdropSchedule
{
    /// <summary>Frames one picture is shown for: at 60 frames a second, what moves beneath is redrawn 20 times a second.</summary>
    public const int FramesShown = 3;

    private int _shown = int.MaxValue;
    private Key _key;

    /// <summary>What the kept picture was drawn for.</summary>
    public readonly record struct Key(SceneObject Layer, Color Color, RectF Rect, int Width, int Height,
        (Vector3 Position, Vector3 Forward, Vector3 Up, float Fov) View, object? Scene)
    {
        public static Key For(SceneObject layer, RectF rect, int width, int height, (Vector3, Vector3, Vector3, float) view, object? scene) =>
            new(layer, layer.GetComponent<Image>()?.Color ?? default, rect, width, height, view, scene);
    }

    /// <summary>Whether this frame, showing <paramref name="key"/>'s backdrop, draws the picture afresh; counts the frame.</summary>
    public bool Due(in Key key)
    {
        bool due = _shown >= FramesShown || key != _key;
        if (due)
        {
            _key = key;
            _shown = 0;
        }
        _shown++;
        return due;
    }

    /// <summary>A frame without the backdrop: the next one with it starts afresh.</summary>
    public void Forget() => _shown = int.MaxValue;
}
