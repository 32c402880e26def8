namespace QelTruck.Desktop.Headless;

/// <summary>Reads a script file within a size cap, so a device or a huge file cannot fill memory.</summary>
public static class ScriptFile
{
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The file's text, or null with <paramref name="error"/> saying why it cannot be used.</summary>
    public static string? Read(string path, out string error)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            var buffer = new byte[MaxBytes + 1];
            int total = 0, n;
            // One byte past the cap tells a file of exactly the cap from a longer one (or an endless device).
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxBytes)
            {
                error = $"the script {path} is larger than {MaxBytes / 1024 / 1024} MB";
                return null;
            }
            using var reader = new StreamReader(new MemoryStream(buffer, 0, total), detectEncodingFromByteOrderMarks: true);
            error = "";
            return reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot read the script {path}: {ex.Message}";
            return null;
        }
    }
}
