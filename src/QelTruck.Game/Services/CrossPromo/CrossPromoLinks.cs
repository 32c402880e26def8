using QelTruck.Platform.Core;
using QelTruck.Platform.Services;

namespace QelTruck.Game.Services.CrossPromo;

/// <summary>
/// Picture and store links from the feed, checked and rewritten before anything is fetched or opened.
/// A feed served from this machine (a local test server) may point at this machine too.
/// </summary>
public static class CrossPromoLinks
{
    /// <summary>The link as it may be used, or null (logged) when it is refused.</summary>
    public static string? Safe(Engine engine, string? link, string what)
    {
        bool localFeed = ServiceSettings.Of(engine).CrossPromoHostIsLocal;
        if (UrlSafety.TryMakeOutsideLink(link, localFeed, out var safe, out var why)) return safe;
        Log.Warn($"Cross-promotion {what} refused, {why}: \"{UrlSafety.ForLog(link)}\"");
        return null;
    }
}
