using QelTruck.Desktop.Hosting;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Analytics;

namespace QelTruck.Desktop;

/// <summary>Sets up the ad network, analytics and cross-promotion of a run from its options.</summary>
public static class ServicesSetup
{
    public static void Apply(GameHost host)
    {
        var settings = ServiceSettings.Of(host.Engine);
        settings.AdBehaviour = host.Options.Ads switch
        {
            AdsBehaviour.NoFill => AdNetworkBehaviour.NoFill,
            AdsBehaviour.Slow => AdNetworkBehaviour.Slow,
            AdsBehaviour.FailShow => AdNetworkBehaviour.FailShow,
            _ => AdNetworkBehaviour.Fill,
        };
        settings.AnalyticsSink = new JsonLinesAnalyticsSink(host.DataDirectory);
        settings.ReportProcessCrashes = true;
        if (!string.IsNullOrWhiteSpace(host.Options.CrossPromoHost)) settings.CrossPromoHost = host.Options.CrossPromoHost;
    }
}
