using System.Globalization;
using Microsoft.Data.Sqlite;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Store;

/// <summary>
/// Opens the saved game in a data folder. A file that cannot be opened or fails its check is moved
/// aside (never overwritten, never deleted) and a fresh game starts; the player is told where the
/// file went and where the last copy that opened well is. After each good start that copy is renewed.
/// </summary>
public static class StoreOpener
{
    public const string FileName = "qeltruck.db";
    public const string GoodCopyFileName = "qeltruck.good.db";
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>
    /// The store of <paramref name="folder"/>. <paramref name="tell"/> receives the messages for the
    /// player. Falls back to a store in memory (and says so) only when nothing can be written there.
    /// </summary>
    public static IKeyValueStore OpenOrRecover(string folder, Action<string> tell, Func<DateTime>? clock = null)
    {
        clock ??= () => DateTime.Now;
        var path = Path.Combine(folder, FileName);
        var goodCopy = Path.Combine(folder, GoodCopyFileName);
        Action<string> writeFailed = reason => tell(
            $"Your progress could not be saved ({reason}). You can keep playing, but what you do now may be lost.");

        string? problem = FileHeaders.Problem(path);
        if (problem is null && TryOpen(path, writeFailed, out var store, out problem))
        {
            KeepGoodCopy(store, path, goodCopy);
            return store;
        }

        Log.Error($"Store: {path} cannot be used: {problem}");
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string? movedTo = MoveAside(path, stamp);
        if (movedTo is null)
        {
            tell($"Your saved game at {path} could not be read ({problem}), and it could not be moved aside either. " +
                 "This game runs without saving; your old file was left untouched.");
            return new MemoryKeyValueStore();
        }

        // The next good start renews the good copy, so the one from before the damage is kept apart.
        string earlier = "";
        if (File.Exists(goodCopy))
        {
            var kept = UniqueName(Path.Combine(folder, $"qeltruck.good-{stamp}.db"));
            try
            {
                File.Copy(goodCopy, kept);
                var when = File.GetLastWriteTime(goodCopy).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
                earlier = $" An earlier copy from {when} is at {kept}; to go back to it, quit the game and copy it to {path}.";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"Store: could not keep the earlier copy {goodCopy}: {ex.Message}");
            }
        }

        if (TryOpen(path, writeFailed, out var fresh, out var freshProblem))
        {
            tell($"Your saved game could not be read, so it was moved aside to {movedTo}. A fresh game was started.{earlier}");
            return fresh;
        }
        tell($"Your saved game could not be read, so it was moved aside to {movedTo}. " +
             $"A new one could not be created ({freshProblem}), so this game runs without saving.{earlier}");
        return new MemoryKeyValueStore();
    }

    private static bool TryOpen(string path, Action<string> writeFailed,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SqliteKeyValueStore? store, out string? problem)
    {
        try
        {
            store = SqliteKeyValueStore.Open(path, writeFailed);
            problem = null;
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
        {
            store = null;
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>Moves the file and its journal files to a timestamped name; null when it could not.</summary>
    private static string? MoveAside(string path, string stamp)
    {
        var target = UniqueName($"{path}.damaged-{stamp}");
        try
        {
            if (File.Exists(path)) File.Move(path, target);
            foreach (var suffix in Companions)
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Store: could not move {path} aside: {ex.Message}");
            return null;
        }
    }

    /// <summary><paramref name="path"/>, or the same with -2, -3 ... so that nothing is overwritten (journal files included).</summary>
    private static string UniqueName(string path)
    {
        bool Taken(string p) => File.Exists(p) || Companions.Any(s => File.Exists(p + s));
        if (!Taken(path)) return path;
        for (int n = 2; ; n++)
        {
            var candidate = $"{path}-{n}";
            if (!Taken(candidate)) return candidate;
        }
    }

    private static void KeepGoodCopy(SqliteKeyValueStore store, string path, string goodCopy)
    {
        // After a full checkpoint the main file holds everything, and only this process writes it.
        store.Flush();
        var temp = goodCopy + ".tmp";
        try
        {
            File.Copy(path, temp, overwrite: true);
            File.Move(temp, goodCopy, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Store: could not renew the good copy {goodCopy}: {ex.Message}");
        }
    }
}
