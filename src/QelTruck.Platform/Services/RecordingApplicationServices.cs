/*
 * Stands in for the operating system by counting quits and vibrations and listing opened
 * addresses, for the caller to inspect afterwards.
 */
namespace QelTruck.Platform.Services;

/// <summary>Application services that only record what was asked; for tests and headless runs.</summary>
public sealed class RecordingApplicationServices : IApplicationServices
{
    public string ApplicationIdentifier { get; set; } = "com.qelgames.qeltruck";
    public bool IsInternetReachable { get; set; } = true;
    public int SleepTimeout { get; set; }
    public List<string> OpenedUrls { get; } = new();
    public int QuitCount { get; private set; }
    public int VibrateCount { get; private set; }

    public void OpenUrl(string url)
    {
        // A refused address is not recorded in OpenedUrls; it only leaves a warning, passed
        // through UrlSafety.ForLog.
        if (UrlSafety.IsWebUrl(url)) OpenedUrls.Add(url);
        else Core.Log.Warn($"Refused to open a non-web address: {UrlSafety.ForLog(url)}");
    }

    public void Quit() => QuitCount++;
    public void Vibrate() => VibrateCount++;
}
