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

    /// <summary>
    /// Opens (or creates) the store file and reads every key. Throws <see cref="SqliteException"/>
    /// or <see cref="StoreDamagedException"/> when the file cannot be used; the caller decides what
    /// to do with it. <paramref name="onWriteFailed"/> hears, once, when a later write cannot be saved.
    /// </summary>
    public static SqliteKeyValueStore Open(string path, Action<string>? onWriteFailed = null)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The file is moved aside when damaged; a pooled handle would keep it open.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = NORMAL");
            // Checkpoints happen only on Flush.
            Execute(connection, "PRAGMA wal_autocheckpoint = 0");
            CheckIntegrity(connection);
            Execute(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID");
            CheckColumns(connection);
            var store = new SqliteKeyValueStore(connection, onWriteFailed);
            store.ReadAll();
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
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

    private void ReadAll()
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = $"SELECT key, type, value FROM {Table}";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            var key = reader.GetString(0);
            var typeName = reader.IsDBNull(1) ? "" : reader.GetString(1);
            if (!StoredValue.TryParseTypeName(typeName, out var kind) || !TryRead(reader, kind, out var value))
            {
                // One unreadable row must not cost the rest of the progress.
                Log.Warn($"Store: skipped the value of \"{key}\" (type \"{typeName}\", value {reader.GetValue(2)})");
                continue;
            }
            _values[key] = value;
        }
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
        _type.Value = StoredValue.TypeName(value.Kind);
        _value.SqliteType = value.Kind switch { StoredKind.Int => SqliteType.Integer, StoredKind.Float => SqliteType.Real, _ => SqliteType.Text };
        _value.Value = value.Kind switch { StoredKind.Int => value.Int, StoredKind.Float => (double)value.Float, _ => value.String };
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
