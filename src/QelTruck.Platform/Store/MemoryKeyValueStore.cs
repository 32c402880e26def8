/*
 * Keeps each value boxed in one dictionary, so its runtime type decides which typed getter finds
 * it and the others return their default; the setters share one path that drops unchanged writes
 * and raises the event.
 */
namespace QelTruck.Platform.Store;

/// <summary>An in-memory store for tests and for runs without a data folder.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public MemoryKeyValueStore() { }

    /// <summary>A store that starts with these values (the progress read from a file it cannot write).</summary>
    public MemoryKeyValueStore(IEnumerable<KeyValuePair<string, StoredValue>>? values)
    {
        // Null gives an empty store, and a repeated key keeps its last value.
        foreach (var (key, value) in values ?? []) _values[key] = value.Boxed;
    }

    public int FlushCount { get; private set; }

    public IReadOnlyDictionary<string, object> Values => _values;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public event Action<string>? KeyChanged;

    public void SetInt(string key, int value) => Write(key, value);

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => Write(key, value);

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    /// <summary>
    /// Null becomes empty text, since a null entry would make the next comparison in Write throw.
    /// </summary>
    public void SetString(string key, string value) => Write(key, value ?? "");

    private void Write(string key, object value)
    {
        // Equals on boxes compares type as well as value, so writing 1f over a stored int 1 counts
        // as a change.
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        KeyChanged?.Invoke(key);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void Flush() => FlushCount++;

    public bool TryGetStored(string key, out StoredValue value)
    {
        value = _values.TryGetValue(key, out var v)
            ? v switch { int i => StoredValue.Of(i), float f => StoredValue.Of(f), _ => StoredValue.Of(v as string ?? "") }
            : default;
        // An absent key leaves the default value, whose Kind is 0, and so reports false.
        return value.Kind != 0;
    }
}
