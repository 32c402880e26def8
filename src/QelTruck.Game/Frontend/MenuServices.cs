using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.World.Audio;

namespace QelTruck.Game.Frontend;

/// <summary>The menu's calls into the run-long services: click sound, ads, analytics and cross-promotion.</summary>
internal static class MenuServices
{
    public static void Click() => SoundM_Qel.Instance?.PlayButtonClickSound_Qel();

    public static void ShowInterstitial() => AdsManager.Instance.ShowInterstitial();

    public static bool MoveOnAfterAd() => AdsManager.Instance.MoveOnAfterAd();

    public static void ShowBanner(int index) => AdsManager.Instance.ShowBanner(index);

    public static void HideBanner(int index) => AdsManager.Instance.HideBanner(index);

    /// <summary>The ad manager's no-internet watch, on its own object so it carries on across scenes.</summary>
    public static void StartInternetCheck() => AdsManager.Instance.StartCheckInternetConnection();

    /// <summary>Names the reward, then asks for the ad; a failure is reported during this call.</summary>
    public static void ShowRewardedAd(string rewardKind)
    {
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = rewardKind;
        ads.ShowRewardedVideoAd();
    }

    public static void ButtonClicked(string text) => AnalyticsManager.Instance.ButtonClicked(text);

    public static void CurrentScreen(string text) => AnalyticsManager.Instance.CurrentScreen(text);

    public static bool CrossPromoCanShow(CPInterstitialAd? view) => view is not null && view.CanShowAd();

    public static void CrossPromoShow(CPInterstitialAd? view) => view?.ShowAd();
}
