using QelTruck.Platform.Services.Ads;

namespace QelTruck.Game.Services.Ads;

/// <summary>
/// The one loaded ad of a kind. A newer load replaces it, but an ad the player is watching is never
/// destroyed under them: it stays on screen, its events still come, and it is released once it ends.
/// </summary>
internal sealed class HeldAd<T>(LocalAdNetwork network) where T : FullScreenAd
{
    private readonly List<T> _replaced = new();

    public T? Ad { get; private set; }

    /// <summary>Lets go of the held ad, if any.</summary>
    public void Drop()
    {
        if (Ad is not null) Release(Ad);
        Ad = null;
    }

    /// <summary>Holds a newly loaded ad in place of the previous one.</summary>
    public void Hold(T ad)
    {
        if (Ad != ad) Drop();
        Ad = ad;
    }

    /// <summary>
    /// The ad ended (closed or failed to show). True when it was the held one, so a fresh load
    /// should follow; false when a newer ad had taken its place and is ready now.
    /// </summary>
    public bool Ended(T ad)
    {
        if (_replaced.Remove(ad))
        {
            ad.Destroy();
            return false;
        }
        return ad == Ad;
    }

    private void Release(T ad)
    {
        if (network.Showing == ad) _replaced.Add(ad);
        else ad.Destroy();
    }
}
