using QelTruck.Desktop.Hosting;

namespace QelTruck.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (OptionsException ex)
        {
            Console.Error.WriteLine($"qeltruck: {ex.Message}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return GameHost.ExitBadOptions;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return GameHost.ExitOk;
        }

        if (options.StoreTorture) return StoreTorture.Run(options);

        using var host = new GameHost(options);
        DesktopSetup.Configure(host);
        return host.Run();
    }
}
