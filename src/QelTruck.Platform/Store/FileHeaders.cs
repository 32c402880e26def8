using System.Buffers.Binary;

namespace QelTruck.Platform.Store;

/// <summary>
/// A look at the store's files before SQLite opens them. Opening lets SQLite tidy the journal
/// (or throw it away), so a file that is plainly not ours is set aside exactly as found.
/// </summary>
internal static class FileHeaders
{
    private static ReadOnlySpan<byte> DatabaseMagic => "SQLite format 3\0"u8;
    private const int DatabaseHeaderSize = 100;
    private const int WalHeaderSize = 32;

    /// <summary>
    /// Whether the files may be opened; else <paramref name="problem"/> says why: damaged when they are
    /// plainly not a store, unusable when they cannot even be read.
    /// </summary>
    public static StoreOpener.Outcome Problem(string path, out string? problem)
    {
        problem = null;
        try
        {
            var db = new FileInfo(path);
            if (db.Exists && db.Length > 0 && !StartsWith(path, DatabaseHeaderSize, h => h[..DatabaseMagic.Length].SequenceEqual(DatabaseMagic)))
                problem = "the file is not a database";
            var wal = new FileInfo(path + "-wal");
            if (problem is null && wal.Exists && wal.Length > 0 && !StartsWith(wal.FullName, WalHeaderSize, h => (BinaryPrimitives.ReadUInt32BigEndian(h) & ~1u) == 0x377f0682u))
                problem = "its journal file (-wal) is not a journal";
            return problem is null ? StoreOpener.Outcome.Opened : StoreOpener.Outcome.Damaged;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return StoreOpener.Outcome.Unusable;
        }
    }

    private delegate bool HeaderTest(ReadOnlySpan<byte> header);

    private static bool StartsWith(string path, int size, HeaderTest test)
    {
        Span<byte> header = stackalloc byte[size];
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return f.ReadAtLeast(header, size, throwOnEndOfStream: false) == size && test(header);
    }
}
