namespace QelTruck.Platform.Services;

/// <summary>What the game asks of the operating system.</summary>
public interface IApplicationServices
{
    /// <summary>The running application's identifier (the store listing's "id").</summary>
    string ApplicationIdentifier { get; }

    /// <summary>Whether the internet is reachable at all.</summary>
    bool IsInternetReachable { get; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    void OpenUrl(string url);

    void Quit();

    /// <summary>Screen sleep time-out in seconds; -1 = never sleep.</summary>
    int SleepTimeout { get; set; }

    /// <summary>A short haptic pulse (a camera shake and gamepad rumble on the desktop).</summary>
    void Vibrate();
}
