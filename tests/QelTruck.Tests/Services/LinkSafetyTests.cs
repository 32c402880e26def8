using QelTruck.Game.Services.CrossPromo;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Web;

namespace QelTruck.Tests.Services;

public class LinkSafetyTests
{
    /// <summary>Links from a feed on a public host: what may be fetched or opened, and as what.</summary>
    public static TheoryData<string, string?> OutsideLinks => new()
    {
        { "https://store.example/app?id=game1", "https://store.example/app?id=game1" },
        { "http://cdn.example:8080/img/1.png", "http://cdn.example:8080/img/1.png" },
        { "https://bücher.example/päth?q=ü", "https://xn--bcher-kva.example/p%C3%A4th?q=%C3%BC" },
        { "https://BÜCHER.example/", "https://xn--bcher-kva.example/" },
        { "http://8.8.8.8/a.png", "http://8.8.8.8/a.png" },
        { "http://172.32.0.1/", "http://172.32.0.1/" },
        { "http://[2001:4860::8888]/", "http://[2001:4860::8888]/" },
        { "http://user:pass@store.example/", null },
        { "http://user@store.example/", null },
        { "ftp://store.example/", null },
        { "javascript:alert(1)", null },
        { "store.example/app", null },
        { "http://localhost/", null },
        { "http://LOCALHOST./", null },
        { "http://shop.localhost/", null },
        { "http://127.0.0.1/", null },
        { "http://127.1/", null },
        { "http://0x7f000001/", null },
        { "http://2130706433/", null },
        { "http://0.0.0.0/", null },
        { "http://10.20.30.40/", null },
        { "http://100.64.0.1/", null },
        { "http://172.16.0.1/", null },
        { "http://172.31.255.255/", null },
        { "http://192.168.1.1/", null },
        { "http://169.254.169.254/latest/meta-data/", null },
        { "http://224.0.0.1/", null },
        { "http://[::1]/", null },
        { "http://[::]/", null },
        { "http://[fe80::1]/", null },
        { "http://[fd12:3456::1]/", null },
        { "http://[ff02::1]/", null },
        { "http://[::ffff:10.0.0.1]/", null },
        { "http://[::ffff:7f00:1]/", null },
        { "http://[64:ff9b::c0a8:101]/", null },
    };

    [Theory]
    [MemberData(nameof(OutsideLinks))]
    public void Outside_links_lose_nothing_but_userinfo_local_hosts_and_unicode_host_names(string url, string? expected)
    {
        bool ok = UrlSafety.TryMakeOutsideLink(url, allowLocalHosts: false, out var link, out var why);
        Assert.Equal(expected, ok ? link : null);
        Assert.True(ok == (why.Length == 0), why);
    }

    [Theory]
    [InlineData("crosspromo.example.com", "http://127.0.0.1:5000/img/1.png", null)]
    [InlineData("crosspromo.example.com", "http://192.168.0.2/img/1.png", null)]
    [InlineData("127.0.0.1:5000", "http://127.0.0.1:5000/img/1.png", "http://127.0.0.1:5000/img/1.png")]
    [InlineData("localhost:5000", "http://[::1]:5000/img/1.png", "http://[::1]:5000/img/1.png")]
    [InlineData("127.0.0.1:5000", "http://me:secret@127.0.0.1:5000/img/1.png", null)]
    public void Only_a_feed_from_this_machine_may_point_at_this_machine(string feedHost, string link, string? expected)
    {
        var engine = new QelTruck.Platform.Core.Engine().MakeCurrent();
        ServiceSettings.Of(engine).CrossPromoHost = feedHost;
        Assert.Equal(expected, CrossPromoLinks.Safe(engine, link, "picture link"));
    }

    [Fact]
    public void A_refused_link_is_logged_without_its_password()
    {
        var engine = new QelTruck.Platform.Core.Engine().MakeCurrent();
        var lines = new List<string>();
        engine.LogWritten += (_, message) => lines.Add(message);
        Assert.Null(CrossPromoLinks.Safe(engine, "https://me:s3cret@cdn.example/1.png", "picture link"));
        var line = Assert.Single(lines);
        Assert.Contains("cdn.example/1.png", line);
        Assert.DoesNotContain("s3cret", line);
    }

    [Fact]
    public void The_default_feed_host_is_never_looked_up()
    {
        var w = new ServicesWorld();
        var web = WebRequests.Of(w.Engine);
        var request = web.GetText(w.Services.CrossPromoAddress(CPManager.LiveFeedPath));
        // Nothing went to the network: no worker runs, and the answer is there on the next frame.
        Assert.Equal(0, web.Running);
        w.Frame();
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Contains("never resolves", request.Error);
    }
}
