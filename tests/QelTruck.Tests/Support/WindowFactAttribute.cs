namespace QelTruck.Tests.Support;

/// <summary>A test that opens a window: skipped, with the reason, when there is no display (run under xvfb-run, as .ci/run does).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay) Skip = "needs a display: DISPLAY is not set (run under xvfb-run -a, as .ci/run does)";
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
