using System.Diagnostics;

namespace QelTruck.Tests.Support;

/// <summary>Starts the game executable (next to the tests) as a child process.</summary>
public static class GameProcess
{
    public static Process Start(params string[] args) => Start(null, args);

    /// <summary>Starts the game; <paramref name="environment"/> sets (or, with null values, removes) variables.</summary>
    public static Process Start(IReadOnlyDictionary<string, string?>? environment, params string[] args)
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
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
    }
}
