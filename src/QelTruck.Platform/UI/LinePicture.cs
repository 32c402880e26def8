using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>A thick line of a <see cref="LinePicture"/>, in reference pixels from the widget's top-left corner.</summary>
public readonly record struct PictureLine(Vector2 From, Vector2 To, float Width, Color Color);

/// <summary>A filled triangle of a <see cref="LinePicture"/>, same coordinates as its lines.</summary>
public readonly record struct PictureTriangle(Vector2 A, Vector2 B, Vector2 C, Color Color);

/// <summary>A filled circle of a <see cref="LinePicture"/>.</summary>
public readonly record struct PictureDot(Vector2 Centre, float Radius, Color Color);

/// <summary>
/// A drawing of lines, triangles and dots kept inside its widget's rectangle (maps, gauges). The
/// game fills it; the window draws it over the widget's image, cut to the rectangle.
/// </summary>
public sealed class LinePicture : Component
{
    public List<PictureLine> Lines { get; } = new();
    public List<PictureTriangle> Triangles { get; } = new();
    public List<PictureDot> Dots { get; } = new();

    public void Clear()
    {
        Lines.Clear();
        Triangles.Clear();
        Dots.Clear();
    }
}
