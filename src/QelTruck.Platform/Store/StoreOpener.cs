using System.Globalization;
using Microsoft.Data.Sqlite;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.Store;

/// <summary>
/// Opens the saved game in a data folder, with a good copy beside it. A save that is missing or
/// damaged while a good copy exists is restored from that copy; a damaged file is moved aside first
/// (never overwritten, never deleted). The good copy is renewed only from a save that opened clean
/// and holds every key the copy holds, so a fresh or damaged start can never replace it. When the
/// folder itself is the trouble (read-only, full, the save is a folder), nothing is moved and the
/// game plays on in memory, saying that progress will not be kept.
/// </summary>
public static class StoreOpener
{
    public const string FileName = "qeltruck.db";
    public const string GoodCopyFileName = "qeltruck.good.db";
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>How many dated copies of one kind (moved aside as damaged, or old good copies) are kept; older ones are removed.</summary>
    public const int DamagedCopiesKept = 5;

    /// <summary>
    /// The store of <paramref name="folder"/>. <paramref name="tell"/> receives the messages for the player.
    /// </summary>
    public static IKeyValueStore OpenOrRecover(string folder, Action<string> tell, Func<DateTime>? clock = null)
    {
        clock ??= () => DateTime.Now;
        var path = Path.Combine(folder, FileName);
        var goodCopy = new GoodCopy(Path.Combine(folder, GoodCopyFileName));
        Action<string> writeFailed = reason => tell(
            $"Your progress could not be saved ({reason.TrimEnd('.')}). You can keep playing, but what you do now may be lost.");

        if (Directory.Exists(path))
        {
            Log.Error($"Store: {path} is a folder");
            return InMemory(goodCopy, tell,
                $"Your saved game cannot be kept: {path} is a folder, not a file. Nothing was moved.");
        }

        PruneDated(folder, "qeltruck.good-*.db", "dated good copy");
        bool present = File.Exists(path);
        Outcome outcome;
        SqliteKeyValueStore? store = null;
        string? problem;
        if (!present)
        {
            // With a good copy beside it, a missing save is a lost one, not a first start.
            outcome = goodCopy.Exists ? Outcome.Damaged : Outcome.Opened;
            problem = "the file is missing";
            if (outcome == Outcome.Opened) outcome = TryOpen(path, create: true, writeFailed, out store, out problem);
        }
        else
        {
            outcome = FileHeaders.Problem(path, out problem);
            if (outcome == Outcome.Opened) outcome = TryOpen(path, create: false, writeFailed, out store, out problem);
        }

        if (outcome == Outcome.Opened)
        {
            goodCopy.RenewFrom(store!);
            return store!;
        }
        if (outcome == Outcome.Unusable)
        {
            Log.Error($"Store: {path} cannot be opened: {problem}");
            return InMemory(goodCopy, tell,
                $"Your saved game could not be opened ({problem?.TrimEnd('.')}). Nothing was moved.", path);
        }

        Log.Error($"Store: {path} cannot be used: {problem}");
        var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string? movedTo = null;
        if (present || Companions.Any(s => File.Exists(path + s)))
        {
            movedTo = MoveAside(path, stamp);
            if (movedTo is null)
                return InMemory(goodCopy, tell,
                    $"Your saved game at {path} could not be read ({problem}), and it could not be moved aside either. Your old file was left untouched.");
            PruneDated(folder, FileName + ".damaged-*", "damaged copy");
        }
        var what = present ? $"Your saved game could not be read ({problem}), so it was moved aside to {movedTo}." : "Your saved game was missing.";

        if (goodCopy.Usable)
        {
            if (goodCopy.RestoreTo(path) is string restoreProblem)
                Log.Error($"Store: could not restore {goodCopy.Path}: {restoreProblem}");
            else if (TryOpen(path, create: false, writeFailed, out var restored, out var restoredProblem) == Outcome.Opened)
            {
                tell($"{what} It was restored from your save of {goodCopy.When}.");
                return restored!;
            }
            else Log.Error($"Store: the restored save does not open: {restoredProblem}");
        }

        if (TryOpen(path, create: true, writeFailed, out var fresh, out var freshProblem) == Outcome.Opened)
        {
            var copyLost = goodCopy.Exists ? $" Its good copy {goodCopy.Path} could not be used either." : "";
            tell(present
                ? $"Your saved game could not be read, so it was moved aside to {movedTo}. A fresh game was started.{copyLost}"
                : $"{what} A fresh game was started.{copyLost}");
            return fresh!;
        }
        tell($"{what} A new one could not be created ({freshProblem}), so this game runs without saving.");
        return InMemory(goodCopy);
    }

    /// <summary>
    /// For a folder the game cannot write at all: a store in memory holding what the save (or its good
    /// copy) holds, if it can be read. <paramref name="why"/> opens the message for the player.
    /// </summary>
    public static IKeyValueStore OpenInMemory(string folder, Action<string> tell, string why) =>
        InMemory(new GoodCopy(Path.Combine(folder, GoodCopyFileName)), tell, why, Path.Combine(folder, FileName));

    /// <summary>A store in memory for a run whose save cannot be written, holding the best progress that can be read.</summary>
    private static IKeyValueStore InMemory(GoodCopy goodCopy, Action<string>? tell = null, string? why = null, string? savePath = null)
    {
        Dictionary<string, StoredValue>? values = null;
        string from = "a fresh game";
        if (savePath is not null && TrySnapshot(savePath, out values)) from = "your saved game as it was";
        else if (goodCopy.Usable)
        {
            values = goodCopy.Values;
            from = $"your save of {goodCopy.When}";
        }
        tell?.Invoke($"{why} You are playing {from}, but progress will not be kept this time.");
        return new MemoryKeyValueStore(values);
    }

    private static bool TrySnapshot(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Dictionary<string, StoredValue>? values)
    {
        try
        {
            values = SqliteKeyValueStore.ReadSnapshot(path, out _);
            return true;
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
        {
            values = null;
            return false;
        }
    }

    internal enum Outcome { Opened, Damaged, Unusable }

    /// <summary>Damage means the file's content: anything else (full disk, read-only, no access) is the place, not the save.</summary>
    internal static Outcome Classify(Exception ex) => ex switch
    {
        StoreDamagedException => Outcome.Damaged,
        SqliteException { SqliteErrorCode: 11 or 26 } => Outcome.Damaged, // SQLITE_CORRUPT, SQLITE_NOTADB
        _ => Outcome.Unusable,
    };

    private static Outcome TryOpen(string path, bool create, Action<string> writeFailed, out SqliteKeyValueStore? store, out string? problem)
    {
        try
        {
            store = create ? SqliteKeyValueStore.Open(path, writeFailed) : SqliteKeyValueStore.OpenExisting(path, writeFailed);
            problem = null;
            return Outcome.Opened;
        }
        catch (Exception ex) when (ex is SqliteException or StoreDamagedException or IOException or UnauthorizedAccessException)
        {
            store = null;
            problem = ex.Message;
            return Classify(ex);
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

    /// <summary>
    /// Keeps the newest <see cref="DamagedCopiesKept"/> files of a dated kind (with their journals), so a
    /// save damaged at every start cannot fill the disk. Dated good copies are what earlier versions left.
    /// </summary>
    private static void PruneDated(string folder, string pattern, string what)
    {
        try
        {
            var old = Directory.GetFiles(folder, pattern)
                .Where(f => !Companions.Any(s => f.EndsWith(s, StringComparison.Ordinal)))
                .OrderByDescending(f => f, StringComparer.Ordinal) // the stamp in the name sorts by time
                .Skip(DamagedCopiesKept);
            foreach (var file in old)
            {
                File.Delete(file);
                foreach (var suffix in Companions) File.Delete(file + suffix);
                Log.Info($"Store: removed the old {what} {file}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Store: could not tidy the {what} files: {ex.Message}");
        }
    }
}
