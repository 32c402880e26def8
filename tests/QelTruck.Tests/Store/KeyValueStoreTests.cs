using Microsoft.Data.Sqlite;
using QelTruck.Platform.Store;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Store;

public class KeyValueStoreTests
{
    public static TheoryData<string> Kinds => new() { "memory", "sqlite" };

    private sealed class Subject : IDisposable
    {
        private readonly TempFolder _folder = new();
        public IKeyValueStore Store { get; private set; }
        private readonly string _kind;

        public Subject(string kind)
        {
            _kind = kind;
            Store = Open();
        }

        private IKeyValueStore Open() => _kind == "memory" ? new MemoryKeyValueStore() : SqliteKeyValueStore.Open(_folder.File("s.db"));

        /// <summary>Closes and opens the file again (a new launch); the memory store keeps its object.</summary>
        public void Reopen()
        {
            if (Store is not SqliteKeyValueStore s) return;
            s.Dispose();
            Store = Open();
        }

        public void Dispose()
        {
            (Store as IDisposable)?.Dispose();
            _folder.Dispose();
        }
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_write_that_changes_a_value_is_announced_once_and_the_same_value_again_is_not(string kind)
    {
        using var s = new Subject(kind);
        var heard = new List<string>();
        s.Store.KeyChanged += heard.Add;
        s.Store.SetInt("Coins", 600);
        s.Store.SetInt("Coins", 600);
        s.Store.SetInt("Coins", 1100);
        s.Store.SetFloat("MasterVolume", -10f);
        s.Store.SetFloat("MasterVolume", -10f);
        s.Store.SetString("IsAdRemoved", "No");
        s.Store.SetString("IsAdRemoved", "No");
        s.Store.SetString("IsAdRemoved", "Yes");
        Assert.Equal(["Coins", "Coins", "MasterVolume", "IsAdRemoved", "IsAdRemoved"], heard);
        Assert.Equal(1100, s.Store.GetInt("Coins"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Absent_keys_read_as_the_defaults(string kind)
    {
        using var s = new Subject(kind);
        Assert.Equal(0, s.Store.GetInt("Coins"));
        Assert.Equal(7, s.Store.GetInt("Coins", 7));
        Assert.Equal(0f, s.Store.GetFloat("MasterVolume"));
        Assert.Equal("", s.Store.GetString("IsAdRemoved"));
        Assert.False(s.Store.HasKey("Coins"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Values_keep_their_type_and_survive_a_new_launch(string kind)
    {
        using var s = new Subject(kind);
        s.Store.SetInt("Coins", -5);
        s.Store.SetInt("Big", int.MaxValue);
        s.Store.SetFloat("MasterVolume", -37.3f);
        s.Store.SetString("IsAdRemoved", "Yes");
        s.Store.SetString("Odd key ' \"; DROP TABLE kv; --", "ünïcode ' \" value");
        s.Store.SetString("Empty", "");
        s.Reopen();
        Assert.Equal(-5, s.Store.GetInt("Coins"));
        Assert.Equal(int.MaxValue, s.Store.GetInt("Big"));
        Assert.Equal(-37.3f, s.Store.GetFloat("MasterVolume"));
        Assert.Equal("Yes", s.Store.GetString("IsAdRemoved"));
        Assert.Equal("ünïcode ' \" value", s.Store.GetString("Odd key ' \"; DROP TABLE kv; --"));
        Assert.True(s.Store.HasKey("Empty"));
        Assert.Equal("", s.Store.GetString("Empty", "default"));
    }

    [Theory, MemberData(nameof(Kinds))]
    public void A_key_read_as_another_type_gives_the_default_and_keeps_its_value(string kind)
    {
        using var s = new Subject(kind);
        s.Store.SetString("Coins", "lots");
        Assert.Equal(0, s.Store.GetInt("Coins"));
        Assert.Equal(3, s.Store.GetInt("Coins", 3));
        Assert.Equal(0f, s.Store.GetFloat("Coins"));
        Assert.True(s.Store.HasKey("Coins"));
        Assert.Equal("lots", s.Store.GetString("Coins"));
        s.Store.SetInt("Coins", 10);
        s.Reopen();
        Assert.Equal(10, s.Store.GetInt("Coins"));
    }

    [Fact]
    public void A_type_mismatch_is_logged_once_per_key()
    {
        var engine = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var warnings = new List<string>();
        engine.LogWritten += (level, message) => { if (level == "warn") warnings.Add(message); };
        using var s = new Subject("sqlite");
        s.Store.SetFloat("Coins", 1.5f);
        for (int i = 0; i < 3; i++) Assert.Equal(0, s.Store.GetInt("Coins"));
        Assert.Equal("", s.Store.GetString("Coins"));
        Assert.Contains("\"Coins\" holds a float but was read as an int", Assert.Single(warnings));
    }

    [Fact]
    public void Unreadable_rows_are_skipped_and_the_rest_is_kept()
    {
        using var folder = new TempFolder();
        var path = folder.File("s.db");
        using (var store = SqliteKeyValueStore.Open(path))
        {
            store.SetInt("Coins", 900);
            store.SetInt("Weather", 2);
        }
        using (var c = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE kv SET value = 'not a number' WHERE key = 'Weather';" +
                              "INSERT INTO kv VALUES ('Mystery', 'blob', 1);";
            cmd.ExecuteNonQuery();
        }
        using var reopened = SqliteKeyValueStore.Open(path);
        Assert.Equal(900, reopened.GetInt("Coins"));
        Assert.False(reopened.HasKey("Weather"));
        Assert.False(reopened.HasKey("Mystery"));
    }

    [Fact]
    public void Flush_leaves_everything_in_the_main_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("s.db");
        using var store = SqliteKeyValueStore.Open(path);
        for (int i = 0; i < 50; i++) store.SetInt("k" + i, i);
        Assert.True(new FileInfo(path + "-wal").Length > 0);
        store.Flush();
        Assert.Equal(0, new FileInfo(path + "-wal").Length);
    }
}
