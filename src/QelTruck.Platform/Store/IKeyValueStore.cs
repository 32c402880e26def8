namespace QelTruck.Platform.Store;

/// <summary>
/// The on-device key-value store. A key holds one typed value (int, float or string). Reading an
/// absent key yields the default (0, 0.0, empty). Keys are never deleted. Every write is durable
/// when it returns; <see cref="Flush"/> additionally settles the file (checkpoint) at a calm moment.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void Flush();

    /// <summary>
    /// Raised with the key after a write changed its value (writing the same value again raises
    /// nothing), on the writing thread. A store that cannot tell never raises it.
    /// </summary>
    event Action<string>? KeyChanged { add { } remove { } }

    /// <summary>The stored value whatever its type (for tools and scripts); false when absent.</summary>
    bool TryGetStored(string key, out StoredValue value)
    {
        value = default;
        return false;
    }
}
