/*
 * Each builder creates a scene object, gives it a Widget for its layout and then adds whatever
 * draws or reacts. Canvas makes the root, and the other builders hang their object under the
 * parent passed in. Label, Button and Slider return the component callers go on to use, the rest
 * return the object. Anchor is applied afterwards, to an object that is already built.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// Shorthand for building UI trees in scene builders. Positions are in 1280×720 reference pixels:
/// <c>at</c> is the widget centre's offset from the anchor (the parent's centre unless stated).
/// </summary>
public static class UiBuilder
{
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        o.AddComponent<Widget>(w => w.Stretch());
        return o;
    }

    /// <summary>A layout box without a picture.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 at, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<Widget>(w => { w.AnchoredPosition = at; w.SizeDelta = size; });
        return o;
    }

    /// <summary>A full-parent panel with a background colour.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Color background, bool active = false)
    {
        // Inactive unless the caller asks otherwise, so a panel has to be activated to be seen.
        var o = new SceneObject(name, parent, active);
        // Alpha decides both pointer flags: at 0 the panel neither blocks the pointer nor is a
        // raycast target, at any positive alpha it does both.
        o.AddComponent<Widget>(w => { w.Stretch(); w.BlocksPointer = background.A > 0; });
        o.AddComponent<Image>(i => { i.Color = background; i.RaycastTarget = background.A > 0; });
        return o;
    }

    public static SceneObject Image(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        // Blocks the pointer whatever the colour's alpha, unlike a panel.
        o.AddComponent<Widget>(w => { w.AnchoredPosition = at; w.SizeDelta = size; w.BlocksPointer = true; });
        o.AddComponent<Image>(i => i.Color = color);
        return o;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.Center, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<Widget>(w => { w.AnchoredPosition = at; w.SizeDelta = size; });
        return o.AddComponent<Text>(t => { t.Value = text; t.FontSize = fontSize; t.Color = color ?? Color.White; t.Align = align; });
    }

    /// <summary>A button with a background and a "Text" child holding its label.</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 at, Vector2 size, Action? onClick = null, Color? color = null, float fontSize = 26f, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        o.AddComponent<Widget>(w => { w.AnchoredPosition = at; w.SizeDelta = size; w.BlocksPointer = true; });
        o.AddComponent<Image>(i => { i.Color = color ?? new Color(0.95f, 0.6f, 0.1f); i.CornerRadius = 12f; });
        var b = o.AddComponent<Button>();
        // Without onClick the button starts with no listener; one can still be added on the
        // returned component.
        if (onClick is not null) b.AddListener(onClick);
        // An empty label creates no "Text" child, so code that looks for it must allow for that.
        if (label.Length > 0) Label(o, "Text", label, Vector2.Zero, size, fontSize, Color.White);
        return b;
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 at, Vector2 size, float min, float max, float value)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<Widget>(w => { w.AnchoredPosition = at; w.SizeDelta = size; w.BlocksPointer = true; });
        // Half the height as radius rounds the ends fully: a track 20 high gets 10.
        o.AddComponent<Image>(i => { i.Color = new Color(0.2f, 0.2f, 0.25f, 0.9f); i.CornerRadius = size.Y / 2; });
        var fill = new SceneObject("Fill", o);
        // The fill spans the whole track; Slider.FillRect cuts it to the value. On a 300 wide
        // track from 0 to 10, a value of 4 shows 120.
        var fillWidget = fill.AddComponent<Widget>(w => w.Stretch());
        fill.AddComponent<Image>(i => { i.Color = new Color(0.95f, 0.6f, 0.1f); i.CornerRadius = size.Y / 2; i.RaycastTarget = false; });
        // The range must be set before the value, which is clamped to it: under the default 0 to
        // 1, a value of 5 would be stored as 1.
        return o.AddComponent<Slider>(s => { s.MinValue = min; s.MaxValue = max; s.SetValueWithoutNotify(value); s.Fill = fillWidget; });
    }

    /// <summary>Anchors a widget to a corner or edge of its parent: (0,0) top-left … (1,1) bottom-right.</summary>
    public static SceneObject Anchor(this SceneObject o, Vector2 anchor)
    {
        // The object must already have a Widget.
        var w = o.GetComponent<Widget>()!;
        w.AnchorMin = w.AnchorMax = anchor;
        // The pivot follows the anchor, so the existing AnchoredPosition now counts from the
        // parent's corner to the same corner of the widget: with anchor (1, 0), (-20, 20) leaves
        // 20 pixels to the right and top edges.
        w.Pivot = anchor;
        return o;
    }
}
