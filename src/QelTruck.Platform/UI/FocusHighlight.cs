/*
 * Frames a target rectangle with four bars that are moved, not rebuilt, for each new target. Show
 * creates the object tree if there is no live root, places the bars and then activates the root.
 * Hide only deactivates it, so the next Show reuses the same widgets. Build replaces the root and
 * the bars together.
 */
using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// The frame drawn around the focused widget: four thin bars on a canvas of its own above every
/// other, which the pointer passes through. Made when first needed and again after a scene load.
/// </summary>
internal sealed class FocusHighlight
{
    public const string ObjectName = "UiFocusHighlight";
    public const int SortOrder = 10_000;
    private const float Thickness = 4f;
    private const float Gap = 4f;
    private static readonly Color FrameColor = new(1f, 0.92f, 0.3f);

    private SceneObject? _root;
    private readonly Widget[] _bars = new Widget[4];

    public bool IsShown => _root is { IsDestroyed: false, ActiveSelf: true };

    public void Show(Engine engine, RectF target)
    {
        if (_root is null || _root.IsDestroyed) Build(engine);
        // Grows the target by 8 on every side: 200×50 at (100, 100) becomes 216×66 at (92, 92),
        // which leaves a gap of 4 inside the bars.
        var r = new RectF(target.X - Gap - Thickness, target.Y - Gap - Thickness, target.Width + 2 * (Gap + Thickness), target.Height + 2 * (Gap + Thickness));
        Place(_bars[0], r.X, r.Y, r.Width, Thickness);
        Place(_bars[1], r.X, r.Bottom - Thickness, r.Width, Thickness);
        Place(_bars[2], r.X, r.Y, Thickness, r.Height);
        Place(_bars[3], r.Right - Thickness, r.Y, Thickness, r.Height);
        // Activated only after placing, so a hidden frame does not reappear around its former
        // target.
        if (!_root!.ActiveSelf) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root is { IsDestroyed: false, ActiveSelf: true }) _root.SetActive(false);
    }

    private static void Place(Widget bar, float x, float y, float width, float height)
    {
        bar.AnchoredPosition = new Vector2(x, y);
        bar.SizeDelta = new Vector2(width, height);
    }

    private void Build(Engine engine)
    {
        _root = new SceneObject(engine, ObjectName);
        _root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        _root.AddComponent<Widget>(w => w.Stretch());
        for (int i = 0; i < _bars.Length; i++)
        {
            var bar = new SceneObject(engine, "Frame" + i, _root);
            // Anchors and pivot at zero make AnchoredPosition the bar's top-left corner, as Place
            // assumes.
            _bars[i] = bar.AddComponent<Widget>(w => { w.AnchorMin = w.AnchorMax = w.Pivot = Vector2.Zero; });
            bar.AddComponent<Image>(im => { im.Color = FrameColor; im.CornerRadius = Thickness / 2; im.RaycastTarget = false; });
        }
    }
}
