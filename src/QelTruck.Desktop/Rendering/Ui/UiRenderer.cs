using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using Raylib_cs;
using PColor = QelTruck.Platform.Core.Color;
using RColor = Raylib_cs.Color;

namespace QelTruck.Desktop.Rendering.Ui;

/// <summary>
/// Draws every shown canvas over the 3D view, lowest sort order first, widgets in tree order
/// (parents under children): images with fill and rounded corners, wrapped text, sliders.
/// Positions come from <see cref="CanvasScaling"/>, the same mapping pointer input uses.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private static readonly PColor PressedTint = new(0.78f, 0.78f, 0.78f);
    private static readonly PColor DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    private readonly FontLibrary _fonts = new();
    private readonly TextLayout _layout = new();
    private readonly List<Canvas> _canvases = new();
    private readonly UiHoles _holes = new();
    private readonly GpuResources _gpu;
    private CanvasScaling _scaling;
    private SceneObject? _cover;
    private SceneObject? _backdrop;
    private bool _hiding;
    private bool _prepared;
    private UiPart _part;
    private bool _done;

    public UiRenderer(GpuResources gpu) => _gpu = gpu;

    public FontLibrary Fonts => _fonts;
    public CanvasScaling Scaling => _scaling;

    /// <summary>The dimming layer over the whole window found by the last <see cref="CoversWindow"/>, if any.</summary>
    public SceneObject? Backdrop => _backdrop;

    /// <summary>Whether an opaque picture hides the whole window this frame, so the 3D view need not be drawn.</summary>
    public bool CoversWindow(Engine engine, int width, int height)
    {
        Prepare(engine, width, height);
        // Nothing runs between this and the frame's Render: it reuses what was gathered here.
        _prepared = true;
        return _cover is not null;
    }

    private void Prepare(Engine engine, int width, int height)
    {
        _scaling = CanvasScaling.For(new Vector2(width, height));
        UiLayers.CollectShownCanvases(engine, _canvases);
        _cover = UiCover.Find(_canvases, _scaling, new Vector2(width, height));
        _holes.Find(_canvases, _scaling);
        _backdrop = UiCover.FindBackdrop(_canvases, _scaling, new Vector2(width, height));
    }

    /// <param name="part">All widgets, or those up to and including the <see cref="Backdrop"/>'s own
    /// picture, or those after it: the two parts drawn one after the other make the whole.</param>
    public void Render(Engine engine, int width, int height, UiPart part = UiPart.All)
    {
        if (!_prepared) Prepare(engine, width, height);
        // The parts share one preparation: the frame draws the lower part, maybe, then the upper.
        _prepared = part == UiPart.Below;
        _part = _backdrop is null ? UiPart.All : part;
        _done = false;
        // Widgets drawn before the cover could not be seen; the upper part starts after the backdrop.
        _hiding = _cover is not null || _part == UiPart.Above;
        // Widgets are flat: no face is a back face.
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in _canvases) DrawNode(canvas.SceneObject, 1f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawNode(SceneObject o, float alpha)
    {
        if (_done || !UiLayers.IsShown(o)) return;
        if (ReferenceEquals(o, _cover) && _part != UiPart.Above) _hiding = false;
        bool backdrop = ReferenceEquals(o, _backdrop);
        if (backdrop && _part == UiPart.Above)
        {
            // The lower part drew the backdrop's picture; its children are the modal panel, drawn now.
            _hiding = false;
            var panel = o.Transform.Children;
            for (int i = 0; i < panel.Count; i++) DrawNode(panel[i].SceneObject, alpha);
            return;
        }
        var widget = o.GetComponent<Widget>();
        Slider? slider = null;
        if (widget is not null && !_hiding)
        {
            var rect = o.Parent?.GetComponent<Slider>() is { } owner && owner.Fill == widget ? owner.FillRect : widget.DrawnRect;
            var screen = _scaling.ToWindowFilling(rect);
            var button = o.GetComponent<Button>();
            var image = o.GetComponent<QelTruck.Platform.UI.Image>();
            if (image is not null && image.Enabled)
            {
                var c = image.Color;
                if (button is not null) c = !button.Interactable ? c * DisabledTint : button.IsPressed ? c * PressedTint : c;
                DrawImage(image, screen, c with { A = c.A * alpha }, _holes.Holes.TryGetValue(o, out var hole) ? hole : null);
            }
            var text = o.GetComponent<Text>();
            if (text is not null && text.Enabled && text.Value.Length > 0)
            {
                float px = MathF.Round(text.FontSize * _scaling.Scale * (rect.Height > 0 && widget.Rect.Height > 0 ? rect.Height / widget.Rect.Height : 1f));
                if (px >= 4f)
                {
                    var font = _fonts.Get((int)px, text.Bold);
                    _layout.Draw(font, text.Value, screen, px, text.Align, ToRaylib(text.Color, alpha));
                }
            }
            slider = o.GetComponent<Slider>();
            if (o.GetComponent<LinePicture>() is { Enabled: true } picture) DrawPicture(picture, screen, alpha);
        }
        if (backdrop && _part == UiPart.Below)
        {
            _done = true;
            return;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, alpha);
        if (slider is not null && widget is not null && slider.Handle is null && !_hiding) DrawKnob(slider, _scaling.ToWindow(widget.DrawnRect), alpha);
    }

    /// <summary>Lines, triangles and dots in reference pixels of the widget, cut to its rectangle.</summary>
    private void DrawPicture(LinePicture p, RectF r, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float s = r.Width / MathF.Max(1f, p.SceneObject.GetComponent<Widget>()!.Rect.Width);
        Vector2 At(Vector2 v) => new(r.X + v.X * s, r.Y + v.Y * s);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        foreach (var l in p.Lines)
        {
            var tint = ToRaylib(l.Color, alpha);
            float w = MathF.Max(1f, l.Width * s);
            Raylib.DrawLineEx(At(l.From), At(l.To), w, tint);
            // Round joints, so a polyline has no notches at its corners.
            if (w > 3f)
            {
                Raylib.DrawCircleV(At(l.From), w / 2f, tint);
                Raylib.DrawCircleV(At(l.To), w / 2f, tint);
            }
        }
        foreach (var t in p.Triangles)
        {
            var a = At(t.A);
            var b = At(t.B);
            var c = At(t.C);
            // raylib wants the corners counter-clockwise on screen.
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f) (b, c) = (c, b);
            Raylib.DrawTriangle(a, b, c, ToRaylib(t.Color, alpha));
        }
        foreach (var d in p.Dots) Raylib.DrawCircleV(At(d.Centre), MathF.Max(1f, d.Radius * s), ToRaylib(d.Color, alpha));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    private void DrawKnob(Slider s, RectF r, float alpha)
    {
        var centre = _scaling.ToWindow(s.HandleCentre);
        float radius = MathF.Max(4f, r.Height * 0.8f);
        Raylib.DrawCircleV(centre + new Vector2(0, 1.5f), radius, new RColor(0, 0, 0, (int)(70 * alpha)));
        Raylib.DrawCircleV(centre, radius, new RColor(255, 255, 255, (int)(255 * alpha)));
        Raylib.DrawCircleV(centre, radius * 0.45f, new RColor(240, 150, 30, (int)(255 * alpha)));
    }

    /// <param name="hole">Where an opaque panel drawn later hides a flat layer: left out.</param>
    private void DrawImage(QelTruck.Platform.UI.Image image, RectF r, PColor color, RectF? hole = null)
    {
        if (color.A <= 0.002f || r.Width <= 0 || r.Height <= 0) return;
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        var tint = ToRaylib(color, 1f);
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(image, r, fill, tint);
            return;
        }
        var full = r;
        if (fill < 1f)
        {
            r = image.FillMethod == FillMethod.Vertical
                ? r with { Y = r.Bottom - r.Height * fill, Height = r.Height * fill }
                : r with { Width = r.Width * fill };
        }
        if (image.Texture is { } t)
        {
            var tex = _gpu.Texture(t);
            // The picture is cut, not squeezed, when partly filled.
            var src = new Rectangle(
                (r.X - full.X) / full.Width * tex.Width, (r.Y - full.Y) / full.Height * tex.Height,
                r.Width / full.Width * tex.Width, r.Height / full.Height * tex.Height);
            Raylib.DrawTexturePro(tex, src, new Rectangle(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, tint);
            return;
        }
        float radius = image.CornerRadius * _scaling.Scale;
        if (radius > 0.5f)
        {
            if (fill < 1f)
            {
                // Round the whole shape, then show only the filled part.
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                DrawRounded(full, radius, tint);
                Raylib.EndScissorMode();
            }
            else DrawRounded(r, radius, tint);
        }
        else if (hole is { } h) DrawAround(r, h, tint);
        else Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), tint);
    }

    /// <summary>The rectangle less the hole within it: the bands above and below it, and its two sides.</summary>
    private static void DrawAround(RectF r, RectF hole, RColor tint)
    {
        Band(r.X, r.Y, r.Right, hole.Y, tint);
        Band(r.X, hole.Bottom, r.Right, r.Bottom, tint);
        Band(r.X, hole.Y, hole.X, hole.Bottom, tint);
        Band(hole.Right, hole.Y, r.Right, hole.Bottom, tint);
    }

    private static void Band(float x0, float y0, float x1, float y1, RColor tint)
    {
        if (x1 > x0 && y1 > y0) Raylib.DrawRectangleRec(new Rectangle(x0, y0, x1 - x0, y1 - y0), tint);
    }

    private static void DrawRounded(RectF r, float radius, RColor tint)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, 8, tint);
    }

    /// <summary>A clockwise sweep from twelve o'clock, cut to the rectangle (timer rings, cool-downs).</summary>
    private void DrawRadial(QelTruck.Platform.UI.Image image, RectF r, float fill, RColor tint)
    {
        const int Steps = 64;
        var centre = r.Center;
        int steps = Math.Max(1, (int)MathF.Ceiling(Steps * fill));
        // Quads with a repeated corner: rlgl keeps a texture only for quad batches.
        Rlgl.SetTexture(image.Texture is { } t ? _gpu.Texture(t).Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = EdgePoint(r, 0f);
        for (int i = 1; i <= steps; i++)
        {
            var next = EdgePoint(r, fill * i / steps);
            Vertex(r, centre);
            Vertex(r, next);
            Vertex(r, prev);
            Vertex(r, prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(RectF r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 EdgePoint(RectF r, float turn)
    {
        float a = turn * MathF.Tau;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float hx = r.Width / 2f, hy = r.Height / 2f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        return r.Center + d * MathF.Min(tx, ty);
    }

    public static RColor ToRaylib(PColor c, float alpha) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));

    public void Dispose() => _fonts.Dispose();
}

/// <summary>Which widgets <see cref="UiRenderer.Render"/> draws.</summary>
internal enum UiPart
{
    All,
    /// <summary>Up to and including the backdrop's own picture: what the window may keep in a picture.</summary>
    Below,
    /// <summary>What comes after the backdrop's own picture: its children, then every later widget.</summary>
    Above,
}
