/*
 * Holds the menu's palette and the factories its panels are built from, so a change here shows on
 * every panel that uses them. Each factory wraps a UiBuilder call and then sets corners, texture
 * or pointer handling; Card, Button and Dialog are put together from the simpler ones. Positions
 * count from the middle of the parent with y growing downwards, so a negative y is above the
 * centre. Decorations are closed to the pointer, which leaves clicks to the widget beneath them.
 */
using System.Numerics;
using QelTruck.Game.Frontend.UiMotion;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The menu's look: colours, and the few kinds of widgets every panel is made of.</summary>
internal static class MenuStyle
{
    public static readonly Color Ink = new(0.05f, 0.07f, 0.13f);
    public static readonly Color Backdrop = new(0.04f, 0.06f, 0.12f, 0.86f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color CardColor = new(0.11f, 0.15f, 0.26f, 0.96f);
    public static readonly Color CardEdge = new(0.25f, 0.34f, 0.55f);
    public static readonly Color Accent = new(1f, 0.62f, 0.1f);
    public static readonly Color Play = new(0.18f, 0.72f, 0.32f);
    public static readonly Color Blue = new(0.18f, 0.48f, 0.92f);
    public static readonly Color Purple = new(0.55f, 0.3f, 0.85f);
    public static readonly Color Danger = new(0.88f, 0.26f, 0.24f);
    public static readonly Color Muted = new(0.36f, 0.4f, 0.5f);
    public static readonly Color TextMain = Color.White;
    public static readonly Color TextSoft = new(0.72f, 0.78f, 0.9f);

    /// <summary>A full-screen panel; transparent ones let the garage show through.</summary>
    public static SceneObject Screen(SceneObject parent, string name, Color background, bool active = false) =>
        UiBuilder.Panel(parent, name, background, active);

    /// <summary>A full-screen panel with a top-to-bottom gradient.</summary>
    public static SceneObject GradientScreen(SceneObject parent, string name, Color top, Color bottom, bool active = false)
    {
        // White as the panel's colour leaves the gradient's own colours untinted. The texture's
        // name contains both colours, so two different gradients never go by the same name.
        var o = UiBuilder.Panel(parent, name, Color.White, active);
        o.GetComponent<Image>()!.Texture = MenuArt.VerticalGradient(top, bottom, "Screen" + top + bottom);
        return o;
    }

    public static Text Title(SceneObject parent, string text, Vector2 at, float size = 54f, Color? color = null)
    {
        // The box grows with the type, 1.4 times its size: 54 gives a height of 75.6. The object's
        // name is fixed, so two titles under one parent can't be told apart by path.
        var t = UiBuilder.Label(parent, "Title", text, at, new Vector2(1000, size * 1.4f), size, color ?? TextMain);
        t.Bold = true;
        return t;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize = 24f, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        // The colour is nullable because a default argument must be a constant and a Color is not;
        // null means TextMain.
        var t = UiBuilder.Label(parent, name, text, at, size, fontSize, color ?? TextMain, align);
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded card with a thin lighter edge.</summary>
    public static SceneObject Card(SceneObject parent, string name, Vector2 at, Vector2 size, Color? color = null, bool active = true)
    {
        // The returned object is the edge, and callers hang their contents on it beside Fill. Fill
        // is 4 smaller in both directions, which leaves a line of 2 all round, and its radius of
        // 18 against 20 keeps that line even at the corners.
        var edge = UiBuilder.Image(parent, name, at, size, CardEdge, active);
        edge.GetComponent<Image>()!.CornerRadius = 20f;
        var fill = UiBuilder.Image(edge, "Fill", Vector2.Zero, size - new Vector2(4, 4), color ?? CardColor);
        fill.GetComponent<Image>()!.CornerRadius = 18f;
        // Only Fill is closed to the pointer; the edge image behind it keeps what UiBuilder gave
        // it.
        fill.GetComponent<Image>()!.RaycastTarget = false;
        fill.GetComponent<Widget>()!.BlocksPointer = false;
        return edge;
    }

    /// <summary>A picture; it never takes pointer input.</summary>
    public static SceneObject Icon(SceneObject parent, string name, Texture2D texture, Vector2 at, Vector2 size, Color? tint = null, bool active = true)
    {
        var o = UiBuilder.Image(parent, name, at, size, tint ?? Color.White, active);
        // A white tint shows the texture in its own colours; any other tint multiplies them.
        var image = o.GetComponent<Image>()!;
        image.Texture = texture;
        image.RaycastTarget = false;
        o.GetComponent<Widget>()!.BlocksPointer = false;
        return o;
    }

    /// <summary>A flat block of colour that lets clicks through (highlights, frames, badges).</summary>
    public static SceneObject Block(SceneObject parent, string name, Vector2 at, Vector2 size, Color color, float radius = 12f, bool active = true)
    {
        var o = UiBuilder.Image(parent, name, at, size, color, active);
        var image = o.GetComponent<Image>()!;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        o.GetComponent<Widget>()!.BlocksPointer = false;
        return o;
    }

    /// <summary>A button with a darker lip under it, its label, and an optional icon on the left.</summary>
    public const float LipRadius = 4f;

    public static Button Button(SceneObject parent, string name, string label, Vector2 at, Vector2 size, Action onClick, Color color, float fontSize = 28f, Texture2D? icon = null, bool active = true)
    {
        // Gets an empty label, because the text is added below as a separate child that can make
        // room for an icon.
        var b = UiBuilder.Button(parent, name, "", at, size, onClick, color, fontSize, active);
        var o = b.SceneObject;
        // Half the height is the limit, so a low button ends in half circles: 20 high gives 10, 60
        // high gives 16. The lip is drawn in by radius - LipRadius on each side, so a button 230
        // wide with radius 16 has a lip of 206.
        float radius = Math.Min(16f, size.Y / 2f);
        o.GetComponent<Image>()!.CornerRadius = radius;
        // Inset so its own round ends stay inside the face's rounded corners.
        var lip = Block(o, "Lip", new Vector2(0, size.Y / 2f - 4f), new Vector2(size.X - 2f * MathF.Max(4f, radius - LipRadius), 8f), Color.Lerp(color, Color.Black, 0.35f), LipRadius);
        lip.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, size.Y / 2f - 4f);
        var shine = Block(o, "Shine", new Vector2(0, -size.Y / 4f), new Vector2(size.X - 12f, size.Y / 2f - 6f), new Color(1f, 1f, 1f, 0.12f), Math.Min(12f, size.Y / 4f));
        // Moves the shine 2 down from the middle of the upper half. On a button 96 high it is 42
        // tall and runs from -43 to -1, which leaves 5 free at the top and never crosses the
        // middle.
        shine.GetComponent<Widget>()!.AnchoredPosition = new Vector2(0, -size.Y / 4f + 2f);
        float textShift = 0f;
        if (icon is not null)
        {
            // On a button 300 by 100 the icon is 62 wide with its centre at -103, so its left side
            // is 16 from the edge. The text moves right by 35, and its box loses twice that, 70,
            // which keeps its right side at the button's edge.
            float s = size.Y * 0.62f;
            Icon(o, "Icon", icon, new Vector2(-size.X / 2f + s / 2f + 16f, 0), new Vector2(s, s));
            textShift = s / 2f + 4f;
        }
        // An empty label adds no Text child, and callers such as the buy button and the truck
        // buttons place their own labels.
        if (label.Length > 0)
        {
            var text = Label(o, "Text", label, new Vector2(textShift, 0), size - new Vector2(textShift * 2f, 0), fontSize, TextMain, bold: true);
            text.Bold = true;
        }
        return b;
    }

    /// <summary>A gentle endless pulse that draws the eye to a button.</summary>
    public static Button Attention(this Button button)
    {
        // Adds a new component on each call, so use it once per button. It returns the same
        // button, which lets it follow a factory call directly.
        button.SceneObject.AddComponent<UIActionManager>(a => { a.actionType = ActionType.ShakeScale; a.Duration = 1.6f; a.Strength = 0.035f; a.Vibrato = 4; });
        return button;
    }

    /// <summary>The round back arrow button at the top-left of a screen.</summary>
    public static Button BackButton(SceneObject parent, string name, Action onClick, bool active = true) =>
        Button(parent, name, "< BACK", new Vector2(-640 + 100, -360 + 100), new Vector2(160, 60), onClick, Muted, 24f, active: active);

    /// <summary>A dimmed full-screen dialog with a centred card and a title; returns the card.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, string title, Vector2 size, out SceneObject panel, Color? titleColor = null)
    {
        // Screen is inactive by default, so a dialog starts hidden, and the caller keeps panel to
        // show it. The child is named Card in every dialog, and the back paths in MenuScene count
        // on that name.
        panel = Screen(parent, name, Dim);
        var card = Card(panel, "Card", Vector2.Zero, size);
        // The slide sits on the card and not on the panel, so the dimmed background stays still
        // while the card comes in.
        card.AddComponent<UI_SlideIn_Qel>(s => { s.slideType = SlideType.FromTop; s.smooth = 0.22f; });
        // Covers the top 80 units: on a card 300 high its centre is at -110 and it ends at -70, so
        // contents belong below that. Its width and radius match the card's Fill, which keeps the
        // edge line visible around it.
        var band = Block(card, "Band", new Vector2(0, -size.Y / 2f + 40f), new Vector2(size.X - 4f, 80f), titleColor ?? Accent, 18f);
        Label(band, "Title", title, Vector2.Zero, new Vector2(size.X - 40f, 70f), 36f, TextMain, bold: true);
        return card;
    }

}
