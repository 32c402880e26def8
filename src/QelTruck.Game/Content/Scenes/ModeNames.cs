using QelTruck.Game.Content.Catalog;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The names the panels show for the three modes.</summary>
internal static class ModeNames
{
    public static string Of(int mode) => (GameMode)mode switch
    {
        GameMode.Cargo => "CARGO MODE",
        GameMode.Story => "STORY MODE",
        GameMode.Impossible => "IMPOSSIBLE MODE",
        _ => "",
    };

    public static string Heading(int mode, int level) => $"{Of(mode)}  -  LEVEL {level}";
}
