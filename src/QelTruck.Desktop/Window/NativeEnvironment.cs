using System.Runtime.InteropServices;

namespace QelTruck.Desktop.Window;

/// <summary>Sets variables in the C environment, where the GL driver reads them (the managed copy is not seen).</summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Software GL runs fastest here with a handful of threads; the user's own setting wins.</summary>
    public static void DefaultRendererThreads()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) return;
        var threads = Math.Clamp(Environment.ProcessorCount / 2, 2, 8).ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            SetEnv("LP_NUM_THREADS", threads, 0);
            Environment.SetEnvironmentVariable("LP_NUM_THREADS", threads);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: leave the driver's default.
        }
    }
}
