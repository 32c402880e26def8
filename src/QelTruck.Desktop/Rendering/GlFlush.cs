using System.Runtime.InteropServices;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// glFlush, which raylib does not bind: hands the GL commands issued so far to the driver now
/// instead of at the buffer swap. A software renderer (llvmpipe) starts shading them on its own
/// threads while the main thread goes on submitting, so the two overlap instead of adding up.
/// Does nothing where no GL library can be found.
/// </summary>
internal static unsafe class GlFlush
{
    // The library the window's GL context was made with (GLFW loads the same one by these names).
    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    private static readonly delegate* unmanaged<void> Flush = Load();

    public static bool Available => Flush != null;

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Load()
    {
        foreach (var name in Libraries)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        return null;
    }
}

/// <summary>Flushes after every <c>every</c> draws of a pass, so the driver gets its work in chunks.</summary>
internal sealed class ChunkedFlush(int every)
{
    private int _sinceFlush;

    public void Drawn()
    {
        if (++_sinceFlush >= every) Now();
    }

    public void Now()
    {
        _sinceFlush = 0;
        GlFlush.Now();
    }
}
