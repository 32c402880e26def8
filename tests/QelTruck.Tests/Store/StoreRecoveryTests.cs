/*
 * Damages, blocks or replaces the save in a temporary folder and checks what the next start makes
 * of it. Content that cannot be read is moved aside under a dated name and a new SQLite store
 * begins. A save that is blocked rather than damaged stays where it is, and the game runs from
 * memory with the progress it can still read. Open and Close are the shared helpers: they fix the
 * clock, so that file names can be foretold, and collect the messages meant for the player. The
 * last two tests cover the lock on the data folder and the choice of that folder.
 */
using QelTruck.Platform.Store;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Store;

public class StoreRecoveryTests
{
    /// <summary>
    /// The names of files set aside are built from this time: it gives the ending
    /// ".damaged-20300506-070809".
    /// </summary>
    private static readonly DateTime Stamp = new(2030, 5, 6, 7, 8, 9);

    private static IKeyValueStore Open(TempFolder folder, List<string> told) =>
        StoreOpener.OpenOrRecover(folder.Path, told.Add, () => Stamp);

    private static void Close(IKeyValueStore store) => (store as IDisposable)?.Dispose();

    public static TheoryData<string, byte[]> Damage => new()
    {
        { "random bytes", Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251)).ToArray() },
        { "text", "this is not a saved game"u8.ToArray() },
    };

    [Theory, MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_untouched_and_a_fresh_game_starts(string what, byte[] content)
    {
        _ = what;
        using var folder = new TempFolder();
        var path = folder.File(StoreOpener.FileName);
        File.WriteAllBytes(path, content);
        // The journal beside the save has to move with it under the same new name, or the fresh
        // database would start next to a journal that is not its own.
        File.WriteAllBytes(path + "-wal", [1, 2, 3]);
        var told = new List<string>();

        var store = Open(folder, told);
        try
        {
            var moved = path + ".damaged-20300506-070809";
            Assert.Equal(content, File.ReadAllBytes(moved));
            Assert.Equal([1, 2, 3], File.ReadAllBytes(moved + "-wal"));
            var message = Assert.Single(told);
            Assert.Contains("could not be read", message);
            Assert.Contains(moved, message);
            Assert.Contains("fresh game", message);
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Equal(0, store.GetInt("Coins"));
            store.SetInt("Coins", 5);
        }
        finally { Close(store); }

        // A second start finds the 5 coins and has nothing to tell, so the fresh store was really
        // written to disk and the damage is not met again.
        told.Clear();
        store = Open(folder, told);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Empty(told);
        Close(store);
    }

    [Fact]
    public void A_second_damage_at_the_same_moment_never_overwrites_the_first()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoreOpener.FileName);
        var told = new List<string>();
        File.WriteAllText(path, "first damage");
        // This start leaves a fresh database at the path, which is then overwritten with the
        // second damage. Both starts see the same Stamp, so the second copy needs the ending "-2"
        // to have a name of its own.
        Close(Open(folder, told));
        File.WriteAllText(path, "second damage");
        File.Delete(path + "-wal");
        File.Delete(path + "-shm");
        Close(Open(folder, told));

        Assert.Equal("first damage", File.ReadAllText(path + ".damaged-20300506-070809"));
        Assert.Equal("second damage", File.ReadAllText(path + ".damaged-20300506-070809-2"));
    }

    [Fact]
    public void A_save_that_is_a_folder_is_left_as_it_is_and_the_game_plays_the_good_copy_in_memory()
    {
        using var folder = new TempFolder();
        var store = Open(folder, []);
        store.SetInt("Coins", 1200);
        Close(store);
        Close(Open(folder, []));
        var path = folder.File(StoreOpener.FileName);
        // This removes the save and whatever is named after it, but a copy named
        // "qeltruck.good-..." does not match the pattern. The 1200 coins read below can therefore
        // only come from what is left in the folder.
        foreach (var f in Directory.GetFiles(folder.Path, StoreOpener.FileName + "*")) File.Delete(f);
        Directory.CreateDirectory(path);
        var before = Directory.GetFileSystemEntries(folder.Path).Order().ToList();

        // Several starts in a row must end the same way: falling back to memory must not use up
        // the good copy or leave new files behind.
        for (int start = 0; start < 3; start++)
        {
            var told = new List<string>();
            store = Open(folder, told);
            Assert.IsType<MemoryKeyValueStore>(store);
            Assert.Equal(1200, store.GetInt("Coins"));
            var message = Assert.Single(told);
            Assert.Contains("is a folder", message);
            Assert.Contains("Nothing was moved", message);
            Assert.Contains("progress will not be kept", message);
            Assert.DoesNotContain("moved aside", message);
            Close(store);
        }
        // Only the names of the entries are compared here, not their contents.
        Assert.Equal(before, Directory.GetFileSystemEntries(folder.Path).Order().ToList());
    }

    [Fact]
    public void A_save_that_cannot_be_opened_for_writing_is_not_taken_for_damage()
    {
        using var folder = new TempFolder();
        var store = Open(folder, []);
        store.SetInt("Coins", 1200);
        Close(store);
        var path = folder.File(StoreOpener.FileName);
        // SQLite cannot open its journal, as on a disk that refuses new files.
        foreach (var suffix in new[] { "-wal", "-shm" }) File.Delete(path + suffix);
        // A folder at the journal's path keeps SQLite from creating the file there. The database
        // itself is intact, so the 1200 coins can still be read although nothing can be saved.
        Directory.CreateDirectory(path + "-wal");

        var told = new List<string>();
        store = Open(folder, told);
        Assert.IsType<MemoryKeyValueStore>(store);
        Assert.Equal(1200, store.GetInt("Coins"));
        var message = Assert.Single(told);
        Assert.Contains("Nothing was moved", message);
        Assert.Contains("progress will not be kept", message);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Damaged_copies_set_aside_are_kept_only_a_few_at_a_time()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoreOpener.FileName);
        // Each start is one minute later than the one before, so sorting the copies by name also
        // sorts them by age.
        for (int start = 0; start < StoreOpener.DamagedCopiesKept + 3; start++)
        {
            File.WriteAllText(path, $"damage {start}");
            // A journal moved aside with its save would also match the search below and spoil the
            // count.
            foreach (var suffix in new[] { "-wal", "-shm" }) File.Delete(path + suffix);
            Close(StoreOpener.OpenOrRecover(folder.Path, _ => { }, () => Stamp.AddMinutes(start)));
        }
        var kept = Directory.GetFiles(folder.Path, "qeltruck.db.damaged-*").Order().ToList();
        Assert.Equal(StoreOpener.DamagedCopiesKept, kept.Count);
        Assert.Equal($"damage {StoreOpener.DamagedCopiesKept + 2}", File.ReadAllText(kept[^1]));
        // The starts run from 0 to DamagedCopiesKept + 2, three more than are kept. Copies 0, 1
        // and 2 are dropped, which leaves 3 as the oldest.
        Assert.Equal("damage 3", File.ReadAllText(kept[0]));

        // Dated good copies piled up by earlier versions are cut down the same way.
        for (int day = 1; day <= 9; day++) File.WriteAllText(folder.File($"qeltruck.good-203005{day:00}-070809.db"), "old copy");
        Close(Open(folder, []));
        // Range(5, 5) gives days 5 to 9, the newest five of the nine copies written above.
        Assert.Equal(Enumerable.Range(5, 5).Select(d => folder.File($"qeltruck.good-203005{d:00}-070809.db")),
            Directory.GetFiles(folder.Path, "qeltruck.good-*.db").Order());
    }

    [Fact]
    public void A_database_with_damaged_pages_is_moved_aside()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoreOpener.FileName);
        var store = Open(folder, []);
        // Enough rows to make the file longer than 8192 bytes, so that there is content beyond the
        // first 4096 bytes to damage.
        for (int i = 0; i < 400; i++) store.SetString("Item" + i + "IsLock", new string('x', 40));
        Close(store);
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 8192);
        for (int i = 4096 + 16; i < bytes.Length; i += 3) bytes[i] = 0xA5; // the header stays, the pages do not
        File.WriteAllBytes(path, bytes);

        var told = new List<string>();
        store = Open(folder, told);
        Close(store);
        Assert.Contains("moved aside", Assert.Single(told));
        // The bytes were changed in place, so the copy set aside must have the full length of the
        // damaged file.
        Assert.Equal(bytes.Length, new FileInfo(path + ".damaged-20300506-070809").Length);
    }

    [Fact]
    public void A_database_of_another_shape_is_moved_aside_too()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoreOpener.FileName);
        // With pooling off, disposing the connection closes the file, so no idle connection holds
        // it when the store opens it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // This is a sound SQLite file. Only the column types of its kv table are unexpected,
            // so a check of the file's integrity alone would not turn it down.
            cmd.CommandText = "CREATE TABLE kv (k INTEGER, v INTEGER)";
            cmd.ExecuteNonQuery();
        }
        var told = new List<string>();
        var store = Open(folder, told);
        Close(store);
        Assert.Single(told);
        Assert.True(File.Exists(path + ".damaged-20300506-070809"));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_until_the_first_ends()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(first);
        // A refusal is a null result, not an exception, and it applies within one process too.
        Assert.Null(DataFolderLock.TryAcquire(folder.Path));
        first.Dispose();
        using var again = DataFolderLock.TryAcquire(folder.Path);
        Assert.NotNull(again);
    }

    [Theory]
    [InlineData("/given/dir", "/xdg", "/given/dir")]
    [InlineData(null, "/xdg", "/xdg/qeltruck")]
    [InlineData(null, "relative/xdg", null)]
    public void The_data_folder_is_the_asked_one_then_xdg_then_local_app_data(string? asked, string? xdg, string? expected)
    {
        var resolved = DataFolder.Resolve(asked, name => name == "XDG_DATA_HOME" ? xdg : null);
        // A null expectation stands for a folder that depends on the machine, so only its last
        // part is checked. The relative XDG path leads here because it is passed over, while an
        // asked folder is used as given, with no "qeltruck" added.
        if (expected is null) Assert.EndsWith(Path.DirectorySeparatorChar + "qeltruck", resolved);
        else Assert.Equal(expected, resolved);
    }
}
