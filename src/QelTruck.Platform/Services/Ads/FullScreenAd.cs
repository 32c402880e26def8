/*
 * Runs full-screen ads, one at a time, as a panel on the ad network's canvas. A static Load queues
 * a callback that hands over either a new ad or an error. Show leads to BeginShow, which claims
 * Network.Showing, builds the common frame and calls BuildContent for the subclass's part. While
 * an ad holds that slot the network calls its Tick, which drives the rewarded countdown. Close
 * frees the slot and ends the ad for good.
 */
using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Platform.Services.Ads;

/// <summary>
/// A loaded full-screen ad of the local network. It can be shown once; it covers the window until
/// the player closes it with its "CloseAd" button.
/// </summary>
public abstract class FullScreenAd
{
    public const string CloseButtonName = "CloseAd";

    private protected readonly LocalAdNetwork Network;
    private protected SceneObject? Panel;
    /// <summary>
    /// Set by the first accepted attempt to show and never reset, so an ad cannot be shown twice.
    /// </summary>
    private bool _shown;

    private protected FullScreenAd(LocalAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
        Title = network.NextHouseAd();
    }

    public string AdUnitId { get; }
    public string Title { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>The ad ended (closed by the player).</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The ad could not be shown.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !IsDestroyed && !_shown && Network.Showing is null;

    /// <summary>
    /// Taking down an ad that is on screen this way does not raise the closed event; only the close
    /// button does.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (Network.Showing == this) Close(raise: false);
    }

    private protected void BeginShow()
    {
        // A refusal here leaves _shown as it was, so an ad turned away because another is on
        // screen can be tried again later.
        if (IsDestroyed || _shown || Network.Showing is not null)
        {
            // Queued even with no delay, so the handler runs from the network's Frame and not
            // inside the caller's Show.
            Network.After(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(1, "The ad is not ready to be shown.")));
            return;
        }
        // Set before the FailShow test, so a failed attempt uses the ad up: the first Show reports
        // code 0, a second one code 1.
        _shown = true;
        if (Network.Behaviour == AdNetworkBehaviour.FailShow)
        {
            Network.After(0f, () => OnAdFullScreenContentFailed?.Invoke(new AdError(0, "The ad failed to show.")));
            return;
        }
        Network.Showing = this;
        Panel = UiBuilder.Panel(Network.Canvas, GetType().Name, new Color(0.05f, 0.07f, 0.12f), active: true);
        UiBuilder.Label(Panel, "Sponsor", "Qel Games - house ad", new Vector2(0, -240), new Vector2(800, 40), 24f, new Color(0.8f, 0.85f, 1f));
        UiBuilder.Label(Panel, "Title", Title, new Vector2(0, -120), new Vector2(1000, 90), 64f, Color.White).Bold = true;
        UiBuilder.Label(Panel, "Pitch", "Free on the store. Click the store button in our games to find it.", new Vector2(0, -20), new Vector2(1000, 40), 26f, new Color(0.85f, 0.85f, 0.85f));
        // The button is created at the centre, then anchored to the top right corner and moved 24
        // left and 24 down.
        UiBuilder.Button(Panel, CloseButtonName, "X", Vector2.Zero, new Vector2(64, 64), () => Close(raise: true), new Color(0.3f, 0.3f, 0.35f), 32f)
            .SceneObject.Anchor(new Vector2(1f, 0f)).GetComponent<Widget>()!.AnchoredPosition = new Vector2(-24, 24);
        BuildContent(Panel);
    }

    /// <summary>Adds what this kind of ad shows beyond the common frame.</summary>
    private protected virtual void BuildContent(SceneObject panel) { }

    /// <summary>Called every frame while on screen.</summary>
    internal virtual void Tick(LocalAdNetwork network) { }

    /// <summary>
    /// The slot and panel are cleared before the event is raised, so a closed handler can show
    /// another ad at once.
    /// </summary>
    private protected void Close(bool raise)
    {
        if (Network.Showing == this) Network.Showing = null;
        Panel?.Destroy();
        Panel = null;
        IsDestroyed = true;
        if (raise) OnAdFullScreenContentClosed?.Invoke();
    }
}

/// <summary>A full-screen ad shown between screens.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(LocalAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    /// <summary>Loads an ad; the callback gets the ad or the error, on the main thread.</summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded)
    {
        var network = LocalAdNetwork.Current;
        network.InterstitialLoadRequests++;
        // The outcome is settled when the load is asked for; a later change of behaviour or
        // connection does not alter it.
        var (delay, error) = network.LoadOutcome();
        network.After(delay, () =>
        {
            if (error is not null) onLoaded(null, error);
            else onLoaded(new InterstitialAd(network, adUnitId), null);
        });
    }

    public void Show() => BeginShow();
}

/// <summary>A full-screen ad that pays a reward once the player has watched it through its countdown.</summary>
public sealed class RewardedAd : FullScreenAd
{
    private Action<Reward>? _onReward;
    private double _rewardAt;
    private bool _rewarded;
    private Text? _countdown;

    private RewardedAd(LocalAdNetwork network, string adUnitId) : base(network, adUnitId) { }

    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded)
    {
        var network = LocalAdNetwork.Current;
        network.RewardedLoadRequests++;
        var (delay, error) = network.LoadOutcome();
        network.After(delay, () =>
        {
            if (error is not null) onLoaded(null, error);
            else onLoaded(new RewardedAd(network, adUnitId), null);
        });
    }

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> runs once the countdown has run out.</summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        _onReward = onUserEarnedReward;
        // A fixed deadline on the network's real-time clock: shown at 12.0 with a countdown of 5,
        // the reward is due at 17.0.
        _rewardAt = Network.Now + Network.RewardCountdown;
        BeginShow();
    }

    public bool RewardEarned => _rewarded;

    private protected override void BuildContent(SceneObject panel)
    {
        _countdown = UiBuilder.Label(panel, "Countdown", CountdownText(Network.RewardCountdown), new Vector2(0, 120), new Vector2(900, 50), 32f, Color.Yellow);
    }

    /// <summary>
    /// Runs only while the ad holds Network.Showing, so closing early stops the countdown and the
    /// reward is never paid.
    /// </summary>
    internal override void Tick(LocalAdNetwork network)
    {
        if (_rewarded || _countdown is null) return;
        double left = _rewardAt - network.Now;
        // The small tolerance keeps a rounding error from delaying the reward by a frame.
        if (left > 1e-6)
        {
            _countdown.Value = CountdownText((float)left);
            return;
        }
        // Set before the callback runs, so RewardEarned is already true inside it and later ticks
        // return early.
        _rewarded = true;
        _countdown.Value = "Reward earned - close the ad to continue";
        var reward = _onReward;
        _onReward = null;
        // Deliver hands an exception from the callback to the engine's reporting, unless the
        // engine is set to throw.
        if (reward is not null) network.Deliver(() => reward(new Reward("reward", 1)));
    }

    /// <summary>
    /// Rounds up, so 4.2 seconds left reads as 5, and a countdown of zero still starts at 1.
    /// </summary>
    private static string CountdownText(float seconds) =>
        $"Reward in {Math.Max(1, (int)MathF.Ceiling(seconds))} s - closing now gives no reward";
}
