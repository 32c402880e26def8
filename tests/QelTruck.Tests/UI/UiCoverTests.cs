/*
 * Checks two searches over the shown canvases: one for a picture that hides everything beneath it,
 * one for the top-most translucent layer that dims the whole window. Each case builds a small menu
 * with a screen above it, changes one property that should matter and compares the object found,
 * or null. The canvases are collected from the current engine, so every test makes its own engine
 * current first and disposes of it at the end.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.UI;

public class UiCoverTests
{
    /// <summary>
    /// The same size as the reference canvas, so the scale is 1 and canvas units equal window
    /// pixels.
    /// </summary>
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>
    /// Opaque is the plain covering case. The others each depart from it in one respect, so a wrong
    /// result points at the rule that failed.
    /// </summary>
    public enum Backdrop { Opaque, Translucent, RoundedCorners, PartlyFilled, SeeThroughPicture, OpaquePicture, SmallerThanWindow, SwitchedOffButton, Hidden }

    [Theory]
    [InlineData(Backdrop.Opaque, true)]
    [InlineData(Backdrop.OpaquePicture, true)]
    [InlineData(Backdrop.Translucent, false)]
    [InlineData(Backdrop.RoundedCorners, false)]
    [InlineData(Backdrop.PartlyFilled, false)]
    [InlineData(Backdrop.SeeThroughPicture, false)]
    [InlineData(Backdrop.SmallerThanWindow, false)]
    [InlineData(Backdrop.SwitchedOffButton, false)]
    [InlineData(Backdrop.Hidden, false)]
    public void Only_a_fully_opaque_picture_over_the_whole_window_hides_what_is_beneath(Backdrop kind, bool covers)
    {
        using var _ = new Platform.Core.Engine().MakeCurrent();
        var menu = UiBuilder.Canvas("Menu");
        UiBuilder.Button(menu, "Play", "PLAY", Vector2.Zero, new(300, 90));
        var top = UiBuilder.Canvas("Loading", sortOrder: 5);
        // The button gets the full reference size, so its size cannot be the reason it is refused
        // as a cover.
        var screen = kind == Backdrop.SwitchedOffButton
            ? UiBuilder.Button(top, "Screen", "", Vector2.Zero, Canvas.ReferenceSize).SceneObject
            : UiBuilder.Panel(top, "Screen", Color.Black, active: kind != Backdrop.Hidden);
        if (kind == Backdrop.SwitchedOffButton) screen.GetComponent<Button>()!.Interactable = false;
        var image = screen.GetComponent<Image>()!;
        // Colour and corners are set alike for panel and button, so whatever look the builder gave
        // them can't decide the case; the switch then changes the one property under test.
        image.Color = Color.Black;
        image.CornerRadius = 0;
        switch (kind)
        {
            case Backdrop.Translucent: image.Color = new Color(0, 0, 0, 0.96f); break;
            case Backdrop.RoundedCorners: image.CornerRadius = 12; break;
            case Backdrop.PartlyFilled: image.FillAmount = 0.99f; break;
            // One pixel with alpha 254 instead of 255 is enough to lose the cover, just as 0.96
            // for the whole colour or a fill of 0.99 is.
            case Backdrop.SeeThroughPicture: image.Texture = Picture(lastAlpha: 254); break;
            case Backdrop.OpaquePicture: image.Texture = Picture(lastAlpha: 255); break;
            case Backdrop.SmallerThanWindow: screen.GetComponent<Widget>()!.SizeDelta = new Vector2(-2, 0); break;
        }
        // Drawn above the screen, this label must not stop the screen from being found.
        UiBuilder.Label(top, "Tip", "LOADING...", Vector2.Zero, new(400, 50));

        var found = UiCover.Find(Shown(), CanvasScaling.For(Window), Window);
        Assert.Equal(covers ? screen : null, found);
    }

    [Fact]
    public void The_cover_drawn_last_wins_and_a_picture_changed_in_place_is_judged_again()
    {
        using var _ = new Platform.Core.Engine().MakeCurrent();
        var lower = UiBuilder.Panel(UiBuilder.Canvas("Menu"), "Backdrop", Color.Black, active: true);
        // Sort order 9 draws the ad after the menu's backdrop. Both cover the window, so the first
        // search has to choose the later one.
        var ad = UiBuilder.Panel(UiBuilder.Canvas("Ad", sortOrder: 9), "Ad", Color.White, active: true);
        var picture = Picture(lastAlpha: 255);
        ad.GetComponent<Image>()!.Texture = picture;
        var scaling = CanvasScaling.For(Window);
        Assert.Same(ad, UiCover.Find(Shown(), scaling, Window));

        // The ad's picture gets a see-through pixel: the backdrop beneath is the top cover now.
        picture.SetPixel(3, 3, new Color(1, 1, 1, 0.5f));
        // The image still holds the same texture object, so an answer remembered for that texture
        // has to be dropped once the changed pixels are applied.
        picture.Apply();
        Assert.Same(lower, UiCover.Find(Shown(), scaling, Window));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void A_backdrop_stretched_to_a_window_of_another_shape_still_covers_it(float w, float h)
    {
        // Uniform scaling alone would leave 320 pixels bare at each side of a 2560 × 1080 window
        // and 75 above and below at 800 × 600. The panel counts as a cover only because it is
        // stretched to fill.
        using var _ = new Platform.Core.Engine().MakeCurrent();
        var screen = UiBuilder.Panel(UiBuilder.Canvas("Loading"), "Screen", Color.Black, active: true);
        var window = new Vector2(w, h);
        Assert.Same(screen, UiCover.Find(Shown(), CanvasScaling.For(window), window));
    }

    public enum Dimming { Translucent, Opaque, Clear, RoundedCorners, SmallerThanWindow, Button, CoveredLater, OverACover, Hidden }

    [Theory]
    [InlineData(Dimming.Translucent, true)]
    [InlineData(Dimming.OverACover, true)]
    [InlineData(Dimming.Opaque, false)]
    [InlineData(Dimming.Clear, false)]
    [InlineData(Dimming.RoundedCorners, false)]
    [InlineData(Dimming.SmallerThanWindow, false)]
    [InlineData(Dimming.Button, false)]
    [InlineData(Dimming.CoveredLater, false)]
    [InlineData(Dimming.Hidden, false)]
    public void A_backdrop_is_the_top_most_translucent_flat_layer_over_the_whole_window(Dimming kind, bool found)
    {
        using var _ = new Platform.Core.Engine().MakeCurrent();
        var menu = UiBuilder.Canvas("Menu");
        // An opaque screen beneath the dimming must not end the search: the translucent layer is
        // drawn later and is still the one expected.
        if (kind == Dimming.OverACover) UiBuilder.Panel(menu, "Loading", Color.Black, active: true);
        UiBuilder.Button(menu, "Play", "PLAY", Vector2.Zero, new(300, 90));
        var top = UiBuilder.Canvas("Modal", sortOrder: 5);
        var dim = kind == Dimming.Button
            ? UiBuilder.Button(top, "Dim", "", Vector2.Zero, Canvas.ReferenceSize).SceneObject
            : UiBuilder.Panel(top, "Dim", new Color(0, 0, 0, 0.6f), active: kind != Dimming.Hidden);
        var image = dim.GetComponent<Image>()!;
        // Every kind starts from the same alpha of 0.6 with square corners, so the button is
        // refused for being a button and not for its look.
        image.Color = new Color(0, 0, 0, 0.6f);
        image.CornerRadius = 0;
        switch (kind)
        {
            case Dimming.Opaque: image.Color = Color.Black; break;
            case Dimming.Clear: image.Color = new Color(0, 0, 0, 0); break;
            case Dimming.RoundedCorners: image.CornerRadius = 12; break;
            case Dimming.SmallerThanWindow: dim.GetComponent<Widget>()!.SizeDelta = new Vector2(-2, 0); break;
            // The dimming is unchanged here, but a white panel with a higher sort order hides it,
            // so null is expected rather than a layer nobody sees.
            case Dimming.CoveredLater: UiBuilder.Panel(UiBuilder.Canvas("Ad", sortOrder: 9), "Ad", Color.White, active: true); break;
        }
        // The modal's card, drawn over the dimming, does not count.
        UiBuilder.Image(dim, "Card", Vector2.Zero, new(400, 300), new Color(1, 1, 1, 0.9f));

        var backdrop = UiCover.FindBackdrop(Shown(), CanvasScaling.For(Window), Window);
        Assert.Equal(found ? dim : null, backdrop);
    }

    /// <summary>
    /// Collected afresh for every search, so the list reflects what is active at that moment.
    /// </summary>
    private static List<Canvas> Shown()
    {
        var list = new List<Canvas>();
        UiLayers.CollectShownCanvases(Platform.Core.Engine.Current, list);
        return list;
    }

    /// <summary>
    /// All bytes are 255, opaque white, except the last one, which is the last pixel's alpha. A
    /// check that stops before the final pixel would miss it.
    /// </summary>
    private static Texture2D Picture(byte lastAlpha)
    {
        var t = new Texture2D(4, 4, "backdrop");
        for (int i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = 255;
        t.Pixels[^1] = lastAlpha;
        t.Apply();
        return t;
    }
}
