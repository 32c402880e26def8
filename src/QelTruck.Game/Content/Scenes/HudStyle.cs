/*
 * Builds the driving scene's widgets from one shared palette, so changing a colour here changes
 * each helper that uses it by default. Modal stacks a dimmed panel, the frame made by CardBox and
 * the card inside it, then hands back the panel and the card. The helpers reach child objects by
 * name, so renaming "Card" or "Text" breaks them at run time, not at compile time.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The driving scene's look: colours and the few widget shapes every panel is made of.</summary>
internal static class HudStyle
{
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);
    public static readonly Color Card = new(0.09f, 0.11f, 0.17f, 0.96f);
    public static readonly Color CardEdge = new(0.95f, 0.6f, 0.1f, 1f);
    public static readonly Color Accent = new(0.95f, 0.6f, 0.1f, 1f);
    public static readonly Color Good = new(0.2f, 0.72f, 0.32f, 1f);
    public static readonly Color Bad = new(0.85f, 0.18f, 0.16f, 1f);
    public static readonly Color Neutral = new(0.26f, 0.32f, 0.45f, 1f);
    public static readonly Color Reward = new(0.55f, 0.25f, 0.85f, 1f);
    public static readonly Color Chip = new(0.05f, 0.06f, 0.1f, 0.72f);
    public static readonly Color SoftText = new(0.82f, 0.86f, 0.94f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f, 1f);

    /// <summary>A centred card with an accent frame; children are laid out relative to its centre.</summary>
    public static SceneObject CardBox(SceneObject parent, string name, Vector2 size, Vector2? at = null, Color? edge = null)
    {
        // The frame is 8 units larger than the card, which leaves a 4-unit border on each side.
        // Its corner radius of 22 is the card's 18 plus that border, so the two curves stay
        // parallel.
        var frame = UiBuilder.Image(parent, name, at ?? Vector2.Zero, size + new Vector2(8, 8), edge ?? CardEdge);
        frame.GetComponent<Image>()!.CornerRadius = 22f;
        var inner = UiBuilder.Image(frame, "Card", Vector2.Zero, size, Card);
        inner.GetComponent<Image>()!.CornerRadius = 18f;
        return frame;
    }

    /// <summary>The card's inner area, where contents go.</summary>
    public static SceneObject Inner(SceneObject card) => card.Find("Card")!;

    public static Text Title(SceneObject parent, string text, float y, float size = 44f, Color? color = null) =>
        Bold(UiBuilder.Label(parent, "Title", text, new Vector2(0, y), new Vector2(700, size + 16), size, color ?? Accent));

    public static Text Bold(Text t)
    {
        t.Bold = true;
        return t;
    }

    public static Button Action(SceneObject parent, string name, string label, Vector2 at, Action onClick, Color? color = null, float width = 220f)
    {
        var b = UiBuilder.Button(parent, name, label, at, new Vector2(width, 64), onClick, color ?? Accent, 28f);
        // Both lookups assume success: a button without a child named "Text" that carries a Text
        // component throws here.
        b.SceneObject.Find("Text")!.GetComponent<Text>()!.Bold = true;
        return b;
    }

    /// <summary>Lets pointer input through to the button underneath (badges, stripes).</summary>
    public static SceneObject Decor(SceneObject o)
    {
        // A Widget is required and its absence throws, while an Image is optional.
        o.GetComponent<Widget>()!.BlocksPointer = false;
        if (o.GetComponent<Image>() is { } image) image.RaycastTarget = false;
        return o;
    }

    /// <summary>A full-screen dimmed panel holding one card.</summary>
    public static (SceneObject panel, SceneObject card) Modal(SceneObject canvas, string name, Vector2 cardSize, Color? edge = null)
    {
        var panel = UiBuilder.Panel(canvas, name, Dim);
        var card = CardBox(panel, "Frame", cardSize, edge: edge);
        // Returns the inner card instead of the frame, so contents land on the card. The frame is
        // a child of the panel, so the panel is the object to show or hide.
        return (panel, Inner(card));
    }
}
