using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// The stacking rule drawing and input share, so that what the mouse, the keyboard and the eye
/// find on top are the same: shown root canvases by <see cref="Canvas.SortOrder"/>, equal orders
/// in scene order (the canvas made later is on top; kept-across-loads objects after the scene's);
/// inside a canvas, tree order (children above their parent, later siblings above earlier ones).
/// </summary>
public static class UiLayers
{
    /// <summary>Fills <paramref name="into"/> with the shown root canvases, bottom first. Allocates nothing.</summary>
    public static void CollectShownCanvases(Engine engine, List<Canvas> into)
    {
        into.Clear();
        Collect(engine.Scenes.Active.Objects, into);
        Collect(engine.Scenes.Persistent.Objects, into);
        // Stable: equal orders keep scene order, so the later canvas stays on top.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > c.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    private static void Collect(IReadOnlyList<SceneObject> objects, List<Canvas> into)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Canvas>();
            if (c is null || !c.Enabled || o.Parent?.GetComponentInParent<Canvas>() is not null) continue;
            into.Add(c);
        }
    }

    /// <summary>Whether the object can be seen and reached at all this frame.</summary>
    public static bool IsShown(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyRequested;

    /// <summary>Pointer input stops at this widget (given it is shown).</summary>
    public static bool StopsPointer(Widget w) =>
        w.BlocksPointer && w.Enabled && w.SceneObject.GetComponent<Image>() is not { RaycastTarget: false };
}
