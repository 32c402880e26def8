using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Game.World.Audio;

namespace QelTruck.Game.Services;

/// <summary>
/// The one way the screens reach the run-long services: sound, ads, analytics and cross-promotion.
/// Sound plays only if the sound manager exists; the ad manager and analytics make themselves.
/// </summary>
public static class GameServices
{
    // ---- sound ----
    public static void ClickSound() => SoundM_Qel.Instance?.PlayButtonClickSound_Qel();
    public static void FailureSound() => SoundM_Qel.Instance?.PlayFailure_Qel();
    public static void CheckpointSound() => SoundM_Qel.Instance?.Playcpsound_Qel();

    public static void SetBackgroundLoopVolume(float volume)
    {
        if (SoundM_Qel.Instance?.backgroundLoop_Qel is { } loop) loop.Volume = volume;
    }

    // ---- ads ----
    public static void ShowBanner(int index) => AdsManager.Instance.ShowBanner(index);
    public static void HideBanner(int index) => AdsManager.Instance.HideBanner(index);
    public static void ShowInterstitial() => AdsManager.Instance.ShowInterstitial();
    public static bool MoveOnAfterAd() => AdsManager.Instance.MoveOnAfterAd();

    /// <summary>Names the reward first, then asks for the ad: a failure is reported during the call.</summary>
    public static void ShowRewardedAd(RewardKind kind) => AdsManager.Instance.ShowRewardedVideoAd(kind);

    /// <summary>The no-internet watch runs on the ad manager's own object, so it outlives the scene.</summary>
    public static void StartInternetCheck() => AdsManager.Instance.StartCheckInternetConnection();

    /// <summary>True when the player has bought the removal of ads.</summary>
    public static bool AdsRemoved => AdsManager.Instance.GetRemoveAdsStatus();

    /// <summary>From the ad notice until the interstitial has ended; false when no ad manager exists yet (none is made).</summary>
    public static bool InterstitialFlowPending => AdsManager.InstanceOrNull is { IsInterstitialFlowPending: true };

    // ---- analytics ----
    public static void StartLevel(int mode, int level) => AnalyticsManager.Instance.StartLevel(mode, level);
    public static void CompleteLevel(int mode, int level) => AnalyticsManager.Instance.CompleteLevel(mode, level);
    public static void FailLevel(int mode, int level) => AnalyticsManager.Instance.FailLevel(mode, level);
    public static void FailLevelOnTime(int mode, int level) => AnalyticsManager.Instance.FailLevelOnTime(mode, level);
    public static void CustomEvent(string name) => AnalyticsManager.Instance.CustomEvent(name);
    public static void ButtonClicked(string text) => AnalyticsManager.Instance.ButtonClicked(text);
    public static void CurrentScreen(string text) => AnalyticsManager.Instance.CurrentScreen(text);

    // ---- cross-promotion ----
    public static bool CrossPromoCanShow(CPInterstitialAd? view) => view is not null && view.CanShowAd();
    public static void CrossPromoShow(CPInterstitialAd? view) => view?.ShowAd();
}
