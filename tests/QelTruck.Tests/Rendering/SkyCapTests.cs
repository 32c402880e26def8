/*
 * Checks when SkyCap can replace the lowest part of the sky dome with a plain clear colour.
 * PictureColour gives the one colour the picture has there, or null when a mark would show;
 * ClearColour takes that colour on through the material's tint and the fog, and is null as well
 * when there is none. The tests cover the game's own skies, marks on either side of the cap's
 * edge, and the shaded result.
 */
using System.Numerics;
using QelTruck.Desktop.Rendering;
using QelTruck.Platform.Core;
using QelTruck.Platform.Rendering;

namespace QelTruck.Tests.Rendering;

public class SkyCapTests
{
    public static TheoryData<string> Skies => new() { "day", "overcast", "night" };

    private static Material Of(string sky) => sky switch
    {
        "day" => Sky.Day(),
        "overcast" => Sky.Overcast(),
        _ => Sky.Night(),
    };

    [Theory]
    [MemberData(nameof(Skies))]
    public void Every_sky_is_one_colour_under_the_cap_edge_so_the_cap_can_be_cleared_instead(string sky)
    {
        var picture = Of(sky).MainTexture!;
        var colour = SkyCap.PictureColour(picture);
        Assert.NotNull(colour);
        // The colour the picture has straight down.
        var bottom = picture.GetPixel(picture.Width / 2, picture.Height - 1);
        Assert.Equal(bottom.R, colour.Value.R, 3);
        Assert.Equal(bottom.B, colour.Value.B, 3);
    }

    [Theory]
    [InlineData(0.5f, true)]     // on the horizon: the dome above the cap draws it
    [InlineData(0.6f, true)]     // above the row the cap's edge filters in
    [InlineData(0.622f, false)]  // that row (159 of 256)
    [InlineData(0.9f, false)]    // inside the cap
    public void A_mark_the_cap_would_show_keeps_the_cap_drawn(float v, bool cleared)
    {
        var picture = TextureGen.SkyPanorama(new Color(0.2f, 0.4f, 0.8f), new Color(0.7f, 0.8f, 0.9f), new Color(0.4f, 0.5f, 0.4f), clouds: 0f, width: 32, height: 256);
        // Rows count from the top: 0.6 gives row 153, still clear of the cap, and 0.622 gives row
        // 159, the first that counts.
        int row = Math.Clamp((int)(v * picture.Height), 0, picture.Height - 1);
        picture.SetPixel(10, row, new Color(1f, 0f, 0f));
        picture.Apply();
        Assert.Equal(cleared, SkyCap.PictureColour(picture) is not null);
    }

    [Fact]
    public void The_clear_colour_is_the_shaded_cap_tinted_and_hazed_like_the_sky_shader_does()
    {
        var ground = new Color(0.4f, 0.5f, 0.4f);
        var sky = Sky.Create("Test", TextureGen.SkyPanorama(new Color(0.2f, 0.4f, 0.8f), new Color(0.7f, 0.8f, 0.9f), ground, clouds: 0f, width: 32, height: 256),
            tint: new Color(0.5f, 1f, 1f));
        var cap = new SkyCap();

        var clear = cap.ClearColour(sky, Vector4.Zero)!.Value;
        // Red is halved by the tint, 0.4 × 0.5 × 255 = 51, while green keeps its 0.5.
        Assert.Equal(Math.Round(0.4 * 0.5 * 255), clear.R, 1.0);
        Assert.Equal(Math.Round(0.5 * 255), clear.G, 1.0);

        // Fog: the sky shader blends the cap 70 % into the fog colour.
        var fogged = cap.ClearColour(sky, new Vector4(1f, 1f, 1f, 0.01f))!.Value;
        // With a haze of 0.7, red goes from 0.2 to 0.76, or 194 of 255.
        Assert.Equal(Math.Round((0.2 + (1 - 0.2) * SkyCap.Haze) * 255), fogged.R, 1.0);

        // A painted-over picture is looked at again.
        sky.MainTexture!.SetPixel(3, 255, new Color(1f, 0f, 0f));
        // The same SkyCap has already answered for this picture, so a result kept without regard
        // to Apply would still give the old colour here.
        sky.MainTexture.Apply();
        Assert.Null(cap.ClearColour(sky, Vector4.Zero));
    }
}
