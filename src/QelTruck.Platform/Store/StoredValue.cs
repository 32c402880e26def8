/*
 * Holds one store entry as a tagged value: Kind tells which of the three payload fields counts,
 * and the Of overloads leave the other two at zero or null. Readers must switch on Kind first, as
 * an unused field looks like a real 0.
 */
using System.Globalization;

namespace QelTruck.Platform.Store;

public enum StoredKind : byte { Int = 1, Float = 2, String = 3 }

/// <summary>One typed value of the store, kept unboxed.</summary>
public readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0, v);

    /// <summary>The type names as written in the store file.</summary>
    public static string TypeName(StoredKind kind) => kind switch
    {
        StoredKind.Int => "int",
        StoredKind.Float => "float",
        _ => "string",
    };

    public static bool TryParseTypeName(string name, out StoredKind kind)
    {
        // Matching is case-sensitive: "Int" falls through to 0, which no StoredKind member uses,
        // so the method returns false.
        kind = name switch { "int" => StoredKind.Int, "float" => StoredKind.Float, "string" => StoredKind.String, _ => 0 };
        return kind != 0;
    }

    public object Boxed => Kind switch
    {
        StoredKind.Int => Int,
        StoredKind.Float => Float,
        _ => String ?? "",
    };

    /// <summary>
    /// The invariant culture keeps 0.5 as "0.5" even where the decimal mark is a comma.
    /// </summary>
    public override string ToString() => Kind switch
    {
        StoredKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        StoredKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}
