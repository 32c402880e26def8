using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Ads;

namespace QelTruck.Game.Services.Ads;

public sealed partial class AdsManager
{
    /// <summary>(Re)loads the rewarded ad; rewarded ads play even when ads are removed.</summary>
    public void LoadRewardedAd()
    {
        Rewardeds.Drop();
        RewardedAd.Load(RewardedAdId, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            bool pending = IsScheduled(nameof(LoadRewardedAd));
            if (pending) CancelScheduled(nameof(LoadRewardedAd));
            if (error is not null || ad is null)
            {
                ReloadRewardedAdAttempts++;
                Log.Info($"Rewarded ad failed to load ({error}); retry in {RetryDelay(ReloadRewardedAdAttempts)} s");
                Schedule(nameof(LoadRewardedAd), RetryDelay(ReloadRewardedAdAttempts), LoadRewardedAd);
                return;
            }
            ReloadRewardedAdAttempts = 0;
            Rewardeds.Hold(ad);
            RegisterRewardedAdEventHandlers(ad);
        });
    }

    // Closing or failing reports no result: an ad closed before its reward grants nothing.
    // One replaced by a newer load while on screen is released, and the newer one stays ready.
    private void RegisterRewardedAdEventHandlers(RewardedAd ad)
    {
        ad.OnAdFullScreenContentClosed += () => RewardedEnded(ad);
        ad.OnAdFullScreenContentFailed += _ => RewardedEnded(ad);
    }

    private void RewardedEnded(RewardedAd ad)
    {
        if (Rewardeds.Ended(ad)) LoadRewardedAd();
    }

    /// <summary>Names the reward, then plays a rewarded ad for it.</summary>
    public void ShowRewardedVideoAd(RewardKind kind)
    {
        RewardedAdFor = kind.Name();
        ShowRewardedVideoAd();
    }

    /// <summary>Plays a rewarded ad for the kind in <see cref="RewardedAdFor"/>; set the kind first.</summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd() && Engine.App.IsInternetReachable)
        {
            rewardedAd.Show(_ => RewardedVideoAdResult(true));
            return;
        }
        RewardedVideoAdResult(false);
        LoadRewardedAd();
    }
}
