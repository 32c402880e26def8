namespace QelTruck.Platform.Rendering;

/// <summary>
/// The game's one typeface, shipped in the Fonts folder next to the program (never looked up on
/// the machine), so every text looks the same everywhere: the window's UI and pictures the game
/// paints itself (the prize wheel's numbers).
/// </summary>
public static class GameFonts
{
    public const string FolderName = "Fonts";
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, FolderName);
    public static string RegularPath => Path.Combine(Folder, RegularFile);
    public static string BoldPath => Path.Combine(Folder, BoldFile);

    /// <summary>Pixels the window adds after every letter it draws.</summary>
    public const float LetterSpacing = 0.5f;

    private static readonly Lazy<FontOutlines?> RegularOutlines = new(() => TryLoad(RegularPath));
    private static readonly Lazy<FontOutlines?> BoldOutlines = new(() => TryLoad(BoldPath));

    /// <summary>The regular face's outlines (its letters' widths measure text), or null when its file is missing or damaged.</summary>
    public static FontOutlines? Regular => RegularOutlines.Value;

    /// <summary>The bold face's outlines, or null (with a logged reason) when its file is missing or damaged.</summary>
    public static FontOutlines? Bold => BoldOutlines.Value;

    private static FontOutlines? TryLoad(string path)
    {
        try
        {
            return FontOutlines.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Core.Log.Warn($"Could not read the font {path}: {e.Message}");
            return null;
        }
    }
}
