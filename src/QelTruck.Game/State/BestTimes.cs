using System.Globalization;
using QelTruck.Platform.Core;
using QelTruck.Platform.Store;

namespace QelTruck.Game.State;

/// <summary>What one finished run did to a level's best time.</summary>
public readonly record struct BestTimeResult(float RunSeconds, float BestSeconds, bool IsNewBest);

/// <summary>
/// The fastest finish of each level, per mode, in game seconds of driving. Kept under keys of their
/// own ("BestTime.1.3"), which no progress key can spell because those never hold a dot.
/// </summary>
public static class BestTimes
{
    /// <summary>Longer than any level's clock allows; a stored time beyond it is damage.</summary>
    public const float LongestPlausibleSeconds = 24f * 3600f;

    public static string Key(int mode, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"BestTime.{mode}.{level}");

    /// <summary>The stored best time, or null when there is none or it is not a usable time.</summary>
    public static float? Get(IKeyValueStore store, int mode, int level)
    {
        var key = Key(mode, level);
        if (!store.HasKey(key)) return null;
        float value = store.GetFloat(key, float.NaN);
        if (IsUsable(value)) return value;
        Log.Warn($"Ignoring the stored best time {key} = {value.ToString(CultureInfo.InvariantCulture)}: not a time.");
        return null;
    }

    /// <summary>
    /// Records a finished run. It becomes the best when there was none (or only a damaged one) or it
    /// is strictly faster; a tie keeps the old best, so an equal run does not claim "NEW BEST".
    /// </summary>
    public static BestTimeResult Record(IKeyValueStore store, int mode, int level, float runSeconds)
    {
        var previous = Get(store, mode, level);
        if (!IsUsable(runSeconds))
        {
            Log.Warn($"Run time {runSeconds.ToString(CultureInfo.InvariantCulture)} s of mode {mode} level {level} not recorded.");
            return new BestTimeResult(runSeconds, previous ?? 0f, false);
        }
        if (previous is { } best && best <= runSeconds) return new BestTimeResult(runSeconds, best, false);
        store.SetFloat(Key(mode, level), runSeconds);
        return new BestTimeResult(runSeconds, runSeconds, true);
    }

    /// <summary>"01:23.4": minutes, seconds and tenths; the hundredths are cut off, as a race clock shows them.</summary>
    public static string Format(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        long tenths = (long)MathF.Floor(seconds * 10f + 1e-3f);
        long minutes = tenths / 600, rest = tenths % 600;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{rest / 10:00}.{rest % 10}");
    }

    private static bool IsUsable(float seconds) =>
        float.IsFinite(seconds) && seconds > 0f && seconds <= LongestPlausibleSeconds;
}
