/*
 * Wraps a JSON element together with its file name and field path, so code reading the content
 * files can walk down the tree and get either a checked value or an exact fault. Parse makes the
 * root node, the name indexer and Items step to children and extend the path, and the typed reads
 * turn a node into a plain value. Syntax is checked at once, but types and ranges only when a
 * field is read, so a field nobody reads is not reported.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Content.Catalog;

/// <summary>
/// A position inside a parsed content file. Every read checks type and range and, when the value
/// is wrong, throws a <see cref="ContentDataException"/> naming the file and the field path.
/// </summary>
internal readonly struct DataNode
{
    private readonly JsonElement _e;

    private DataNode(JsonElement e, string file, string path)
    {
        _e = e;
        File = file;
        Path = path;
    }

    public string File { get; }
    public string Path { get; }

    public static DataNode Parse(string json, string file)
    {
        try
        {
            var doc = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            // The clone does not depend on the document's lifetime, so nodes can be kept freely.
            // The path "$" marks the root for Child.
            return new DataNode(doc.RootElement.Clone(), file, "$");
        }
        catch (JsonException ex)
        {
            // LineNumber counts from zero; adding one gives the line an editor shows.
            throw new ContentDataException(file, $"line {ex.LineNumber + 1}", "not valid JSON: " + ex.Message);
        }
    }

    public ContentDataException Fail(string problem) => new(File, Path, problem);

    /// <summary>
    /// A null value counts as absent, and a node that is not an object has no fields, so reads with
    /// a fallback use it in both cases.
    /// </summary>
    public bool Has(string name) => _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public DataNode this[string name]
    {
        get
        {
            if (_e.ValueKind != JsonValueKind.Object) throw Fail("expected an object.");
            // Built by hand because Fail would name this node, while the message must point at the
            // absent child.
            if (!_e.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
                throw new ContentDataException(File, Child(name), "missing.");
            return new DataNode(v, File, Child(name));
        }
    }

    public DataNode? Optional(string name) => Has(name) ? this[name] : null;

    /// <summary>
    /// Drops the root mark, so "levels", then entry 0 from Items, then "start" gives
    /// "levels[0].start".
    /// </summary>
    private string Child(string name) => Path == "$" ? name : Path + "." + name;

    public IReadOnlyList<DataNode> Items(int minCount = 0, int maxCount = int.MaxValue)
    {
        if (_e.ValueKind != JsonValueKind.Array) throw Fail("expected a list.");
        int n = _e.GetArrayLength();
        // Only the count is checked here; each entry's type is checked when the caller reads it.
        if (n < minCount || n > maxCount)
            throw Fail(maxCount == int.MaxValue
                ? $"expected at least {minCount} entries, found {n}."
                : minCount == maxCount ? $"expected exactly {minCount} entries, found {n}." : $"expected {minCount} to {maxCount} entries, found {n}.");
        var list = new List<DataNode>(n);
        int i = 0;
        foreach (var item in _e.EnumerateArray()) list.Add(new DataNode(item, File, $"{Path}[{i++}]"));
        return list;
    }

    public string Str(bool allowEmpty = false)
    {
        if (_e.ValueKind != JsonValueKind.String) throw Fail($"expected a text, found {Describe()}.");
        var s = _e.GetString()!;
        // Text of spaces alone counts as empty, yet accepted text is returned untrimmed.
        if (!allowEmpty && s.Trim().Length == 0) throw Fail("must not be empty.");
        return s;
    }

    /// <summary>
    /// The fallback covers only an absent or null field; a present field of the wrong type still
    /// throws.
    /// </summary>
    public string Str(string name, string fallback) => Has(name) ? this[name].Str() : fallback;

    public float Num(float min = float.MinValue, float max = float.MaxValue)
    {
        if (_e.ValueKind != JsonValueKind.Number) throw Fail($"expected a number, found {Describe()}.");
        float v = (float)_e.GetDouble();
        // The test runs after narrowing to float, so a value like 1e39, which becomes infinity, is
        // refused even with the default bounds.
        if (!float.IsFinite(v) || v < min || v > max) throw Fail($"expected a number from {Fmt(min)} to {Fmt(max)}, found {Fmt(v)}.");
        return v;
    }

    /// <summary>
    /// The range applies to a value from the file only; the fallback is returned unchecked, so
    /// callers must pass one that suits them.
    /// </summary>
    public float Num(string name, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        Has(name) ? this[name].Num(min, max) : fallback;

    public int Int(int min = int.MinValue, int max = int.MaxValue)
    {
        // TryGetInt32 refuses fractions such as 1.5 and numbers beyond 32 bits, so both get the
        // same message.
        if (_e.ValueKind != JsonValueKind.Number || !_e.TryGetInt32(out var v)) throw Fail($"expected a whole number, found {Describe()}.");
        if (v < min || v > max) throw Fail($"expected a whole number from {min} to {max}, found {v}.");
        return v;
    }

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Has(name) ? this[name].Int(min, max) : fallback;

    public bool Bool()
    {
        if (_e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail($"expected true or false, found {Describe()}.");
        return _e.GetBoolean();
    }

    public bool Bool(string name, bool fallback) => Has(name) ? this[name].Bool() : fallback;

    /// <summary>
    /// Takes exactly three numbers in x, y, z order and sets no limits on them, so callers check
    /// their own ranges afterwards.
    /// </summary>
    public Vector3 Vec3()
    {
        var items = Items(3, 3);
        return new Vector3(items[0].Num(), items[1].Num(), items[2].Num());
    }

    public Vector2 Vec2()
    {
        var items = Items(2, 2);
        return new Vector2(items[0].Num(), items[1].Num());
    }

    /// <summary>A colour written as "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Colour()
    {
        var s = Str();
        return Color.FromHex(s) ?? throw Fail($"expected a colour like \"#RRGGBB\", found \"{s}\".");
    }

    public T Enum<T>() where T : struct, System.Enum
    {
        var s = Str();
        // TryParse also accepts digits, so "7" would parse as a PieceShape without a member;
        // IsDefined turns that away.
        if (System.Enum.TryParse<T>(s, ignoreCase: true, out var v) && System.Enum.IsDefined(v)) return v;
        throw Fail($"expected one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}, found \"{s}\".");
    }

    /// <summary>
    /// Text keeps its quotes in the message, which tells the string "5" from the number 5.
    /// </summary>
    private string Describe() => _e.ValueKind switch
    {
        JsonValueKind.String => $"\"{_e.GetString()}\"",
        JsonValueKind.Number => _e.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => _e.ValueKind.ToString().ToLowerInvariant(),
    };

    /// <summary>
    /// The default bounds match exactly and print as open ends; the invariant culture keeps a
    /// decimal point on every machine.
    /// </summary>
    private static string Fmt(float v) => v switch
    {
        float.MinValue => "-inf",
        float.MaxValue => "inf",
        _ => v.ToString("0.###", CultureInfo.InvariantCulture),
    };
}
