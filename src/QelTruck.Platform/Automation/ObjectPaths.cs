using QelTruck.Platform.Core;

namespace QelTruck.Platform.Automation;

/// <summary>
/// Finds objects by a path of names joined with '/', matched against the end of their full path
/// ("PrivacyPanel/Ok" finds "Canvas/PrivacyPanel/Ok"). The one rule the script runner, the autopilot
/// and the tests address objects by.
/// </summary>
public static class ObjectPaths
{
    public sealed record Matches(IReadOnlyList<SceneObject> Shown, IReadOnlyList<SceneObject> Hidden)
    {
        public bool None => Shown.Count == 0 && Hidden.Count == 0;
    }

    public static bool EndsWithPath(string fullPath, string path) =>
        fullPath == path || (fullPath.Length > path.Length && fullPath.EndsWith(path, StringComparison.Ordinal) && fullPath[^(path.Length + 1)] == '/');

    /// <summary>
    /// The same test against <paramref name="o"/>'s full path, read name by name from the object up
    /// instead of built: steps that wait for an object look every frame at every object.
    /// </summary>
    public static bool EndsWithPath(SceneObject o, ReadOnlySpan<char> path)
    {
        int left = path.Length;
        for (var node = o; ;)
        {
            var name = node.Name.AsSpan();
            if (left <= name.Length)
                return path[..left].SequenceEqual(name[(name.Length - left)..]) && (left == name.Length || name[name.Length - left - 1] == '/');
            if (path[left - name.Length - 1] != '/' || !path[(left - name.Length)..left].SequenceEqual(name)) return false;
            left -= name.Length + 1;
            node = node.Parent;
            if (node is null) return false;
        }
    }

    public static Matches Find(Engine engine, string path)
    {
        path = path.Trim('/');
        var shown = new List<SceneObject>();
        var hidden = new List<SceneObject>();
        foreach (var o in engine.Objects)
        {
            if (!EndsWithPath(o, path)) continue;
            (o.ActiveInHierarchy ? shown : hidden).Add(o);
        }
        return new Matches(shown, hidden);
    }

    /// <summary>The one shown object at <paramref name="path"/>; null when none is shown. Throws when several are.</summary>
    public static SceneObject? FindShown(Engine engine, string path, out Matches matches)
    {
        matches = Find(engine, path);
        if (matches.Shown.Count > 1)
            throw new ObjectPathException($"\"{path}\" is ambiguous; it matches {List(matches.Shown)}. Give more of the path.");
        return matches.Shown.Count == 1 ? matches.Shown[0] : null;
    }

    /// <summary>
    /// <see cref="FindShown"/> without the matches, making no garbage when it finds one object or
    /// none: for steps that wait for an object and ask every frame.
    /// </summary>
    public static SceneObject? FindShown(Engine engine, string path)
    {
        var trimmed = path.AsSpan().Trim('/');
        SceneObject? found = null;
        if (Scan(engine.Scenes.Active.Objects, trimmed, ref found) || Scan(engine.Scenes.Persistent.Objects, trimmed, ref found))
            return FindShown(engine, path, out _); // several: says which
        return found;
    }

    // True when a second shown match turns up.
    private static bool Scan(IReadOnlyList<SceneObject> objects, ReadOnlySpan<char> path, ref SceneObject? found)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !EndsWithPath(o, path) || !o.ActiveInHierarchy) continue;
            if (found is not null) return true;
            found = o;
        }
        return false;
    }

    /// <summary>
    /// The object at <paramref name="path"/>, shown or hidden: the one shown match, else the only match.
    /// Throws, saying why, when there is none or it is ambiguous.
    /// </summary>
    public static SceneObject One(Engine engine, string path)
    {
        if (FindShown(engine, path, out var matches) is { } shown) return shown;
        if (matches.Hidden.Count == 1) return matches.Hidden[0];
        if (matches.Hidden.Count > 1)
            throw new ObjectPathException($"\"{path}\" is ambiguous; it matches {List(matches.Hidden)} (all hidden). Give more of the path.");
        throw new ObjectPathException(Explain(engine, path, matches));
    }

    /// <summary>Why nothing shown was found: hidden matches, or the nearest names.</summary>
    public static string Explain(Engine engine, string path, Matches matches)
    {
        if (matches.Hidden.Count > 0) return $"\"{path}\" is hidden: {List(matches.Hidden)}";
        var near = NearMatches(engine, path, 8);
        return near.Count == 0
            ? $"no object \"{path}\" (and nothing with a similar name)"
            : $"no object \"{path}\"; near matches: {string.Join(", ", near)}";
    }

    /// <summary>Full paths of objects whose name resembles the last part of <paramref name="path"/>, shown ones first.</summary>
    public static List<string> NearMatches(Engine engine, string path, int max)
    {
        var name = path.Trim('/').Split('/')[^1];
        return engine.Objects
            .Select(o => (o, score: Distance(o.Name, name)))
            .Where(x => x.score <= Math.Max(2, name.Length / 3) || x.o.Name.Contains(name, StringComparison.OrdinalIgnoreCase)
                        || (x.o.Name.Length >= 3 && name.Contains(x.o.Name, StringComparison.OrdinalIgnoreCase)))
            .OrderBy(x => x.o.ActiveInHierarchy ? 0 : 1).ThenBy(x => x.score).ThenBy(x => x.o.Path, StringComparer.Ordinal)
            .Take(max)
            .Select(x => x.o.ActiveInHierarchy ? x.o.Path : x.o.Path + " (hidden)")
            .ToList();
    }

    private static string List(IReadOnlyList<SceneObject> objects) =>
        string.Join(", ", objects.Take(8).Select(o => o.Path)) + (objects.Count > 8 ? $" and {objects.Count - 8} more" : "");

    /// <summary>Edit distance, ignoring case.</summary>
    private static int Distance(string a, string b)
    {
        a = a.ToLowerInvariant();
        b = b.ToLowerInvariant();
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
