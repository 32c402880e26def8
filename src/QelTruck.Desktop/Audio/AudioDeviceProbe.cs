namespace QelTruck.Desktop.Audio;

/// <summary>
/// Tells, without touching the sound libraries, whether this machine plainly has no sound output,
/// so a box without a sound card starts quietly instead of printing the libraries' errors.
/// Anything uncertain counts as "maybe there is one".
/// </summary>
internal static class AudioDeviceProbe
{
    public static bool PlainlyAbsent()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return false;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return false;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return false;
        try
        {
            const string cards = "/proc/asound/cards";
            if (!File.Exists(cards)) return !Directory.Exists("/dev/snd");
            return File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
