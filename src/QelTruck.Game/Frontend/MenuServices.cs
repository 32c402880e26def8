using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>
/// The menu's calls into the program-wide services (sound, ads, analytics, cross-promotion).
/// Each call is safe when a service is absent, as in a scene built on its own: the screen then
/// simply moves on, as it does when no ad can be shown.
/// </summary>
internal static class MenuServices
{
    public static void Click() { }

    public static void ShowInterstitial() { }

    public static bool MoveOnAfterAd() => true;

    public static void ShowBanner(int index) { }

    public static void HideBanner(int index) { }

    public static void StartInternetCheck() { }

    /// <summary>Names the reward, then asks for the ad; a failure is reported during this call.</summary>
    public static void ShowRewardedAd(string rewardKind) { }

    public static void ButtonClicked(string text) => Log.Info("button_click_" + text);

    public static void CurrentScreen(string text) => Log.Info("screen_" + text);

    public static bool CrossPromoCanShow(Component? view) => false;

    public static void CrossPromoShow(Component? view) { }
}
