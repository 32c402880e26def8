using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Ads;

namespace QelTruck.Game.Services.Ads;

/// <summary>
/// Real-time waits for what the player has to see: they count only while no full-screen ad covers
/// the window. A reward's pop-up opens the moment the reward is earned, under the ad that paid it;
/// on a phone the game stands still behind an ad, here it runs on, so without this the pop-up's
/// seconds would pass while the player is still looking at the ad.
/// </summary>
public static class SeenTime
{
    /// <summary>Like <see cref="Wait.Realtime"/>, but frames under a full-screen ad do not count.</summary>
    public static Wait Realtime(Engine engine, float seconds)
    {
        var clock = engine.Clock;
        var network = LocalAdNetwork.Of(engine);
        float seen = 0f;
        // Tested once a frame from the frame after the wait began, as a real-time wait counts.
        return Wait.Until(() =>
        {
            if (network.Showing is null) seen += clock.UnscaledDeltaTime;
            return seen >= seconds - 1e-6f;
        });
    }
}
