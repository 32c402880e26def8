using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;
using QelTruck.Platform.UI;

namespace QelTruck.Tests.UI;

public class UiHolesTests
{
    private static readonly Vector2 Window = new(1280, 720);

    public enum Card { Rounded, Picture, Translucent, BeneathTheLayer, SwitchedOffButton, Hidden }

    // A dimming layer over the whole window and a 600 × 400 card centred on it (340..940, 160..560).
    [Theory]
    [InlineData(Card.Rounded, 360f, 180f, 560f, 360f)]   // all but the 20-pixel corners
    [InlineData(Card.Picture, 340f, 160f, 600f, 400f)]   // a picture ignores the corners
    [InlineData(Card.Translucent, 0f, 0f, 0f, 0f)]
    [InlineData(Card.BeneathTheLayer, 0f, 0f, 0f, 0f)]
    [InlineData(Card.SwitchedOffButton, 0f, 0f, 0f, 0f)]
    [InlineData(Card.Hidden, 0f, 0f, 0f, 0f)]
    public void A_flat_layer_leaves_out_only_what_an_opaque_panel_drawn_later_surely_hides(Card kind, float x, float y, float w, float h)
    {
        using var _ = new Platform.Core.Engine().MakeCurrent();
        var dim = UiBuilder.Panel(UiBuilder.Canvas("Dim", sortOrder: 2), "Dim", new Color(0, 0, 0, 0.6f), active: true);
        var cards = UiBuilder.Canvas("Cards", sortOrder: kind == Card.BeneathTheLayer ? 1 : 3);
        var card = kind == Card.SwitchedOffButton
            ? UiBuilder.Button(cards, "Card", "", Vector2.Zero, new(600, 400)).SceneObject
            : UiBuilder.Image(cards, "Card", Vector2.Zero, new(600, 400), Color.White, active: kind != Card.Hidden);
        if (kind == Card.SwitchedOffButton) card.GetComponent<Button>()!.Interactable = false;
        var image = card.GetComponent<Image>()!;
        image.Color = kind == Card.Translucent ? new Color(1, 1, 1, 0.96f) : Color.White;
        image.CornerRadius = 20;
        if (kind == Card.Picture) image.Texture = TextureGen.Solid(Color.White);

        var holes = new UiHoles();
        holes.Find(Shown(), CanvasScaling.For(Window));

        if (w == 0) Assert.Empty(holes.Holes);
        else Assert.Equal(new RectF(x, y, w, h), Assert.Single(holes.Holes, p => p.Key == dim).Value);
    }

    [Fact]
    public void The_largest_panel_makes_the_hole_and_it_stays_within_the_layer()
    {
        using var _ = new Platform.Core.Engine().MakeCurrent();
        // A backdrop on the left half; a small card inside it and a wide one reaching past its edge.
        var canvas = UiBuilder.Canvas("Menu");
        var backdrop = UiBuilder.Image(canvas, "Backdrop", new(-320, 0), new(640, 720), new Color(0.2f, 0.2f, 0.3f));
        var small = UiBuilder.Image(backdrop, "Small", Vector2.Zero, new(100, 100), Color.White);
        UiBuilder.Image(canvas, "Wide", new(-200, 0), new(600, 300), Color.White);

        var holes = new UiHoles();
        holes.Find(Shown(), CanvasScaling.For(Window));

        // The wide card spans x 140..740 and y 210..510; the backdrop ends at x 640.
        Assert.Equal(new RectF(140, 210, 500, 300), holes.Holes[backdrop]);
        // The small card (270..370, 310..410) is a flat layer too, wholly under the wide one.
        Assert.Equal(new RectF(270, 310, 100, 100), holes.Holes[small]);
        Assert.Equal(2, holes.Holes.Count);
    }

    private static List<Canvas> Shown()
    {
        var list = new List<Canvas>();
        UiLayers.CollectShownCanvases(Platform.Core.Engine.Current, list);
        return list;
    }
}
