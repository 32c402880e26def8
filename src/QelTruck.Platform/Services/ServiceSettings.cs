using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Analytics;
using QelTruck.Platform.Services.Web;

namespace QelTruck.Platform.Services;

/// <summary>
/// How the outside-world services of one program run are set up. The desktop host fills it from
/// the command line before the first scene loads; tests set what they need.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>A host name that never resolves, so a run without a configured feed host stays offline.</summary>
    public const string DefaultCrossPromoHost = "crosspromo.qelgames.invalid";

    public AdNetworkBehaviour AdBehaviour { get; set; } = AdNetworkBehaviour.Fill;

    /// <summary>Where analytics events and crash reports go.</summary>
    public IAnalyticsSink AnalyticsSink { get; set; } = new MemoryAnalyticsSink();

    /// <summary>What the analytics SDK's start-up check answers.</summary>
    public AnalyticsDependencyStatus AnalyticsStatus { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>Held back until set, so tests can look at the time before the check completes.</summary>
    public Task? AnalyticsCheckGate { get; set; }

    /// <summary>Also report exceptions that escape any thread of the process (the desktop host).</summary>
    public bool ReportProcessCrashes { get; set; }

    /// <summary>Host (optionally with a port) of the cross-promotion feed.</summary>
    public string CrossPromoHost { get; set; } = DefaultCrossPromoHost;

    public WebLimits WebLimits { get; set; } = new();

    public static ServiceSettings Of(Engine engine) => engine.Statics<ServiceSettings>();

    /// <summary>
    /// The feed address on the configured host. Loopback hosts are served over plain http (a local
    /// test server has no certificate); every other host over https.
    /// </summary>
    public string CrossPromoAddress(string path)
    {
        var host = CrossPromoHost.Trim();
        var scheme = IsLoopback(host) ? "http" : "https";
        return $"{scheme}://{host}{path}";
    }

    /// <summary>The feed comes from this machine (a local test server).</summary>
    public bool CrossPromoHostIsLocal => IsLoopback(CrossPromoHost.Trim());

    private static bool IsLoopback(string hostAndPort)
    {
        if (!Uri.TryCreate("http://" + hostAndPort + "/", UriKind.Absolute, out var u)) return false;
        return u.IsLoopback;
    }
}

/// <summary>Bounds on what a web request may cost.</summary>
public sealed record WebLimits
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public int MaxRedirects { get; init; } = 3;
    public int MaxTextBytes { get; init; } = 256 * 1024;
    public int MaxPictureBytes { get; init; } = 2 * 1024 * 1024;
    public int MaxPictureSide { get; init; } = 2048;
    public TimeSpan PictureDecodeTime { get; init; } = PictureDecoder.DefaultDecodeTime;
}
