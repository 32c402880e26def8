using System.Globalization;
using Microsoft.Data.Sqlite;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Store;

/// <summary>
/// qeltruck.good.db: the values of the last start whose save opened clean. It is read once, lazily,
/// and only ever replaced by a save that holds at least what it holds.
/// </summary>
internal sealed class GoodCopy(string path)
{
    private bool _read;
    private Dictionary<string, StoredValue>? _values;
    private string? _problem;

    public string Path => path;

    /// <summary>The copy's values; null when there is no copy or it cannot be read.</summary>
    public Dictionary<string, StoredValue>? Values
    {
        get
        {
            if (_read) return _values;
            _read = true;
            if (!File.Exists(path)) return null;
            try
            {
                _values = SqliteKeyValueStore.ReadSnapshot(path, out int skipped);
                if (skipped > 0) Log.Warn($"Store: the good copy {path} has {skipped} unreadable rows");
            }
            catch (Exception ex) when (ex is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
            {
                _problem = ex.Message;
                Log.Warn($"Store: the good copy {path} cannot be used: {ex.Message}");
            }
            return _values;
        }
    }

    public bool Usable => Values is not null;

    public bool Exists => File.Exists(path);

    /// <summary>When the copy was made, as the player reads it.</summary>
    public string When => File.GetLastWriteTime(path).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>Writes the copy's values as the save at <paramref name="savePath"/>; the problem, or null.</summary>
    public string? RestoreTo(string savePath)
    {
        if (Values is not { } values) return _problem ?? "there is no good copy";
        var temp = savePath + ".restoring";
        try
        {
            SqliteKeyValueStore.WriteFile(temp, values);
            File.Move(temp, savePath, overwrite: false);
            return null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return ex.Message;
        }
    }

    /// <summary>
    /// Replaces the copy with the values of <paramref name="store"/> when it holds every key of the
    /// copy; otherwise the copy stays as it is (and the log says why). Rows the store could not read
    /// are not among its values, so they never reach the copy.
    /// </summary>
    public void RenewFrom(SqliteKeyValueStore store)
    {
        if (Values is { } held)
        {
            var missing = held.Keys.Where(k => !store.HasKey(k)).Take(3).ToList();
            if (missing.Count > 0)
            {
                Log.Warn($"Store: the good copy is kept as it is: the save lacks keys it holds (\"{string.Join("\", \"", missing)}\")");
                return;
            }
        }
        var temp = path + ".tmp";
        try
        {
            store.WriteCopy(temp);
            File.Move(temp, path, overwrite: true);
            _values = new Dictionary<string, StoredValue>(store.Values, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            Log.Warn($"Store: could not renew the good copy {path}: {ex.Message}");
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
