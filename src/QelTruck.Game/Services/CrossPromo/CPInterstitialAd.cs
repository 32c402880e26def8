/*
 * Runs one promotion at a time in a loop: wait until CPManager has a picture, hold it ready, show
 * it, then on a tap or a close hide it and ask CPManager for another. CheckForInterstitialAdCo
 * sets IsAdLoaded and ShowAd spends it; OnAdClick and OnAdClose both reset the view before they
 * start the next wait. Ask CanShowAd before calling ShowAd, which does not check for a picture
 * itself.
 */
using System.Globalization;
using QelTruck.Game.Services;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Services.CrossPromo;

/// <summary>
/// The full-screen promotion of one of our other games: a picture over a background, with a close
/// button that works only after a countdown in real time. Put it on an object that stays active.
/// </summary>
public sealed class CPInterstitialAd : Component
{
    public bool UseCountdownToCloseAd { get; set; } = true;
    public float CountdownTime { get; set; } = 3f;
    public Image? BgImage { get; set; }
    public SceneObject? AdHolder { get; set; }
    public Image? AdImage { get; set; }
    public Button? AdBtn { get; set; }
    public Button? AdCloseBtn { get; set; }
    public SceneObject? CloseIcon { get; set; }
    public Text? CountdownText { get; set; }

    public string? AdStoreLink { get; private set; }
    public bool IsAdCloseableNow { get; private set; }
    public bool IsAdLoaded { get; private set; }
    public Sequence? CountdownCoObj { get; private set; }

    private Sequence? _check;

    protected override void OnStart()
    {
        if (GameServices.AdsRemoved)
        {
            SceneObject.SetActive(false);
            return;
        }
        AdCloseBtn?.AddListener(OnAdClose);
        AdBtn?.AddListener(OnAdClick);
        BeforeAdLoadSetup();
        _check = StartSequence(CheckForInterstitialAdCo());
    }

    protected override void OnEnabled()
    {
        // Hiding the view stops its wait; pick it up again when shown.
        if (_check is { IsFinished: true } && !IsAdLoaded && AdHolder is not { ActiveSelf: true })
            _check = StartSequence(CheckForInterstitialAdCo());
    }

    public bool CanShowAd() => !GameServices.AdsRemoved && IsAdLoaded;

    public void ShowAd()
    {
        if (GameServices.AdsRemoved) return;
        if (UseCountdownToCloseAd) CountdownCoObj = StartSequence(CountdownCo());
        else
        {
            IsAdCloseableNow = true;
            CloseIcon?.SetActive(true);
        }
        if (BgImage is not null) BgImage.Enabled = true;
        AdHolder?.SetActive(true);
        // The picture is spent: CanShowAd answers false until the next wait completes.
        IsAdLoaded = false;
    }

    public void OnAdClick()
    {
        if (CountdownCoObj is not null)
        {
            // A countdown left running would unlock closing and turn on the icon after the view
            // was reset.
            StopSequence(CountdownCoObj);
            CountdownCoObj = null;
        }
        BeforeAdLoadSetup();
        if (CrossPromoLinks.Safe(Engine, AdStoreLink, "store link") is { } store) Engine.App.OpenUrl(store);
        // Clears the manager's ready flag before the new wait starts; the other way round, the
        // wait could end at once on the picture just shown.
        CPManager.Instance.LoadInterstitialAd();
        _check = StartSequence(CheckForInterstitialAdCo());
    }

    public void OnAdClose()
    {
        if (!IsAdCloseableNow) return;
        BeforeAdLoadSetup();
        CPManager.Instance.LoadInterstitialAd();
        _check = StartSequence(CheckForInterstitialAdCo());
    }

    public void BeforeAdLoadSetup()
    {
        if (BgImage is not null) BgImage.Enabled = false;
        AdHolder?.SetActive(false);
        CloseIcon?.SetActive(false);
        CountdownText?.SceneObject.SetActive(false);
        IsAdCloseableNow = false;
        IsAdLoaded = false;
    }

    public IEnumerator<Wait> CheckForInterstitialAdCo()
    {
        yield return Wait.Until(() => CPManager.Instance.IsInterstitialAdReady());
        AdStoreLink = CPManager.Instance.InterstitialAdStoreLink;
        if (CPManager.Instance.InterstitialAdTexture is not { } texture) yield break;
        if (AdImage is not null) AdImage.Texture = texture;
        IsAdLoaded = true;
    }

    public IEnumerator<Wait> CountdownCo()
    {
        CountdownText?.SceneObject.SetActive(true);
        float t = CountdownTime;
        // A time of 3 shows 3, 2, 1 and unlocks after three seconds; 2.5 shows 2.5, 1.5, 0.5 and
        // also takes three. Zero or less unlocks without waiting.
        while (t > 0)
        {
            if (CountdownText is not null) CountdownText.Value = t.ToString(CultureInfo.InvariantCulture);
            t -= 1;
            yield return Wait.Realtime(1f);
        }
        IsAdCloseableNow = true;
        CloseIcon?.SetActive(true);
        CountdownText?.SceneObject.SetActive(false);
        // Null tells OnAdClick that no countdown is left to stop.
        CountdownCoObj = null;
    }
}
