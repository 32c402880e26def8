namespace QelTruck.Game.Level;

/// <summary>
/// The services the level calls: sound, ads, analytics and the control scheme. Every call tolerates a
/// missing service, so a level built without them (a fixture in a test) still runs.
/// </summary>
internal static class LevelServices
{
    // ---- sound ----
    public static void SetBackgroundLoopVolume(float volume) { }
    public static void ClickSound() { }
    public static void FailureSound() { }
    public static void CheckpointSound() { }

    // ---- ads ----
    public static void ShowBanner(int index) { }
    public static void HideBanner(int index) { }
    public static void ShowInterstitial() { }
    public static bool MoveOnAfterAd() => true;

    /// <summary>Names the reward first, then asks for the ad: a failure is reported during the call.</summary>
    public static void ShowRewardedAdFor(string kind) { }

    public static void StartInternetCheck() { }

    // ---- analytics ----
    public static void StartLevel(int mode, int level) { }
    public static void CompleteLevel(int mode, int level) { }
    public static void FailLevel(int mode, int level) { }
    public static void FailLevelOnTime(int mode, int level) { }
    public static void CustomEvent(string name) { }

    // ---- world ----
    public static int AnimalNumber(Platform.Core.SceneObject animal) => 0;
    public static void SetGate(Platform.Core.SceneObject zone, bool open) { }
    public static void FollowVehicle(Platform.Core.SceneObject vehicle) { }

    // ---- vehicle package ----
    public static void SetControlScheme(int scheme) { }
}
