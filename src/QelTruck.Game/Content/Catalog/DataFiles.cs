using System.Reflection;

namespace QelTruck.Game.Content.Catalog;

/// <summary>The content files embedded in the game assembly (everything under Content/Data).</summary>
public static class DataFiles
{
    public const string Trucks = "trucks.json";
    public const string Cargo = "cargo.json";
    public const string Roads = "roads.json";
    public const string CargoLevels = "levels_cargo.json";
    public const string StoryLevels = "levels_story.json";
    public const string ImpossibleLevels = "levels_impossible.json";

    private const string Prefix = "QelTruck.Game.Content.Data.";

    /// <summary>The text of an embedded file; a missing file is a content fault with a clear message.</summary>
    public static string Read(string fileName)
    {
        var asm = typeof(DataFiles).Assembly;
        using var stream = asm.GetManifestResourceStream(Prefix + fileName)
            ?? throw new ContentDataException(fileName, "(file)", "the file is not embedded in the game.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static IEnumerable<string> Names() =>
        typeof(DataFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(n => n[Prefix.Length..]);
}
