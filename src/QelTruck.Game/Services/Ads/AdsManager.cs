using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;

namespace QelTruck.Game.Services.Ads;

/// <summary>
/// The game's single gateway to the ad network: banner slots, one interstitial and one rewarded ad
/// at a time, the remove-ads flag, the move-on flag screens wait for, the no-internet pause and the
/// privacy-policy link. One instance lives for the whole run and survives scene loads.
/// </summary>
public sealed partial class AdsManager : PersistentService<AdsManager>
{
    private HeldAd<InterstitialAd>? _interstitialSlot;
    private HeldAd<RewardedAd>? _rewardedSlot;
    private bool _internetCheckRunning;

    /// <summary>The banner slots; a slot's position here is its banner index.</summary>
    public BannerAd[] bannerAd { get; set; } = [];

    public string InterstitialAdId { get; set; } = "";
    public string RewardedAdId { get; set; } = "";

    /// <summary>The notice shown in front of an interstitial; part of this object's hierarchy.</summary>
    public SceneObject? AdMayAppearPanel { get; set; }

    public string PrivacyPolicyLink { get; set; } = "";

    /// <summary>The no-internet pop-up; part of this object's hierarchy.</summary>
    public SceneObject? NoInternetPopup { get; set; }

    /// <summary>The reward kind of the rewarded ad being requested; never reset after use.</summary>
    public string RewardedAdFor { get; set; } = RewardKind.None.Name();

    public bool IsAdRemoved { get; private set; }
    public int ReloadInterstitialAdAttempts { get; private set; }
    public bool IsMoveOn { get; private set; }
    public int ReloadRewardedAdAttempts { get; private set; }

    /// <summary>The live instance; made on first use (without slots, ids or panels) when no scene brought one.</summary>
    public static AdsManager Instance => GetOrCreate();

    /// <summary>The live instance without making one.</summary>
    public static AdsManager? InstanceOrNull => Registered;

    private LocalAdNetwork Network => LocalAdNetwork.Of(Engine);

    private HeldAd<InterstitialAd> Interstitials => _interstitialSlot ??= new(Network);
    private HeldAd<RewardedAd> Rewardeds => _rewardedSlot ??= new(Network);

    /// <summary>The currently loaded interstitial and rewarded ad.</summary>
    private InterstitialAd? interstitialAd => Interstitials.Ad;
    private RewardedAd? rewardedAd => Rewardeds.Ad;

    /// <summary>The interstitial held now (for tests and scripts).</summary>
    public bool HasInterstitialAd => interstitialAd is not null;
    public bool HasRewardedAd => rewardedAd is not null;

    protected override void OnServiceCreated()
    {
        if (!Engine.Store.HasKey(StoreKeys.IsAdRemoved)) Engine.Store.SetString(StoreKeys.IsAdRemoved, StoreKeys.No);
        IsAdRemoved = GetRemoveAdsStatus();
        // Never sleep; a no-op on the desktop, where the system's power settings decide.
        Engine.App.SleepTimeout = -1;
        Network.RaiseAdEventsOnMainThread = true;
    }

    // ---- remove-ads flag ----

    /// <summary>True unless the store says exactly "No".</summary>
    public bool GetRemoveAdsStatus() => Engine.Store.GetString(StoreKeys.IsAdRemoved, StoreKeys.No) != StoreKeys.No;

    public void RemoveAdsFromGame()
    {
        Engine.Store.SetString(StoreKeys.IsAdRemoved, StoreKeys.Yes);
        IsAdRemoved = true;
    }

    public void ResetRemoveAds()
    {
        Engine.Store.SetString(StoreKeys.IsAdRemoved, StoreKeys.No);
        IsAdRemoved = false;
    }

    // ---- start-up ----

    public void InitializeAdSdk(bool IsAdsPersonalizationAllowed)
    {
        bool c = IsAdsPersonalizationAllowed;
        var net = Network;
        net.PartnerA.SetHasUserConsent(c);
        net.PartnerA.SetDoNotSell(!c);
        net.PartnerA.SetIsAgeRestrictedUser(!c);
        net.PartnerB.SetCcpaStatus(c);
        net.PartnerB.SetGdprStatus(true, "v1.0.0");
        net.SetRequestConfiguration(new RequestConfiguration
        {
            MaxAdContentRating = MaxAdContentRating.MA,
            TagForChildDirectedTreatment = false,
            TagForUnderAgeOfConsent = false,
        });
        net.Initialize(_ =>
        {
            if (IsDestroyed) return;
            if (!IsAdRemoved)
            {
                foreach (var slot in bannerAd ?? [])
                {
                    if (slot is null) continue;
                    // A screen that asked for its banner before the network was ready keeps it:
                    // loading hides a slot, so a shown one is shown again (see the README).
                    bool shown = slot.BannerAdView is { IsVisible: true };
                    slot.LoadBannerAd();
                    if (shown) slot.ShowBanner();
                }
                LoadInterstitialAd();
            }
            LoadRewardedAd();
        });
    }

    // ---- banners ----

    public void ShowBanner(int BannerIndex) => Slot(BannerIndex)?.ShowBanner();
    public void HideBanner(int BannerIndex) => Slot(BannerIndex)?.HideBanner();
    public void DestroyBanner(int BannerIndex) => Slot(BannerIndex)?.DestroyBanner();

    private BannerAd? Slot(int index)
    {
        if (IsAdRemoved || bannerAd is null || index < 0 || index >= bannerAd.Length) return null;
        return bannerAd[index];
    }

    // ---- privacy ----

    public void ShowPrivacyPolicy()
    {
        if (!UrlSafety.IsWebUrl(PrivacyPolicyLink))
        {
            Log.Warn($"Privacy policy link is not a web address: \"{PrivacyPolicyLink}\"");
            return;
        }
        Engine.App.OpenUrl(PrivacyPolicyLink);
    }

    // ---- no-internet pause ----

    /// <summary>
    /// Freezes game time behind the no-internet pop-up until the network is back. Start it on this
    /// object (<see cref="StartCheckInternetConnection"/>) so that it goes on across scene loads.
    /// </summary>
    public IEnumerator<Wait> CheckInternetConnectionCo()
    {
        if (Engine.App.IsInternetReachable) yield break;
        // A second check while one is waiting would remember the frozen scale and restore 0.
        if (_internetCheckRunning) yield break;
        _internetCheckRunning = true;
        try
        {
            float previous = Clock.TimeScale;
            Clock.TimeScale = 0f;
            NoInternetPopup?.SetActive(true);
            yield return Wait.Until(() => Engine.App.IsInternetReachable);
            NoInternetPopup?.SetActive(false);
            Clock.TimeScale = previous;
        }
        finally
        {
            _internetCheckRunning = false;
        }
    }

    /// <summary>Starts <see cref="CheckInternetConnectionCo"/> on the ad manager's own object.</summary>
    public Sequence StartCheckInternetConnection() => StartSequence(CheckInternetConnectionCo());
}
