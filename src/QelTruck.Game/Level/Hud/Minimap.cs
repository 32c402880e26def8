using System.Numerics;
using QelTruck.Game.Content.Catalog;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level.Hud;

/// <summary>
/// A top-down map round the truck that turns with it (ahead is up): the roads, the way to the
/// next stop, the stop and the truck, drawn into the widget's <see cref="LinePicture"/>.
/// </summary>
public sealed class Minimap : Component
{
    public static readonly Color RoadColor = new(0.62f, 0.65f, 0.7f, 1f);
    public static readonly Color RouteColor = new(1f, 0.72f, 0.1f, 1f);
    public static readonly Color StopColor = new(0.3f, 1f, 0.4f, 1f);
    public static readonly Color TruckColor = Color.White;

    public GuidanceRoute? Route;
    public RoadNetwork? Roads;

    /// <summary>Map pixels per metre.</summary>
    public float PixelsPerMetre = 0.75f;

    public float RouteWidth = 5f;
    public float TruckSize = 13f;

    private LinePicture? _picture;
    private Widget? _widget;

    protected override void OnCreated()
    {
        _picture = SceneObject.GetComponent<LinePicture>() ?? SceneObject.AddComponent<LinePicture>();
        _widget = SceneObject.GetComponent<Widget>();
    }

    protected override void OnLateUpdate()
    {
        var p = _picture!;
        p.Clear();
        if (Route is not { IsShown: true, Truck: { } truck } || _widget is null) return;
        var t = truck.Transform;
        var size = _widget.Rect;
        var view = new MapView(GuidanceRoute.Flat(t.Position), GuidanceRoute.Flat(t.Forward), new Vector2(size.Width, size.Height) / 2f, PixelsPerMetre);
        float reach = (size.Width + size.Height) / PixelsPerMetre;

        if (Roads is not null)
        {
            // Indexed: a foreach over the read-only list would box its enumerator every frame.
            var edges = Roads.Edges;
            for (int i = 0; i < edges.Count; i++)
            {
                var e = edges[i];
                var a = RoadNetwork.Flat(e.A.Position);
                var b = RoadNetwork.Flat(e.B.Position);
                if (RoadNetwork.DistanceToSegment(view.Centre, a, b) > reach) continue;
                p.Lines.Add(new PictureLine(view.ToMap(a), view.ToMap(b), MathF.Max(3f, e.Width * PixelsPerMetre), RoadColor));
            }
        }
        var route = Route.Route;
        for (int i = 1; i < route.Count; i++)
            p.Lines.Add(new PictureLine(view.ToMap(route[i - 1]), view.ToMap(route[i]), RouteWidth, RouteColor));
        p.Dots.Add(new PictureDot(view.ToMap(GuidanceRoute.Flat(Route.NextStop)), 7f, StopColor));

        // The truck: a pointer at the centre, ahead is up.
        var c = view.MapCentre;
        float s = TruckSize;
        p.Triangles.Add(new PictureTriangle(c + new Vector2(0f, -s * 0.7f), c + new Vector2(-s * 0.5f, s * 0.5f), c + new Vector2(s * 0.5f, s * 0.5f), TruckColor));
    }
}

/// <summary>Ground-plane points to map pixels: the truck at the centre, its heading up.</summary>
public readonly struct MapView
{
    private readonly Vector2 _forward, _right;

    public MapView(Vector2 centre, Vector2 forward, Vector2 mapCentre, float pixelsPerMetre)
    {
        Centre = centre;
        MapCentre = mapCentre;
        PixelsPerMetre = pixelsPerMetre;
        _forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : new Vector2(0f, -1f);
        // Right of the heading on the ground plane (x east, z south): forward (0, -1) has right (1, 0).
        _right = new Vector2(-_forward.Y, _forward.X);
    }

    public Vector2 Centre { get; }
    public Vector2 MapCentre { get; }
    public float PixelsPerMetre { get; }

    public Vector2 ToMap(Vector2 ground)
    {
        var d = ground - Centre;
        return MapCentre + new Vector2(Vector2.Dot(d, _right), -Vector2.Dot(d, _forward)) * PixelsPerMetre;
    }
}
