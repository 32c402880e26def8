using QelTruck.Game.Services.Analytics;

namespace QelTruck.Game.Services.Ads;

public sealed partial class AdsManager
{
    /// <summary>
    /// Grants the requested reward through the owning screen's handler (true), or shows that
    /// screen's no-ad pop-up (false). Only an earned reward is reported to analytics.
    /// </summary>
    public void RewardedVideoAdResult(bool result)
    {
        var route = RewardRoutes.Find(RewardedAdFor);
        if (result)
        {
            // A handler that fails must not cost the watched ad its report; the failure itself
            // still reaches the engine's log.
            try
            {
                if (route is not null) RewardHandlers.Reward(route)?.Invoke();
            }
            finally
            {
                AnalyticsManager.Instance.RewardedAdWatchedFor(RewardedAdFor);
            }
            return;
        }
        if (route is not null) RewardHandlers.NoAdPopUp(route.NoAdPopUpOf)?.Invoke();
    }
}
