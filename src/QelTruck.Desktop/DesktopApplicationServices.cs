using System.Diagnostics;
using System.Net.NetworkInformation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;

namespace QelTruck.Desktop;

/// <summary>The operating system's side of the game: the browser, quitting, reachability.</summary>
public sealed class DesktopApplicationServices(bool offline, bool headless) : IApplicationServices
{
    public string ApplicationIdentifier { get; set; } = "com.qelgames.qeltruck";

    public bool IsInternetReachable => !offline && SafeNetworkAvailable();

    /// <summary>
    /// Kept but not acted on: a desktop display sleeps by the system's own power settings, and the
    /// window does not hold it awake.
    /// </summary>
    public int SleepTimeout { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>The window answers with a short camera shake and a gamepad rumble.</summary>
    public event Action? Vibrated;

    public void OpenUrl(string url)
    {
        if (!UrlSafety.IsWebUrl(url))
        {
            Log.Warn($"Refused to open a non-web address: {UrlSafety.ForLog(url)}");
            return;
        }
        if (headless)
        {
            Log.Info($"Would open {UrlSafety.ForLog(url)} (headless)");
            return;
        }
        try
        {
            // The address is handed over as one argument, never through a shell.
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
            else psi.FileName = "xdg-open";
            // International host names go out in punycode, so the browser shows what the link really is.
            psi.ArgumentList.Add(UrlSafety.WithAsciiHost(new Uri(url)) ?? throw new UriFormatException("its host name cannot be written in ASCII"));
            Process.Start(psi)?.Dispose();
        }
        catch (Exception ex)
        {
            Log.Warn($"Could not open {UrlSafety.ForLog(url)}: {ex.Message}");
        }
    }

    public void Quit() => QuitRequested = true;

    public void Vibrate() => Vibrated?.Invoke();

    private static bool SafeNetworkAvailable()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
