using QelTruck.Game.Services.Ads;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.World;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Animation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Level;

/// <summary>
/// The services the level calls: sound, ads, analytics, the control scheme and the world's helpers.
/// Sound plays only if the sound manager exists; the ad manager and analytics make themselves.
/// </summary>
internal static class LevelServices
{
    // ---- sound ----
    public static void SetBackgroundLoopVolume(float volume)
    {
        if (SoundM_Qel.Instance?.backgroundLoop_Qel is { } loop) loop.Volume = volume;
    }

    public static void ClickSound() => SoundM_Qel.Instance?.PlayButtonClickSound_Qel();
    public static void FailureSound() => SoundM_Qel.Instance?.PlayFailure_Qel();
    public static void CheckpointSound() => SoundM_Qel.Instance?.Playcpsound_Qel();

    // ---- ads ----
    public static void ShowBanner(int index) => AdsManager.Instance.ShowBanner(index);
    public static void HideBanner(int index) => AdsManager.Instance.HideBanner(index);
    public static void ShowInterstitial() => AdsManager.Instance.ShowInterstitial();
    public static bool MoveOnAfterAd() => AdsManager.Instance.MoveOnAfterAd();

    /// <summary>Names the reward first, then asks for the ad: a failure is reported during the call.</summary>
    public static void ShowRewardedAdFor(string kind)
    {
        var ads = AdsManager.Instance;
        ads.RewardedAdFor = kind;
        ads.ShowRewardedVideoAd();
    }

    /// <summary>The no-internet watch runs on the ad manager's own object, so it outlives the scene.</summary>
    public static void StartInternetCheck() => AdsManager.Instance.StartCheckInternetConnection();

    // ---- analytics ----
    public static void StartLevel(int mode, int level) => AnalyticsManager.Instance.StartLevel(mode, level);
    public static void CompleteLevel(int mode, int level) => AnalyticsManager.Instance.CompleteLevel(mode, level);
    public static void FailLevel(int mode, int level) => AnalyticsManager.Instance.FailLevel(mode, level);
    public static void FailLevelOnTime(int mode, int level) => AnalyticsManager.Instance.FailLevelOnTime(mode, level);
    public static void CustomEvent(string name) => AnalyticsManager.Instance.CustomEvent(name);

    // ---- world ----
    public static int AnimalNumber(SceneObject animal) => animal.GetComponent<AnimalName>()?.AnimalNumber ?? 0;

    /// <summary>Opens or closes the gate's barrier through the first animation controller under the zone.</summary>
    public static void SetGate(SceneObject zone, bool open)
    {
        var animator = zone.GetComponentInChildren<AnimationController>(includeInactive: true);
        if (animator is null) return;
        animator.SetBool("GateOpen", open);
        animator.SetBool("GateClose", !open);
    }

    public static void FollowVehicle(Component vehicle)
    {
        if (vehicle.FindObjectOfType<FollowPlayer>() is { } follower) follower.SetTarget(vehicle.Transform);
    }

    // ---- vehicle package ----
    public static void SetControlScheme(int scheme) => DrivingControls.Current.SchemeIndex = scheme;
}
