using Microsoft.Data.Sqlite;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Store;

/// <summary>
/// The store in one SQLite file: one table of typed values, every key held in memory. Each write is
/// its own committed upsert in WAL mode, so it survives a killed process once it returns; the
/// checkpoint is left to <see cref="Flush"/>, so its cost lands at a calm moment and not on a frame.
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private const string Table = "kv";

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key, _type, _value;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _mismatchLogged = new(StringComparer.Ordinal);
    private readonly Action<string>? _onWriteFailed;
    private bool _writeFailureReported;
    private int _writesSinceCheckpoint;

    // Keeps the write-ahead log from growing without end in a long session that never flushes.
    private const int CheckpointAfterWrites = 2000;

    private SqliteKeyValueStore(SqliteConnection connection, Action<string>? onWriteFailed)
    {
        _connection = connection;
        _onWriteFailed = onWriteFailed;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            $"INSERT INTO {Table}(key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _type = _upsert.Parameters.Add("$type", SqliteType.Text);
        _value = _upsert.Parameters.Add("$value", SqliteType.Text);
        _upsert.Prepare();
    }

    public string FilePath => _connection.DataSource;

    /// <summary>Rows that were left out when the file was read (a type or value the store does not know).</summary>
    public int SkippedRows { get; private set; }

    /// <summary>
    /// Opens (or creates) the store file and reads every key. Throws <see cref="SqliteException"/>
    /// or <see cref="StoreDamagedException"/> when the file cannot be used; the caller decides what
    /// to do with it. <paramref name="onWriteFailed"/> hears, once, when a later write cannot be saved.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, Action<string>? onWriteFailed = null) =>
        Open(path, onWriteFailed, create: true);

    /// <summary>
    /// Opens a store file that must already be a store: a file without the table, or with tables,
    /// views or triggers of someone else, throws <see cref="StoreDamagedException"/>.
    /// </summary>
    public static SqliteKeyValueStore OpenExisting(string path, Action<string>? onWriteFailed = null) =>
        Open(path, onWriteFailed, create: false);

    private static SqliteKeyValueStore Open(string path, Action<string>? onWriteFailed, bool create)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = create ? SqliteOpenMode.ReadWriteCreate : SqliteOpenMode.ReadWrite,
            // The file is moved aside when damaged; a pooled handle would keep it open.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Checked before anything is written, so a file that is not ours is set aside as found.
            CheckIntegrity(connection);
            if (!create) CheckObjects(connection);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // Checkpoints happen only on Flush.
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            if (create) Execute(connection, CreateTable);
            CheckColumns(connection);
            var store = new SqliteKeyValueStore(connection, onWriteFailed);
            store.SkippedRows = ReadAll(connection, store._values);
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Every value of a store file, read without writing anything to it or beside it (so it works
    /// on a read-only disk). Throws like <see cref="OpenExisting"/> when the file is not a sound store.
    /// </summary>
    public static Dictionary<string, StoredValue> ReadSnapshot(string path, out int skippedRows)
    {
        // "immutable" keeps SQLite from making journal or lock files next to it.
        var uri = new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = uri,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        CheckIntegrity(connection);
        CheckObjects(connection);
        CheckColumns(connection);
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        skippedRows = ReadAll(connection, values);
        return values;
    }

    /// <summary>Writes a new store file at <paramref name="path"/> holding exactly the values read and written so far.</summary>
    public void WriteCopy(string path) => WriteFile(path, _values);

    /// <summary>A new store file at <paramref name="path"/> with these values (replaced if it exists).</summary>
    public static void WriteFile(string path, IReadOnlyDictionary<string, StoredValue> values)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        Execute(connection, CreateTable);
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = $"INSERT INTO {Table}(key, type, value) VALUES ($key, $type, $value)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var type = insert.Parameters.Add("$type", SqliteType.Text);
        var value = insert.Parameters.Add("$value", SqliteType.Text);
        foreach (var (k, v) in values)
        {
            key.Value = k;
            Bind(type, value, v);
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private const string CreateTable =
        $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID";

    private static void Bind(SqliteParameter type, SqliteParameter value, StoredValue v)
    {
        type.Value = StoredValue.TypeName(v.Kind);
        value.SqliteType = v.Kind switch { StoredKind.Int => SqliteType.Integer, StoredKind.Float => SqliteType.Real, _ => SqliteType.Text };
        value.Value = v.Kind switch { StoredKind.Int => v.Int, StoredKind.Float => (double)v.Float, _ => v.String };
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read()) problems.Add(reader.GetString(0));
        if (problems.Count != 1 || problems[0] != "ok")
            throw new StoreDamagedException("integrity check failed: " + string.Join("; ", problems.Take(3)));
    }

    /// <summary>The file holds our one table and nothing else: a trigger or view could change what a write does.</summary>
    private static void CheckObjects(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT type, name FROM sqlite_master";
        using var reader = cmd.ExecuteReader();
        bool hasTable = false;
        var foreign = new List<string>();
        while (reader.Read())
        {
            var type = reader.IsDBNull(0) ? "" : reader.GetString(0);
            var name = reader.IsDBNull(1) ? "" : reader.GetString(1);
            if (type == "table" && name == Table) hasTable = true;
            else if (!(type == "index" && name.StartsWith("sqlite_autoindex_" + Table + "_", StringComparison.Ordinal)))
                foreign.Add($"{type} \"{name}\"");
        }
        if (foreign.Count > 0)
            throw new StoreDamagedException($"it holds what the game never made: {string.Join(", ", foreign.Take(3))}{(foreign.Count > 3 ? ", ..." : "")}");
        if (!hasTable) throw new StoreDamagedException("it has no table of saved values");
    }

    private static void CheckColumns(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT name FROM pragma_table_info('{Table}')";
        using var reader = cmd.ExecuteReader();
        var names = new HashSet<string>();
        while (reader.Read()) names.Add(reader.GetString(0));
        if (!names.SetEquals(["key", "type", "value"]))
            throw new StoreDamagedException($"the table has the columns ({string.Join(", ", names)}), not (key, type, value)");
    }

    /// <summary>Reads every row into <paramref name="values"/>; returns how many were left out.</summary>
    private static int ReadAll(SqliteConnection connection, Dictionary<string, StoredValue> values)
    {
        int skipped = 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT key, type, value FROM {Table}";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetValue(0) is not string key)
            {
                skipped++;
                continue;
            }
            var typeName = reader.IsDBNull(1) ? "" : Convert.ToString(reader.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) ?? "";
            if (!StoredValue.TryParseTypeName(typeName, out var kind) || !TryRead(reader, kind, out var value))
            {
                // One unreadable row must not cost the rest of the progress.
                Log.Warn($"Store: skipped the value of \"{key}\" (type \"{typeName}\", value {reader.GetValue(2)})");
                skipped++;
                continue;
            }
            values[key] = value;
        }
        return skipped;
    }

    private static bool TryRead(SqliteDataReader reader, StoredKind kind, out StoredValue value)
    {
        value = default;
        if (reader.IsDBNull(2)) return false;
        var raw = reader.GetValue(2);
        switch (kind)
        {
            case StoredKind.Int when raw is long l && l is >= int.MinValue and <= int.MaxValue:
                value = StoredValue.Of((int)l);
                return true;
            case StoredKind.Float when raw is double or long:
                value = StoredValue.Of((float)Convert.ToDouble(raw, System.Globalization.CultureInfo.InvariantCulture));
                return true;
            case StoredKind.String when raw is string s:
                value = StoredValue.Of(s);
                return true;
            default:
                return false;
        }
    }

    // ---- reads: from memory ----

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var v) ? v.String ?? "" : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public bool TryGetStored(string key, out StoredValue value) => _values.TryGetValue(key, out value);

    public IReadOnlyDictionary<string, StoredValue> Values => _values;

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        if (!_values.TryGetValue(key, out value)) return false;
        if (value.Kind == kind) return true;
        if (_mismatchLogged.Add(key))
            Log.Warn($"Store: \"{key}\" holds {A(value.Kind)} but was read as {A(kind)}; the default is used");
        return false;
    }

    private static string A(StoredKind kind) => (kind == StoredKind.Int ? "an " : "a ") + StoredValue.TypeName(kind);

    // ---- writes: memory, then the file ----

    public event Action<string>? KeyChanged;

    public void SetInt(string key, int value) => Write(key, StoredValue.Of(value));
    public void SetFloat(string key, float value) => Write(key, StoredValue.Of(value));
    public void SetString(string key, string value) => Write(key, StoredValue.Of(value ?? ""));

    private void Write(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old))
        {
            if (old == value) return;
            if (old.Kind != value.Kind && _mismatchLogged.Add(key))
                Log.Warn($"Store: \"{key}\" held {A(old.Kind)} and is now written as {A(value.Kind)}");
        }
        _values[key] = value;
        _key.Value = key;
        Bind(_type, _value, value);
        try
        {
            _upsert.ExecuteNonQuery();
            if (++_writesSinceCheckpoint >= CheckpointAfterWrites) Flush();
        }
        catch (SqliteException ex)
        {
            // The game goes on with the value in memory; the player hears once that saving failed.
            Log.Error($"Store: could not save \"{key}\": {ex.Message}");
            if (!_writeFailureReported)
            {
                _writeFailureReported = true;
                _onWriteFailed?.Invoke(ex.Message);
            }
        }
        // The value in memory changed even when the file could not take it.
        KeyChanged?.Invoke(key);
    }

    /// <summary>Moves everything from the write-ahead log into the main file.</summary>
    public void Flush()
    {
        _writesSinceCheckpoint = 0;
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException ex)
        {
            Log.Warn($"Store: checkpoint failed: {ex.Message}");
        }
    }

    public void Dispose()
    {
        Flush();
        _upsert.Dispose();
        _connection.Dispose();
    }
}

/// <summary>The store file opened but its content cannot be trusted.</summary>
public sealed class StoreDamagedException(string message) : Exception(message);
