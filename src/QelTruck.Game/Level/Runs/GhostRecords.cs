using System.Globalization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Store;

namespace QelTruck.Game.Level.Runs;

/// <summary>
/// The recorded best run of each level ("Ghost.1.3") and the player's choice to hide ghosts
/// ("GhostHidden" = 1). A record that is damaged, from another truck or from an older layout of the
/// level is left unused with a log line; it is replaced by the next best run.
/// </summary>
public static class GhostRecords
{
    public const string HiddenKey = "GhostHidden";

    public static string Key(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"Ghost.{mode}.{level}");

    public static bool Shown(IKeyValueStore store) => store.GetInt(HiddenKey) != 1;

    public static void SetShown(IKeyValueStore store, bool shown) => store.SetInt(HiddenKey, shown ? 0 : 1);

    public static void Save(IKeyValueStore store, int mode, int level, GhostRun run) =>
        store.SetString(Key(mode, level), run.Encode());

    /// <summary>The ghost to race on this level with this truck, or null.</summary>
    public static GhostRun? Load(IKeyValueStore store, int mode, int level, int truck, uint levelVersion)
    {
        var key = Key(mode, level);
        if (!store.HasKey(key)) return null;
        var text = store.GetString(key);
        var run = GhostRun.Decode(text, out var problem);
        if (run is null)
        {
            Log.Warn($"Ghost record {key} is not usable ({problem}); no ghost this time.");
            return null;
        }
        if (run.LevelVersion != levelVersion)
        {
            Log.Info($"Ghost record {key} was driven on an older layout of the level; not shown.");
            return null;
        }
        if (run.Truck != truck)
        {
            Log.Info($"Ghost record {key} was driven with truck {run.Truck}, not truck {truck}; not shown.");
            return null;
        }
        return run.Count >= 2 ? run : null;
    }
}
