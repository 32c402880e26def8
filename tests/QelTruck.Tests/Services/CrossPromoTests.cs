/*
 * Runs the cross-promotion catalogue, its banners and its interstitial against a loopback HTTP
 * server, from feed download to a tap that opens a store page. A test serves a feed and its
 * pictures, calls StartCatalogue to build a world pointed at that server, runs past the start
 * delay, and calls Settle until the network is quiet; Ready bundles these steps. Views are then
 * created or inspected, and the server's request list and the app's opened addresses serve as
 * evidence. The world must exist before views are created, and custom pictures must be served
 * after ServeFeed, which registers the default ones.
 */
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Web;
using QelTruck.Tests.Services.Fixtures;

namespace QelTruck.Tests.Services;

public sealed class CrossPromoTests : IDisposable
{
    private const string Own = "com.qelgames.qeltruck";
    /// <summary>
    /// xUnit builds a new instance of the class per test, so routes and recorded requests do not
    /// carry over from one test to the next.
    /// </summary>
    private readonly LoopbackHttpServer _server = new();
    /// <summary>
    /// Set by StartCatalogue; helpers such as Settle fail with a null reference if they run before
    /// it.
    /// </summary>
    private ServicesWorld _w = null!;

    public void Dispose() => _server.Dispose();

    private string Pic(int n) => _server.Url($"/img/{n}.png");
    private static string Store(int n) => $"https://store.example/app?id=game{n}";

    private string Ad(int n, string? id = null) =>
        $"<ad><imagelink>{Pic(n)}</imagelink><storelink>{Store(n)}</storelink><identifier>{id ?? "com.qelgames.game" + n}</identifier></ad>";

    /// <summary>
    /// An empty argument omits the whole section instead of writing an empty one, so with no
    /// arguments the root has no children.
    /// </summary>
    private string Feed(string icons = "", string rects = "", string inters = "") =>
        "<?xml version=\"1.0\" encoding=\"utf-8\"?><cpads>"
        + (icons.Length > 0 ? $"<bannericonads>{icons}</bannericonads>" : "")
        + (rects.Length > 0 ? $"<bannerrectads>{rects}</bannerrectads>" : "")
        + (inters.Length > 0 ? $"<interstitialads>{inters}</interstitialads>" : "")
        + "</cpads>";

    private void ServeFeed(FixtureResponse feed)
    {
        _server.Serve(CPManager.LiveFeedPath, feed);
        // Widths encode the picture number: picture 2 is 42 pixels wide, which lets a test tell
        // which one was loaded. Registering a path again replaces the earlier answer.
        for (int n = 1; n <= 5; n++) _server.Serve($"/img/{n}.png", FixtureResponse.Bytes(TestPng.Solid(40 + n, 20, (byte)(n * 40), 0, 0)));
    }

    private void ServeFeed(string xml) => ServeFeed(FixtureResponse.Text(xml));

    private CPManager StartCatalogue(string? adsRemoved = null, Action<ServiceSettings>? configure = null)
    {
        _w = new ServicesWorld(configure: s =>
        {
            // Host and port of the local server; with this set, the feed address uses plain http,
            // as the first test asserts.
            s.CrossPromoHost = _server.Host;
            s.WebLimits = new WebLimits { Timeout = TimeSpan.FromSeconds(3), MaxTextBytes = 64 * 1024, MaxPictureBytes = 256 * 1024, MaxPictureSide = 512 };
            // Runs last so that a test can override the limits set just above.
            configure?.Invoke(s);
        });
        // Written before the manager is created, so the flag is already stored when the manager
        // first runs.
        if (adsRemoved is not null) _w.Engine.Store.SetString(StoreKeys.IsAdRemoved, adsRemoved);
        var m = new SceneObject("CPManager").AddComponent<CPManager>();
        _w.Frame();
        return m;
    }

    /// <summary>Frames until the network has been quiet for a few frames in a row.</summary>
    private void Settle()
    {
        var web = WebRequests.Of(_w.Engine);
        // Counts idle frames in a row and falls back to 0 on a busy one. A single idle frame is
        // not enough, because a finished feed download can lead to a picture request a little
        // later.
        int quiet = 0;
        Assert.True(_w.RunUntilReal(() => (quiet = web.IsIdle ? quiet + 1 : 0) >= 5, 15));
    }

    /// <summary>
    /// Suits tests that use the default pictures and settings; the others repeat these steps by
    /// hand so they can change something in between.
    /// </summary>
    private CPManager Ready(string xml)
    {
        ServeFeed(xml);
        var m = StartCatalogue();
        _w.Run(CPManager.StartDelay + 0.05f);
        Settle();
        return m;
    }

    [Fact]
    public void The_feed_is_fetched_once_about_three_seconds_after_start_from_the_live_path()
    {
        ServeFeed(Feed(icons: Ad(1), inters: Ad(2)));
        var m = StartCatalogue();
        Assert.Equal($"http://{_server.Host}{CPManager.LiveFeedPath}", m.CpAdsXmlFileLink);
        // Brackets the delay: nothing may be requested at 2.9 seconds, and the feed must have been
        // requested by 3.1.
        _w.Run(2.9f);
        Assert.Equal(0, m.FeedRequests);
        _w.Run(0.2f);
        Settle();
        // The interstitial picture is fetched without any view present, while picture 1 is not,
        // since no banner exists to ask for it.
        Assert.Equal([CPManager.LiveFeedPath, "/img/2.png"], _server.Requests);
        Assert.True(m.BannerIconAdsNodeStatus());
        Assert.False(m.BannerRectAdsNodeStatus());
        Assert.True(m.IsInterstitialAdReady());
        // Width 42 is 40 + 2, which proves that the image came from entry 2.
        Assert.Equal(42, m.GetInterstitialAdImage()!.Width);
        Assert.Equal(Store(2), m.GetInterstitialAdStoreLink());
    }

    [Fact]
    public void The_default_address_is_https_on_a_host_that_never_resolves()
    {
        var w = new ServicesWorld();
        var m = new SceneObject("CPManager").AddComponent<CPManager>();
        // No host is configured in this world, so the built-in address applies. The .invalid
        // top-level domain is reserved and does not resolve in public DNS.
        Assert.Equal("https://crosspromo.qelgames.invalid/cp/xmls/halvorngooglecpads.xml", m.CpAdsXmlFileLink);
        _ = w;
    }

    [Theory]
    [InlineData("Yes")]
    [InlineData("anything")]
    public void With_ads_removed_no_request_is_sent_and_the_views_go_away(string removed)
    {
        ServeFeed(Feed(icons: Ad(1), inters: Ad(2)));
        // Both a "Yes" and an arbitrary text must switch the ads off, so the check cannot be a
        // comparison with "Yes" alone.
        var m = StartCatalogue(adsRemoved: removed);
        var banner = CrossPromoViews.Banner(new SceneObject("Screen"), "Icon1", CPBannerAd.BannerAdType.Icon, default, new(100, 100));
        var inter = CrossPromoViews.Interstitial();
        _w.Run(5f);
        Settle();
        Assert.Empty(_server.Requests);
        Assert.Equal(0, m.FeedRequests);
        Assert.False(m.BannerIconAdsNodeStatus() || m.IsInterstitialAdReady());
        // The two views react differently: the banner is destroyed, while the interstitial's scene
        // object is only deactivated and can still be queried.
        Assert.True(banner.IsDestroyed);
        Assert.False(inter.SceneObject.ActiveSelf);
        Assert.False(inter.CanShowAd());
    }

    [Fact]
    public void The_running_games_own_entry_never_shows()
    {
        // The icon section holds nothing but the own game and must count as absent; the rect
        // section must keep entry 2 alone.
        var m = Ready(Feed(icons: Ad(1, Own), rects: Ad(2) + Ad(3, Own)));
        Assert.False(m.BannerIconAdsNodeStatus());
        Assert.True(m.BannerRectAdsNodeStatus());
        Assert.Single(m.GetBannerRectAdsParentNode()!.ChildNodes);
        Assert.False(m.IsInterstitialAdReady());
    }

    [Fact]
    public void A_feed_of_60000_empty_children_is_read_off_the_main_thread_and_its_entries_still_show()
    {
        // The padding alone is 60,000 × 4 = 240,000 bytes, with the one usable icon entry placed
        // after it.
        ServeFeed(Feed(icons: string.Concat(Enumerable.Repeat("<x/>", 60_000)) + Ad(1), inters: Ad(2)));
        int mainThread = Environment.CurrentManagedThreadId;
        int? digestThread = null;
        // The default limit of 64 KB would reject this feed, so it is raised to 256 KB; the with
        // expression keeps the other limits.
        var m = StartCatalogue(configure: s => s.WebLimits = s.WebLimits with { MaxTextBytes = 256 * 1024 });
        // Created before the feed arrives, so the banner has to pick up its entry once the
        // download is done.
        var banner = CrossPromoViews.Banner(new SceneObject("Screen"), "Icon1", CPBannerAd.BannerAdType.Icon, default, new(100, 100));
        _w.Run(CPManager.StartDelay + 0.05f);
        Settle();
        Assert.True(banner.IsAdShowing);
        Assert.True(m.IsInterstitialAdReady());
        Assert.Single(m.GetBannerIconAdsParentNode()!.ChildNodes);

        // The download's digest is where the reading happens: on the worker, handed over whole.
        var request = WebRequests.Of(_w.Engine).GetText(_server.Url(CPManager.LiveFeedPath), text => { digestThread = Environment.CurrentManagedThreadId; return text.Length; });
        Assert.True(_w.RunUntilReal(() => request.IsDone));
        Assert.NotEqual(mainThread, digestThread);
        Assert.True(request.Digest is int length && length > 240_000);
        // An exception thrown inside the digest must end up as the request's result instead of
        // escaping into the frame loop.
        var failing = WebRequests.Of(_w.Engine).GetText(_server.Url(CPManager.LiveFeedPath), _ => throw new InvalidOperationException("bad"));
        Assert.True(_w.RunUntilReal(() => failing.IsDone));
        Assert.Equal(WebRequestResult.DataProcessingError, failing.Result);
    }

    [Fact]
    public void Banners_on_one_screen_take_distinct_entries_and_a_surplus_banner_stays_hidden()
    {
        Ready(Feed(icons: Ad(1) + Ad(2)));
        var screen = new SceneObject("Screen");
        // Three banners compete for two entries, so one has to go without.
        var banners = Enumerable.Range(1, 3).Select(i => CrossPromoViews.Banner(screen, "Icon" + i, CPBannerAd.BannerAdType.Icon, default, new(100, 100))).ToList();
        _w.Frame();
        Settle();
        var shown = banners.Where(b => b.IsAdShowing).ToList();
        Assert.Equal(2, shown.Count);
        Assert.NotEqual(shown[0].bannerIconAdSelectedToShow, shown[1].bannerIconAdSelectedToShow);
        Assert.All(shown, b => Assert.True(b.AdBtnObj!.ActiveInHierarchy));
        Assert.All(shown, b => Assert.NotNull(b.AdImage!.Texture));
        var hidden = banners.Single(b => !b.IsAdShowing);
        Assert.False(hidden.MyAdBtn!.SceneObject.ActiveSelf);
        // The shared collection holds entry indexes, not banners. It is sorted before comparing
        // because the order in which banners claim entries is not part of the contract.
        Assert.Equal([0, 1], CPBannerAd.bannerIconAdsCurrentlyShowing.Order());
    }

    [Fact]
    public void Tapping_a_banner_opens_its_store_page_hides_it_and_frees_its_entry()
    {
        Ready(Feed(rects: Ad(1)));
        var screen = new SceneObject("Screen");
        var first = CrossPromoViews.Banner(screen, "Rect1", CPBannerAd.BannerAdType.Rect, default, new(300, 100));
        var second = CrossPromoViews.Banner(screen, "Rect2", CPBannerAd.BannerAdType.Rect, default, new(300, 100));
        _w.Frame();
        Settle();
        // With a single entry either banner may win it, so the test takes whichever is showing and
        // checks that they are not both.
        var showing = first.IsAdShowing ? first : second;
        Assert.False(first.IsAdShowing && second.IsAdShowing);
        Assert.True(showing.MyAdBtn!.Click());
        Assert.Equal([Store(1)], _w.App.OpenedUrls);
        Assert.False(showing.SceneObject.ActiveSelf);
        Assert.Empty(CPBannerAd.bannerRectAdsCurrentlyShowing);

        // Shows that the entry released by the tap can be claimed again by a new banner.
        var later = CrossPromoViews.Banner(screen, "Rect3", CPBannerAd.BannerAdType.Rect, default, new(300, 100));
        _w.Frame();
        Settle();
        Assert.True(later.IsAdShowing);
        // Hiding and showing the tapped banner again must not free the entry the later banner holds.
        showing.SceneObject.SetActive(true);
        showing.SceneObject.SetActive(false);
        Assert.Equal([0], CPBannerAd.bannerRectAdsCurrentlyShowing);
    }

    [Fact]
    public void A_banner_whose_picture_is_garbage_stays_hidden_and_frees_its_entry()
    {
        ServeFeed(Feed(icons: Ad(1)));
        // Replaces the good picture, so it must follow ServeFeed. The bytes start like a GIF and
        // go on as plain text, although the content type says PNG.
        _server.Serve("/img/1.png", FixtureResponse.Bytes("GIF89a not really"u8.ToArray()));
        StartCatalogue();
        _w.Run(CPManager.StartDelay + 0.05f);
        Settle();
        var banner = CrossPromoViews.Banner(new SceneObject("Screen"), "Icon1", CPBannerAd.BannerAdType.Icon, default, new(100, 100));
        _w.Frame();
        Settle();
        Assert.False(banner.IsAdShowing);
        Assert.False(banner.AdBtnObj!.ActiveSelf);
        // A failed picture must give its index back, or the entry would stay claimed by a banner
        // that shows nothing.
        Assert.Empty(CPBannerAd.bannerIconAdsCurrentlyShowing);
    }

    [Fact]
    public void The_interstitial_closes_only_after_its_three_second_countdown_then_loads_another_entry()
    {
        var m = Ready(Feed(inters: Ad(1) + Ad(2)));
        var view = CrossPromoViews.Interstitial();
        _w.Frame();
        _w.Frame();
        Assert.True(view.CanShowAd());
        // Stops scaled time, so the countdown can finish only if it runs on real, unscaled time.
        _w.Engine.Clock.TimeScale = 0f;

        view.ShowAd();
        Assert.False(view.CanShowAd());
        Assert.True(view.AdHolder!.ActiveInHierarchy);
        Assert.True(view.BgImage!.Enabled);
        var seen = new List<string>();
        // These frames stay inside the three-second countdown, and the 0.2 seconds run after the
        // loop carry it past the end.
        for (int i = 0; i < 170; i++)
        {
            // Records the text only when it changes, so the many frames collapse to "3", "2", "1".
            if (view.CountdownText!.SceneObject.ActiveInHierarchy && (seen.Count == 0 || seen[^1] != view.CountdownText.Value)) seen.Add(view.CountdownText.Value);
            Assert.False(view.CloseIcon!.ActiveSelf);
            // The click is attempted on every frame and its result ignored; what matters is that
            // the ad is still open afterwards.
            view.AdCloseBtn!.Click();
            Assert.True(view.AdHolder.ActiveSelf);
            _w.Frame();
        }
        Assert.Equal(["3", "2", "1"], seen);
        _w.Run(0.2f);
        Assert.True(view.CloseIcon!.ActiveSelf);
        Assert.False(view.CountdownText!.SceneObject.ActiveSelf);
        // Counts all requests so far, including the feed. Closing must add exactly one, the
        // picture of the next interstitial.
        int pictures = _server.Requests.Count;

        Assert.True(view.AdCloseBtn!.Click());
        Assert.False(view.AdHolder.ActiveSelf);
        Assert.False(view.BgImage.Enabled);
        Assert.False(m.IsInterstitialAdReady());
        Settle();
        Assert.Equal(pictures + 1, _server.Requests.Count);
        Assert.True(view.CanShowAd());
    }

    [Fact]
    public void Tapping_the_interstitial_picture_during_the_countdown_opens_the_store_and_hides_it()
    {
        Ready(Feed(inters: Ad(3)));
        var view = CrossPromoViews.Interstitial();
        _w.Frame();
        _w.Frame();
        view.ShowAd();
        // One second is well inside the countdown: the picture can be tapped while the close
        // button still has no effect.
        _w.Run(1f);
        Assert.True(view.AdBtn!.Click());
        Assert.Equal([Store(3)], _w.App.OpenedUrls);
        Assert.False(view.AdHolder!.ActiveSelf);
        Assert.Null(view.CountdownCoObj);
        // Runs beyond the point where the countdown would have ended, to show that it was stopped
        // and does not reveal the close icon on a hidden ad.
        _w.Run(3f);
        Assert.False(view.CloseIcon!.ActiveSelf);
    }

    [Fact]
    public void Without_the_countdown_the_close_icon_shows_at_once()
    {
        Ready(Feed(inters: Ad(1)));
        var view = CrossPromoViews.Interstitial();
        // Must be set before ShowAd, which then makes the ad closeable at once.
        view.UseCountdownToCloseAd = false;
        _w.Frame();
        _w.Frame();
        view.ShowAd();
        Assert.True(view.CloseIcon!.ActiveSelf);
        Assert.True(view.IsAdCloseableNow);
        Assert.True(view.AdCloseBtn!.Click());
        Assert.False(view.AdHolder!.ActiveSelf);
    }

    [Fact]
    public void Store_links_that_are_not_web_addresses_are_never_opened()
    {
        // The picture link is valid, so the banner does appear and accepts the click; only the
        // file: store link keeps a page from opening.
        ServeFeed(Feed(rects: $"<ad><imagelink>{Pic(1)}</imagelink><storelink>file:///etc/passwd</storelink><identifier>x</identifier></ad>"));
        StartCatalogue();
        _w.Run(CPManager.StartDelay + 0.05f);
        Settle();
        var banner = CrossPromoViews.Banner(new SceneObject("Screen"), "Rect1", CPBannerAd.BannerAdType.Rect, default, new(300, 100));
        _w.Frame();
        Settle();
        Assert.True(banner.MyAdBtn!.Click());
        Assert.Empty(_w.App.OpenedUrls);
    }

    [Fact]
    public void Feed_links_with_a_password_are_never_fetched_and_unicode_store_hosts_open_in_punycode()
    {
        // The local server would answer this address normally, so its absence from the request
        // list shows that the client refused to send it.
        var withPassword = Pic(1).Replace("http://", "http://me:secret@");
        ServeFeed(Feed(
            icons: $"<ad><imagelink>{withPassword}</imagelink><storelink>{Store(1)}</storelink><identifier>a</identifier></ad>",
            rects: $"<ad><imagelink>{Pic(2)}</imagelink><storelink>https://bücher.example/app?id=ü</storelink><identifier>b</identifier></ad>",
            inters: $"<ad><imagelink>{withPassword}</imagelink><storelink>{Store(3)}</storelink><identifier>c</identifier></ad>"));
        var m = StartCatalogue();
        var screen = new SceneObject("Screen");
        var icon = CrossPromoViews.Banner(screen, "Icon1", CPBannerAd.BannerAdType.Icon, default, new(100, 100));
        var rect = CrossPromoViews.Banner(screen, "Rect1", CPBannerAd.BannerAdType.Rect, default, new(300, 100));
        _w.Run(CPManager.StartDelay + 0.05f);
        Settle();
        // Allows further time in which a late or repeated request would show up in the list below.
        _w.Run(0.5f);

        Assert.Equal([CPManager.LiveFeedPath, "/img/2.png"], _server.Requests);
        Assert.False(icon.IsAdShowing);
        Assert.Empty(CPBannerAd.bannerIconAdsCurrentlyShowing);
        Assert.False(m.IsInterstitialAdReady());
        Assert.True(rect.MyAdBtn!.Click());
        // The host bücher.example becomes its ASCII form xn--bcher-kva.example, and the ü in the
        // query is percent-encoded as its UTF-8 bytes C3 BC.
        Assert.Equal(["https://xn--bcher-kva.example/app?id=%C3%BC"], _w.App.OpenedUrls);
    }

    public static TheoryData<string> BadFeeds => new() { "empty", "not xml", "huge", "slow", "redirect loop", "dtd", "reset", "server error", "no children", "odd entries", "garbage picture", "offline" };

    /// <summary>
    /// The feeds differ, but the assertions are shared. "huge" is over 300,000 bytes against a 64
    /// KB limit, and "slow" needs more than 20 seconds against a timeout of 3. "dtd" contains a
    /// good entry, so hidden views there mean that the document was refused. In "odd entries" the
    /// one complete ad is wrapped in an item element and so is not a direct child of the section.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFeeds))]
    public void A_bad_feed_leaves_every_view_hidden_and_nothing_throws(string kind)
    {
        var good = Feed(icons: Ad(1), inters: Ad(2));
        ServeFeed(kind switch
        {
            "empty" => FixtureResponse.Text(""),
            "not xml" => FixtureResponse.Text("{\"ads\": []}", "application/json"),
            "huge" => FixtureResponse.Text("<cpads><bannericonads>" + string.Concat(Enumerable.Repeat(Ad(1), 2000)) + "</bannericonads></cpads>"),
            "slow" => FixtureResponse.Text(good) with { SecondsPerByte = 0.05 },
            "redirect loop" => new FixtureResponse(302, []) { Location = CPManager.LiveFeedPath },
            "dtd" => FixtureResponse.Text("<!DOCTYPE cpads [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><cpads><bannericonads>&b;" + Ad(1) + "</bannericonads></cpads>"),
            "reset" => new FixtureResponse(200, []) { Reset = true },
            "server error" => new FixtureResponse(500, "oops"u8.ToArray()),
            "no children" => FixtureResponse.Text("<cpads></cpads>"),
            "odd entries" => FixtureResponse.Text("<cpads><bannericonads><ad/><ad>text</ad><!-- c --><item>" + Ad(1) + "</item></bannericonads><interstitialads><ad><imagelink/></ad></interstitialads></cpads>"),
            _ => FixtureResponse.Text(good),
        });
        if (kind == "garbage picture")
        {
            // The first 33 bytes are the 8-byte signature and the 25-byte IHDR chunk, so the
            // header is valid and the picture breaks off after it.
            _server.Serve("/img/1.png", FixtureResponse.Bytes([.. TestPng.Solid(8, 8, 1, 1, 1)[..33], 1, 2, 3]));
            _server.Serve("/img/2.png", FixtureResponse.Bytes(new byte[5000]));
        }
        var m = StartCatalogue();
        // Switched off after the manager exists but before the start delay has passed, so the feed
        // request itself meets the missing network.
        if (kind == "offline") _w.App.IsInternetReachable = false;
        var banner = CrossPromoViews.Banner(new SceneObject("Screen"), "Icon1", CPBannerAd.BannerAdType.Icon, default, new(100, 100));
        var view = CrossPromoViews.Interstitial();
        _w.Run(CPManager.StartDelay + 0.05f);
        Settle();
        _w.Run(1f);

        Assert.False(banner.IsAdShowing);
        Assert.False(banner.AdBtnObj!.ActiveSelf);
        Assert.False(view.CanShowAd());
        Assert.False(view.AdHolder!.ActiveSelf);
        Assert.False(m.IsInterstitialAdReady());
        // With a garbage picture the feed itself is fine and its icon section remains, so this
        // check would not hold there.
        if (kind != "garbage picture") Assert.False(m.BannerIconAdsNodeStatus());
        // Bounds retries and redirects; the redirect loop points back to its own path and could
        // otherwise go on for long.
        Assert.True(_server.Requests.Count <= 8, $"{_server.Requests.Count} requests");
    }
}
