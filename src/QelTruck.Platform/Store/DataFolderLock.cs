namespace QelTruck.Platform.Store;

/// <summary>
/// An exclusive lock on a data folder, so two copies of the game never write the same saves. The
/// operating system releases it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "qeltruck.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>The lock, or null when another copy holds it. Throws when the folder cannot be used at all.</summary>
    public static DataFolderLock? TryAcquire(string folder) =>
        Acquire(folder, out var held, out var problem) ?? (held ? null : throw new IOException(problem));

    /// <summary>
    /// The lock; else null with <paramref name="heldByAnother"/> true when another copy holds it,
    /// or false with <paramref name="problem"/> saying why the folder cannot be used (read-only,
    /// full disk, no permission...). Never throws.
    /// </summary>
    public static DataFolderLock? Acquire(string folder, out bool heldByAnother, out string? problem)
    {
        heldByAnother = false;
        problem = null;
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            heldByAnother = true;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return null;
        }
        try
        {
            // The process id is only a hint for people; a full disk must not cost the lock.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            stream.Flush();
        }
        catch (IOException) { }
        return new DataFolderLock(stream);
    }

    // The error of a lock that someone else holds: EWOULDBLOCK on Linux (11) and macOS (35),
    // a sharing or lock violation on Windows.
    private static bool IsHeldByAnother(IOException ex) =>
        ex.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        try { _stream.Dispose(); }
        catch (IOException) { }
    }
}
