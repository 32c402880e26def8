using Raylib_cs;

namespace QelTruck.Desktop.Window;

/// <summary>
/// Saves the frame being drawn as a PNG. Reads the back buffer before it is shown (raylib's own
/// screenshot call drops the folder of the path).
/// </summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Checks a path before the frame is drawn and makes its folder: the full path, or what is wrong with it.
    /// </summary>
    public static (string? path, string? error) Prepare(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return (null, "the file name must end in .png");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return (full, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>Returns null when saved, otherwise what went wrong.</summary>
    public static string? Save(string path)
    {
        var (full, error) = Prepare(path);
        if (full is null) return error;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width == 0) return "the window has no picture to save";
            return Raylib.ExportImage(image, full) ? null : $"could not write {full}";
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
