using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Ads;

namespace QelTruck.Game.Services.Ads;

public sealed partial class AdsManager
{
    /// <summary>Back-off before the next load after <paramref name="failures"/> failures in a row: 2, 4 … 64 s.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    public void LoadInterstitialAd()
    {
        if (IsAdRemoved) return;
        Interstitials.Drop();
        InterstitialAd.Load(InterstitialAdId, new AdRequest(), (ad, error) =>
        {
            if (IsDestroyed) return;
            bool pending = IsScheduled(nameof(LoadInterstitialAd));
            if (pending) CancelScheduled(nameof(LoadInterstitialAd));
            if (error is not null || ad is null)
            {
                ReloadInterstitialAdAttempts++;
                Log.Info($"Interstitial failed to load ({error}); retry in {RetryDelay(ReloadInterstitialAdAttempts)} s");
                Schedule(nameof(LoadInterstitialAd), RetryDelay(ReloadInterstitialAdAttempts), LoadInterstitialAd);
                return;
            }
            ReloadInterstitialAdAttempts = 0;
            // Two loads can overlap (a flow's reload while the first is under way): hold only the newest.
            Interstitials.Hold(ad);
            RegisterInterstitialAdEventHandlers(ad);
        });
    }

    private void RegisterInterstitialAdEventHandlers(InterstitialAd ad)
    {
        ad.OnAdFullScreenContentClosed += () => InterstitialEnded(ad);
        ad.OnAdFullScreenContentFailed += _ => InterstitialEnded(ad);
    }

    // An ad replaced by a newer load while on screen still ends its flow; the newer one stays ready.
    private void InterstitialEnded(InterstitialAd ad)
    {
        AfterAd();
        if (Interstitials.Ended(ad)) LoadInterstitialAd();
    }

    /// <summary>Starts the interstitial flow; screens wait until <see cref="MoveOnAfterAd"/> is true.</summary>
    public void ShowInterstitial()
    {
        // One flow at a time: a second caller waits for the flow under way to raise the flag.
        if (IsInterstitialFlowPending) return;
        if (IsAdRemoved || !Engine.App.IsInternetReachable)
        {
            AfterAd();
            return;
        }
        StartSequence(InterstitialHandler());
    }

    /// <summary>From the notice until the flow's ad has ended; screens take no back key meanwhile.</summary>
    public bool IsInterstitialFlowPending { get; private set; }

    private IEnumerator<Wait> InterstitialHandler()
    {
        IsInterstitialFlowPending = true;
        IsMoveOn = false;
        AdMayAppearPanel?.SetActive(true);
        yield return Wait.Realtime(1f);
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            // The notice stays under the ad; the ad's closed or failed event releases the caller.
            interstitialAd.Show();
        }
        else
        {
            AfterAd();
            LoadInterstitialAd();
        }
    }

    public bool MoveOnAfterAd() => IsMoveOn;

    public void AfterAd()
    {
        AdMayAppearPanel?.SetActive(false);
        IsMoveOn = true;
        IsInterstitialFlowPending = false;
    }
}
