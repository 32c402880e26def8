using QelTruck.Platform.Services;

namespace QelTruck.Game.Frontend;

/// <summary>The web addresses the menu opens: the store page and the privacy policy.</summary>
public sealed class MenuLinks
{
    public const string StorePagePath = "/store/apps/details";

    /// <summary>The app store's web address, without a trailing path.</summary>
    public string StoreAddress { get; init; } = "https://play.google.com";

    public string PrivacyPolicyAddress { get; init; } = "";

    /// <summary>The store's details page of this application, or null when the address is not a web address.</summary>
    public string? StorePage(string applicationIdentifier)
    {
        var url = StoreAddress.TrimEnd('/') + StorePagePath + "?id=" + Uri.EscapeDataString(applicationIdentifier ?? "");
        return IsWebAddress(url) ? url : null;
    }

    public static bool IsWebAddress(string? url) => UrlSafety.IsWebUrl(url);
}
