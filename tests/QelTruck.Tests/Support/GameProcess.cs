using System.Diagnostics;

namespace QelTruck.Tests.Support;

/// <summary>Starts the game executable (next to the tests) as a child process.</summary>
public static class GameProcess
{
    public static Process Start(params string[] args)
    {
        var dll = typeof(QelTruck.Desktop.Program).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
    }
}
