/*
 * Serves a small cross-promotion feed and its images from a loopback HTTP server and checks which
 * icons the main panel shows. MenuWithIcons sets up the feed and the images before it builds the
 * menu, so that they are ready when the menu asks for them. The icons arrive by real requests, so
 * the tests wait with RunUntilReal before they look.
 */
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Platform.UI;
using QelTruck.Tests.Frontend;
using QelTruck.Tests.Services.Fixtures;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.EndToEnd;

/// <summary>The main panel's cross-promotion icons, fed by a local catalogue.</summary>
public sealed class MenuCrossPromoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has its own server and
    /// Dispose closes it.
    /// </summary>
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    private MenuWorld MenuWithIcons(int entries)
    {
        var ads = string.Concat(Enumerable.Range(1, entries).Select(n =>
            $"<ad><imagelink>{_server.Url($"/img/{n}.png")}</imagelink><storelink>https://store.example/game{n}</storelink><identifier>com.qelgames.game{n}</identifier></ad>"));
        _server.Serve(CPManager.LiveFeedPath, FixtureResponse.Text($"<?xml version=\"1.0\"?><cpads><bannericonads>{ads}</bannericonads></cpads>"));
        // The first colour byte differs per image, 60 for n = 1 and 120 for n = 2; it fits a byte
        // up to n = 4 (240).
        for (int n = 1; n <= entries; n++) _server.Serve($"/img/{n}.png", FixtureResponse.Bytes(TestPng.Solid(64, 64, (byte)(n * 60), 90, 30)));
        return new MenuWorld(configure: s => s.CrossPromoHost = _server.Host).AtMainPanel();
    }

    private static bool IconShown(MenuWorld w, int n) => w.Shown(Main + $"/CPBannerAd{n}/AdBtn");

    [Fact]
    public void The_main_panel_shows_two_different_games_and_a_tap_opens_the_store_page_and_hides_the_icon()
    {
        var w = MenuWithIcons(2);
        Assert.True(w.RunUntilReal(() => IconShown(w, 1) && IconShown(w, 2)), "the icons never showed");
        var banners = new[] { 1, 2 }.Select(n => w.Find(Main + $"/CPBannerAd{n}").GetComponent<CPBannerAd>()!).ToArray();
        Assert.NotEqual(banners[0].AdStoreLink, banners[1].AdStoreLink);
        Assert.NotNull(w.Find(Main + "/CPBannerAd1/AdBtn").GetComponent<Image>()!.Texture);

        w.Click(Main + "/CPBannerAd1/AdBtn");
        // Which game lands in which icon is not assumed, so the opened address is compared with
        // the link this banner carries.
        Assert.Equal([banners[0].AdStoreLink!], w.App.OpenedUrls);
        Assert.False(w.Shown(Main + "/CPBannerAd1"));
        Assert.True(IconShown(w, 2));
    }

    [Fact]
    public void With_one_game_in_the_catalogue_the_second_icon_stays_hidden()
    {
        var w = MenuWithIcons(1);
        Assert.True(w.RunUntilReal(() => IconShown(w, 1) || IconShown(w, 2)), "no icon showed");
        // The extra second gives a wrongly filled second icon time to appear; without it the check
        // could pass too early.
        w.Run(1f);
        Assert.False(IconShown(w, 1) && IconShown(w, 2));
    }
}
