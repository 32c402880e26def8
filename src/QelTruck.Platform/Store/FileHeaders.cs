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

    /// <summary>What is wrong with the files, or null when they may be opened.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var db = new FileInfo(path);
            if (db.Exists && db.Length > 0 && !StartsWith(path, DatabaseHeaderSize, h => h[..DatabaseMagic.Length].SequenceEqual(DatabaseMagic)))
                return "the file is not a database";
            var wal = new FileInfo(path + "-wal");
            if (wal.Exists && wal.Length > 0 && !StartsWith(wal.FullName, WalHeaderSize, h => (BinaryPrimitives.ReadUInt32BigEndian(h) & ~1u) == 0x377f0682u))
                return "its journal file (-wal) is not a journal";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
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
