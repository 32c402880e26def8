/*
 * Times menu frames while an in-process HTTP listener serves one synthetic feed after another. The
 * top-level loop puts a feed's text in `current` and then calls Measure, which builds a fresh
 * engine aimed at the listener's port, steps its frames by hand and returns the figures to print.
 * A background task answers feed and picture requests from `current` and `picture`, so a feed has
 * to be published before its Measure call starts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using QelTruck.Game.Content;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Web;

// Menu frame times while the cross-promotion feed arrives, for feeds of different shapes under the
// 256 KB cap, served from a local server. Run in Release: dotnet run -c Release --project benchmarks/crosspromo [RUNS]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
// An absent or non-numeric argument gives 3 runs per feed.
int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 3;

// The picture number is i % 4, so entries 1 and 5 share /img/1.png and even the longest feed names
// only four pictures.
string Ad(int i, string id) =>
    $"<ad><imagelink>http://127.0.0.1/img/{i % 4}.png</imagelink><storelink>https://store.example/{i}</storelink><identifier>{id}</identifier></ad>";
string Repeat(string s, int n) => string.Concat(Enumerable.Repeat(s, n));
var feeds = new (string Name, string Xml)[]
{
    ("3 entries a section (usual)", $"<cpads><bannericonads>{Ad(1, "g1") + Ad(2, "g2") + Ad(3, "g3")}</bannericonads><interstitialads>{Ad(4, "g4")}</interstitialads></cpads>"),
    ("60,000 empty children in a section", $"<cpads><bannericonads>{Repeat("<x/>", 60_000)}{Ad(1, "g1")}</bannericonads></cpads>"),
    ("1,800 entries a section", $"<cpads><bannericonads>{string.Concat(Enumerable.Range(0, 1_800).Select(i => Ad(i, "g" + i)))}</bannericonads></cpads>"),
    ("60,000 empty children at the top", $"<cpads>{Repeat("<y/>", 60_000)}<bannericonads>{Ad(1, "g1")}</bannericonads></cpads>"),
};

using var server = new HttpListener();
int port = FreePort();
server.Prefixes.Add($"http://127.0.0.1:{port}/");
server.Start();
string current = "";
var picture = PngPicture();
_ = Task.Run(async () =>
{
    while (server.IsListening)
    {
        HttpListenerContext c;
        // Stopping the listener makes the pending wait throw, which is how this task ends.
        try { c = await server.GetContextAsync(); } catch { return; }
        // Paths outside /img/ get the feed. It is read anew per request, with a volatile read
        // because the main thread swaps it between feeds.
        var body = c.Request.Url!.AbsolutePath.StartsWith("/img/") ? picture : Encoding.UTF8.GetBytes(Volatile.Read(ref current));
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
        c.Response.Close();
    }
});

Console.WriteLine("feed | characters | median frame ms | worst frame ms | feed ready after ms");
foreach (var (name, xml) in feeds)
{
    Volatile.Write(ref current, xml.Replace("http://127.0.0.1/", $"http://127.0.0.1:{port}/"));
    for (int run = 0; run < runs; run++)
    {
        var (median, worst, ready) = Measure(port);
        Console.WriteLine($"{name} | {xml.Length} | {median:F2} | {worst:F2} | {ready:F0}");
    }
}
server.Stop();

static (double median, double worst, double readyMs) Measure(int port)
{
    var engine = new Engine() { ThrowOnComponentException = true }.MakeCurrent();
    var settings = ServiceSettings.Of(engine);
    settings.AdBehaviour = AdNetworkBehaviour.NoFill;
    settings.CrossPromoHost = $"127.0.0.1:{port}";
    GameScenes.Register(engine);
    var analytics = AnalyticsManager.Instance;
    var wait = Stopwatch.StartNew();
    // Readiness is awaited by running frames, for 10 seconds at most; after that the menu loads
    // regardless.
    while (!analytics.IsReadyToUse && wait.Elapsed < TimeSpan.FromSeconds(10)) { engine.Frame(1f / 60f); Thread.Sleep(2); }
    engine.Scenes.Load(GameScenes.MenuIndex);
    var times = new List<double>();
    var catalogue = CPManager.Instance;
    var web = WebRequests.Of(engine);
    Stopwatch? sinceRequest = null;
    // NaN means "not ready yet", and is what gets returned if the 30 second limit comes first.
    double readyMs = double.NaN;
    int afterReady = 0;
    var limit = Stopwatch.StartNew();
    // Up to the request, through the download and reading, and two seconds of frames after it.
    while (afterReady < 120 && limit.Elapsed < TimeSpan.FromSeconds(30))
    {
        long t0 = Stopwatch.GetTimestamp();
        engine.Frame(1f / 60f);
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        // The clock starts after the first frame that shows a feed request, so the ready time
        // excludes that frame.
        if (sinceRequest is null && catalogue.FeedRequests > 0) sinceRequest = Stopwatch.StartNew();
        if (sinceRequest is not null && double.IsNaN(readyMs) && catalogue.BannerIconAdsNodeStatus()) readyMs = sinceRequest.Elapsed.TotalMilliseconds;
        // Only frames with no web request running count towards the 120, so later downloads
        // lengthen the measurement.
        if (!double.IsNaN(readyMs) && web.IsIdle) afterReady++;
        Thread.Sleep(1);
    }
    // The first second is scene building and the first frames' compilation, the same for every feed.
    var measured = times.Skip(60).Order().ToArray();
    // The array is ascending: with 240 samples the median is item 120, the upper of the middle
    // two, and the last item is the worst.
    return (measured[measured.Length / 2], measured[^1], readyMs);
}

static int FreePort()
{
    // Port 0 lets the system pick a free port; it is released again so that the HTTP listener can
    // bind it by number.
    var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
    l.Start();
    int p = ((IPEndPoint)l.LocalEndpoint).Port;
    l.Stop();
    return p;
}

static byte[] PngPicture() => Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAgAAAAICAIAAABLbSncAAAAEUlEQVQI12P8z4AdMDEMKQkAzUEBD9aGuoAAAAAASUVORK5CYII="); // 8×8 red
