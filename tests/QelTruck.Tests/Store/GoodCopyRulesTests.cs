using Microsoft.Data.Sqlite;
using QelTruck.Platform.Store;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Store;

/// <summary>qeltruck.good.db: renewed only from a sound save, and brought back when the save is lost or damaged.</summary>
public class GoodCopyRulesTests
{
    private static readonly DateTime Stamp = new(2030, 5, 6, 7, 8, 9);

    private static IKeyValueStore Open(TempFolder folder, List<string> told) =>
        StoreOpener.OpenOrRecover(folder.Path, told.Add, () => Stamp);

    private static void Close(IKeyValueStore store) => (store as IDisposable)?.Dispose();

    /// <summary>Some progress, then a second start, so the good copy holds it.</summary>
    private static void Play(TempFolder folder)
    {
        var store = Open(folder, []);
        store.SetInt("Coins", 1200);
        store.SetInt("Level21IsLock Image", 1);
        store.SetInt("Weather", 2);
        store.SetString("IsAdRemoved", "No");
        Close(store);
        var told = new List<string>();
        Close(Open(folder, told));
        Assert.Empty(told);
    }

    private static void Sql(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void DeleteWithJournals(string path)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" }) File.Delete(path + suffix);
    }

    private static Dictionary<string, StoredValue> GoodCopyValues(TempFolder folder) =>
        SqliteKeyValueStore.ReadSnapshot(folder.File(StoreOpener.GoodCopyFileName), out _);

    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "deleted", DeleteWithJournals },
        { "emptied to 0 bytes", p => { DeleteWithJournals(p); File.WriteAllBytes(p, []); } },
        { "a database without the table", p => { DeleteWithJournals(p); Sql(p, "PRAGMA user_version = 7"); } },
        { "a database of someone else", p => { DeleteWithJournals(p); Sql(p, "CREATE TABLE scores (name TEXT, points INTEGER)"); } },
        { "a trigger", p => Sql(p, "CREATE TRIGGER rich AFTER UPDATE ON kv BEGIN UPDATE kv SET value = 0 WHERE key = 'Coins'; END") },
        { "a view", p => Sql(p, "CREATE VIEW everything AS SELECT * FROM kv") },
        { "another table", p => Sql(p, "CREATE TABLE extra (x)") },
        { "a garbage header", p => { var b = File.ReadAllBytes(p); "not sqlite at all"u8.CopyTo(b); File.WriteAllBytes(p, b); } },
    };

    [Theory, MemberData(nameof(Damage))]
    public void A_lost_or_damaged_save_is_restored_from_the_good_copy(string what, Action<string> damage)
    {
        using var folder = new TempFolder();
        Play(folder);
        var path = folder.File(StoreOpener.FileName);
        damage(path);
        var asFound = File.Exists(path) ? File.ReadAllBytes(path) : null;

        var told = new List<string>();
        var store = Open(folder, told);
        try
        {
            Assert.IsType<SqliteKeyValueStore>(store);
            Assert.Equal(1200, store.GetInt("Coins"));
            Assert.Equal(1, store.GetInt("Level21IsLock Image"));
            var message = Assert.Single(told);
            Assert.Contains("restored from your save of ", message);
            var setAside = Directory.GetFiles(folder.Path, "qeltruck.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
            if (asFound is null) Assert.Empty(setAside);
            else
            {
                Assert.Equal(asFound, File.ReadAllBytes(Assert.Single(setAside)));
                Assert.Contains(setAside[0], message);
            }
            store.SetInt("Coins", 1300);
        }
        finally { Close(store); }

        told.Clear();
        store = Open(folder, told);
        Assert.Equal(1300, store.GetInt("Coins"));
        Close(store);
        Assert.True(told.Count == 0, $"{what}: {string.Join(" | ", told)}");
        Assert.Equal(1300, GoodCopyValues(folder)["Coins"].Int);
    }

    [Fact]
    public void Without_a_good_copy_a_lost_save_starts_a_fresh_game_and_a_fresh_start_never_replaces_a_good_copy()
    {
        using var folder = new TempFolder();
        var told = new List<string>();
        Close(Open(folder, told));
        Assert.Empty(told); // the very first start is not news

        Play(folder);
        DeleteWithJournals(folder.File(StoreOpener.FileName));
        File.WriteAllText(folder.File(StoreOpener.GoodCopyFileName), "damaged as well");
        var store = Open(folder, told);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Contains("A fresh game was started", Assert.Single(told));
        Close(store);
    }

    [Fact]
    public void Rows_of_a_wrong_type_never_reach_the_good_copy_and_a_copy_is_kept_while_the_save_lacks_its_keys()
    {
        using var folder = new TempFolder();
        Play(folder);
        var path = folder.File(StoreOpener.FileName);
        Sql(path, "UPDATE kv SET value = 'not a number' WHERE key = 'Weather'; INSERT INTO kv VALUES ('Mystery', 'blob', 1);");

        var told = new List<string>();
        var store = Open(folder, told);
        Assert.Empty(told); // the rest of the progress is played on
        Assert.Equal(1200, store.GetInt("Coins"));
        Assert.False(store.HasKey("Weather"));
        store.SetInt("Coins", 1500);
        Close(store);
        // The save no longer holds "Weather", so the copy is not renewed from it.
        Assert.Equal(2, GoodCopyValues(folder)["Weather"].Int);
        Assert.Equal(1200, GoodCopyValues(folder)["Coins"].Int);

        store = Open(folder, told);
        store.SetInt("Weather", 3); // the game writes the setting again
        Close(store);
        Close(Open(folder, told));
        var copy = GoodCopyValues(folder);
        Assert.Equal(3, copy["Weather"].Int);
        Assert.Equal(1500, copy["Coins"].Int);
        Assert.False(copy.ContainsKey("Mystery"));
        Assert.Empty(told);
    }
}
