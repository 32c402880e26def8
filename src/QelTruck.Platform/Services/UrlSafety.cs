using System.Net;
using System.Net.Sockets;

namespace QelTruck.Platform.Services;

public static class UrlSafety
{
    /// <summary>True only for absolute http and https addresses with a host and without a user name or password.</summary>
    public static bool IsWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && IsWebUri(u, out _);

    /// <summary>
    /// A link that came from outside content (a downloaded feed), made safe to fetch or open: a web address
    /// without user name or password, whose host is not this machine or a private or link-local network
    /// (unless <paramref name="allowLocalHosts"/>), rewritten with its host in ASCII (punycode).
    /// </summary>
    public static bool TryMakeOutsideLink(string? url, bool allowLocalHosts, out string link, out string why)
    {
        link = "";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) { why = "not an absolute address"; return false; }
        if (!IsWebUri(u, out why)) return false;
        if (!allowLocalHosts && IsLocalHost(u)) { why = "points at this machine or a private network"; return false; }
        if (WithAsciiHost(u) is not { } ascii) { why = "its host name cannot be written in ASCII"; return false; }
        link = ascii;
        return true;
    }

    /// <summary>The address with an international host name in punycode; null when the name cannot be converted.</summary>
    public static string? WithAsciiHost(Uri u)
    {
        if (u.HostNameType != UriHostNameType.Dns) return u.AbsoluteUri;
        try
        {
            return new UriBuilder(u) { Host = u.IdnHost }.Uri.AbsoluteUri;
        }
        catch (Exception ex) when (ex is UriFormatException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>
    /// Host names that never resolve (the reserved "invalid" top-level name): asking for one is
    /// pointless, so no lookup is made at all.
    /// </summary>
    public static bool IsReservedNeverResolving(Uri u)
    {
        var host = u.IdnHost.TrimEnd('.');
        return host.Equals("invalid", StringComparison.OrdinalIgnoreCase) || host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>"localhost" names, and address literals of loopback, private, link-local, unspecified or multicast networks.</summary>
    public static bool IsLocalHost(Uri u)
    {
        if (u.HostNameType == UriHostNameType.Dns)
        {
            var name = u.IdnHost.TrimEnd('.');
            return name.Equals("localhost", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".localhost", StringComparison.OrdinalIgnoreCase);
        }
        return IPAddress.TryParse(u.Host.Trim('[', ']'), out var address) && IsLocalAddress(address);
    }

    public static bool IsLocalAddress(IPAddress address)
    {
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            var b = address.GetAddressBytes();
            return b[0] is 0 or 10 or 127 or >= 224
                || (b[0] == 100 && (b[1] & 0xC0) == 64)    // shared address space of carrier NAT
                || (b[0] == 169 && b[1] == 254)
                || (b[0] == 172 && (b[1] & 0xF0) == 16)
                || (b[0] == 192 && b[1] == 168);
        }
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return true;
        var v6 = address.GetAddressBytes();
        if (IPAddress.IsLoopback(address) || address.Equals(IPAddress.IPv6Any)) return true;
        if (address.IsIPv6LinkLocal || address.IsIPv6SiteLocal || address.IsIPv6Multicast || address.IsIPv6UniqueLocal) return true;
        // An IPv4 address written as the last four bytes (the old compatible form and the NAT64 prefix).
        bool embedsV4 = v6.AsSpan(0, 12).IndexOfAnyExcept((byte)0) < 0
            || (v6[0] == 0x00 && v6[1] == 0x64 && v6[2] == 0xFF && v6[3] == 0x9B && v6.AsSpan(4, 8).IndexOfAnyExcept((byte)0) < 0);
        return embedsV4 && IsLocalAddress(new IPAddress(v6.AsSpan(12, 4)));
    }

    /// <summary>An address as a log line may show it: a user name and password are left out, and a long one is cut.</summary>
    public static string ForLog(string? url)
    {
        if (url is null) return "(none)";
        if (Uri.TryCreate(url, UriKind.Absolute, out var u) && u.UserInfo.Length > 0)
            url = url.Replace(u.UserInfo + "@", "(user name and password left out)@", StringComparison.Ordinal);
        return url.Length <= 200 ? url : url[..200] + "…";
    }

    private static bool IsWebUri(Uri u, out string why)
    {
        why = "";
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) why = "not an http or https address";
        else if (string.IsNullOrEmpty(u.Host)) why = "no host";
        else if (u.UserInfo.Length > 0) why = "carries a user name or password";
        return why.Length == 0;
    }
}
