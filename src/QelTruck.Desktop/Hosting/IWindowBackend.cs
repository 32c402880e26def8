namespace QelTruck.Desktop.Hosting;

/// <summary>
/// The window loop. It opens the window, then per frame feeds input, calls
/// <see cref="GameHost.RunFrame"/> and draws, until <see cref="GameHost.ShouldStop"/> or the window closes.
/// Returns false when the window could not be opened (after saying why on the host's error writer).
/// </summary>
public interface IWindowBackend
{
    bool Run(GameHost host);
}
