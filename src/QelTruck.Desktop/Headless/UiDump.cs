/*
 * Walks the object trees of the active scene, then the persistent one, parents before children,
 * and writes a line for each active widget. Kind decides whether an object gets a line; TextOf and
 * Interactable fill its last columns. No state outlives a call.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Desktop.Headless;

/// <summary>The shown UI as text, one line per widget: path | kind | text | interactable.</summary>
public static class UiDump
{
    public static void Write(Engine engine, TextWriter output)
    {
        foreach (var root in engine.Scenes.Active.RootObjects.Concat(engine.Scenes.Persistent.RootObjects))
            Walk(root, output);
    }

    private static void Walk(SceneObject o, TextWriter output)
    {
        if (!o.ActiveInHierarchy) return;
        if (Kind(o) is string kind) output.WriteLine($"{o.Path} | {kind} | {Quote(TextOf(o))} | {Interactable(o)}");
        // Reached even when Kind gave null, so widgets under a plain grouping object are still
        // listed.
        foreach (var child in o.Transform.Children) Walk(child.SceneObject, output);
    }

    /// <summary>
    /// The first match wins: a Button that also has an Image reports as Button, and Panel is left
    /// for other Widgets.
    /// </summary>
    private static string? Kind(SceneObject o)
    {
        if (o.GetComponent<Canvas>() is not null) return "Canvas";
        if (o.GetComponent<Button>() is not null) return "Button";
        if (o.GetComponent<Slider>() is not null) return "Slider";
        if (o.GetComponent<Text>() is not null) return "Text";
        if (o.GetComponent<Image>() is not null) return "Image";
        return o.GetComponent<Widget>() is not null ? "Panel" : null;
    }

    /// <summary>The object's own text; for a button, its label's.</summary>
    private static string? TextOf(SceneObject o)
    {
        if (o.GetComponent<Text>() is { } t) return t.Value;
        if (o.GetComponent<Button>() is not null) return o.GetComponentInChildren<Text>()?.Value;
        if (o.GetComponent<Slider>() is { } s) return s.Value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        return null;
    }

    private static string Interactable(SceneObject o)
    {
        if (o.GetComponent<Button>() is { } b) return b.IsClickable ? "interactable" : "not interactable";
        if (o.GetComponent<Slider>() is { } s) return s.Interactable && s.IsActiveAndEnabled ? "interactable" : "not interactable";
        return "-";
    }

    /// <summary>
    /// Backslashes are doubled first, or those added for quotes and newlines would be doubled too.
    /// Null gives a bare -, the text "-" a quoted one.
    /// </summary>
    private static string Quote(string? text) =>
        text is null ? "-" : "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n").Replace("\r", "") + "\"";
}
