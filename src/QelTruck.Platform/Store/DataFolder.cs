namespace QelTruck.Platform.Store;

/// <summary>Where the game keeps its saves and logs.</summary>
public static class DataFolder
{
    public const string AppFolderName = "qeltruck";

    /// <summary>
    /// The folder asked for, else XDG_DATA_HOME/qeltruck, else the user's local application data
    /// folder/qeltruck. Relative paths are taken from the working directory.
    /// </summary>
    public static string Resolve(string? requested, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(requested)) return Path.GetFullPath(requested);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, AppFolderName);
    }
}
