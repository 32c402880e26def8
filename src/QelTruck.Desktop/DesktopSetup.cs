using QelTruck.Desktop.Hosting;

namespace QelTruck.Desktop;

/// <summary>Plugs the desktop's parts into a run: start-up hooks, script steps, the window.</summary>
public static class DesktopSetup
{
    public static void Configure(GameHost host)
    {
        // One line per part, e.g.: host.StartupHooks.Add(PlayLauncher.Apply); host.WindowBackend = new ...;
        ServicesSetup.Configure(host);
        host.StartupHooks.Add(Rendering.Fixture.RenderFixtureHook.Apply);
        DrivingSetup.Configure(host);
        PlaySetup.Configure(host);
        host.WindowBackend = new Window.RaylibWindow();
    }
}
