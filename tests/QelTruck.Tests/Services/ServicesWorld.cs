using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Services;

/// <summary>A program run with recorded application services, an in-memory store and analytics sink.</summary>
internal sealed class ServicesWorld(AdNetworkBehaviour behaviour = AdNetworkBehaviour.Fill, Action<ServiceSettings>? configure = null)
    : TestWorld(behaviour, configure: configure)
{
    /// <summary>The ad manager as the consent scene configures it: two banner slots and both panels.</summary>
    public AdsManager MakeAdsManager() => ConsentScene.BuildAdsManager();

    protected override int RealSleepMs => 2;

    // Scenes load and ads come and go here: a path not there yet reads as not shown.
    protected override bool AbsentMeansHidden => true;
}
