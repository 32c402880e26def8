/*
 * Turns the command line into an exit code: options are parsed first, bad ones and the help
 * request end the process early, and otherwise a configured GameHost runs and its result is
 * returned.
 */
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

        // Branches off before a GameHost is built, so the exit code is whatever StoreTorture.Run
        // returns.
        if (options.StoreTorture) return StoreTorture.Run(options);

        // Disposed as Main returns, so the host still exists while the catch below reports.
        using var host = new GameHost(options);
        DesktopSetup.Configure(host);
        try
        {
            return host.Run();
        }
        catch (Exception ex)
        {
            // Saves are already on disk; say what broke instead of a bare stack trace.
            Console.Error.WriteLine($"qeltruck: the game stopped because of an error: {ex.Message}");
            // The console gets only the message; the stack trace goes to the log.
            QelTruck.Platform.Core.Log.Error(ex.ToString());
            return GameHost.ExitFailed;
        }
    }
}
