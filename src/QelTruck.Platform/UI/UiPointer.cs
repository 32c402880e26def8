using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// Routes the mouse to the widgets: each frame it finds the topmost shown widget under the
/// pointer that blocks it, by canvas <see cref="Canvas.SortOrder"/> (equal orders: the canvas made
/// later is on top), then tree order (children above their parent, later siblings above earlier
/// ones), and presses, releases and clicks buttons (a release over the same button is a click)
/// and drags sliders. One per engine; canvases register it when shown.
/// </summary>
public sealed class UiPointer : IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _lastWindow;

    /// <summary>The pointer system of an engine, registered as one of its frame systems.</summary>
    public static UiPointer Of(Engine engine)
    {
        var p = engine.Statics<UiPointer>();
        engine.Systems.Register(FrameSystemSlot.UiPointer, p);
        return p;
    }

    /// <summary>The button held down by the pointer, if any.</summary>
    public Button? PressedButton { get; private set; }

    public Slider? DraggedSlider { get; private set; }

    /// <summary>The button or slider under the pointer that would take a press.</summary>
    public Component? Hovered { get; private set; }

    /// <summary>The pointer is over a widget that blocks it; game controls should ignore such presses.</summary>
    public bool IsPointerOverUi { get; private set; }

    public void Frame(Engine engine)
    {
        var input = engine.Input;
        var mouse = input.MousePosition;
        var window = input.WindowSize;
        bool moved = mouse != _lastMouse || window != _lastWindow;
        _lastMouse = mouse;
        _lastWindow = window;

        if (PressedButton is { } held && !held.IsPressed) PressedButton = null; // hidden or released elsewhere
        if (DraggedSlider is { } dragged && !dragged.IsActiveAndEnabled) DraggedSlider = null;

        if (moved || input.MousePressed || input.MouseReleased)
        {
            var hit = HitTest(engine, mouse);
            IsPointerOverUi = hit is not null;
            Hovered = hit is null ? null : HandlerOf(hit);
        }

        if (input.MousePressed) Press(engine, mouse);
        else if (input.MouseDown && DraggedSlider is { } slider && moved) Drag(engine, slider, mouse);
        if (input.MouseReleased) Release();
    }

    private void Press(Engine engine, Vector2 mouse)
    {
        switch (Hovered)
        {
            case Button b when b.IsClickable:
                b.PointerDown();
                PressedButton = b;
                break;
            case Slider s when s.Interactable && s.IsActiveAndEnabled:
                DraggedSlider = s;
                Drag(engine, s, mouse);
                break;
        }
    }

    private void Release()
    {
        if (PressedButton is { } b)
        {
            PressedButton = null;
            b.PointerUp(inside: Hovered == b);
        }
        DraggedSlider = null;
    }

    private static void Drag(Engine engine, Slider slider, Vector2 mouse)
    {
        var widget = slider.GetComponent<Widget>();
        if (widget is null) return;
        var r = widget.DrawnRect;
        if (r.Width <= 0) return;
        var p = ToReference(engine, mouse);
        slider.NormalizedValue = (p.X - r.X) / r.Width;
    }

    /// <summary>Maps a window pixel to canvas reference pixels.</summary>
    public static Vector2 ToReference(Engine engine, Vector2 windowPoint) =>
        CanvasScaling.For(engine.Input.WindowSize).ToReference(windowPoint);

    /// <summary>The topmost shown widget under a window pixel that blocks the pointer; null over the open 3D view.</summary>
    public Widget? HitTest(Engine engine, Vector2 windowPoint)
    {
        var p = ToReference(engine, windowPoint);
        UiLayers.CollectShownCanvases(engine, _canvases);
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitInTree(_canvases[i].SceneObject, p);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The button or slider a press at a window pixel would reach, if any.</summary>
    public Component? TargetAt(Engine engine, Vector2 windowPoint) =>
        HitTest(engine, windowPoint) is { } w ? HandlerOf(w) : null;

    private static Widget? HitInTree(SceneObject o, Vector2 p)
    {
        if (!UiLayers.IsShown(o)) return null;
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitInTree(children[i].SceneObject, p);
            if (hit is not null) return hit;
        }
        var w = o.GetComponent<Widget>();
        return w is not null && UiLayers.StopsPointer(w) && w.DrawnRect.Contains(p) ? w : null;
    }

    // The nearest button or slider at or above the hit widget, within its canvas.
    private static Component? HandlerOf(Widget hit)
    {
        for (var o = hit.SceneObject; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { } b) return b;
            if (o.GetComponent<Slider>() is { } s) return s;
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }
}
