using System.Runtime.InteropServices;

namespace QelTruck.Desktop.Rendering;

/// <summary>
/// The few GL entry points raylib does not bind, looked up in the system GL library the window's
/// context was made with (GLFW loads the same one by these names).
/// </summary>
internal static class GlLibrary
{
    private static readonly string[] Names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>The address of <paramref name="function"/>, or zero where no GL library has it.</summary>
    public static nint Export(string function)
    {
        foreach (var name in Names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, function, out var f))
                return f;
        return 0;
    }
}
