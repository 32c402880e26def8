using Raylib_cs;

namespace QelTruck.Desktop.Window;

/// <summary>
/// Saves the frame being drawn as a PNG. Reads the back buffer before it is shown (raylib's own
/// screenshot call drops the folder of the path).
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Returns null when saved, otherwise what went wrong.</summary>
    public static string? Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "the file name must end in .png";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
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
