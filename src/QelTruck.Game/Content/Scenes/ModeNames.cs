namespace QelTruck.Game.Content.Scenes;

/// <summary>The names the panels show for the three modes.</summary>
internal static class ModeNames
{
    public static string Of(int mode) => mode switch
    {
        1 => "CARGO MODE",
        2 => "STORY MODE",
        3 => "IMPOSSIBLE MODE",
        _ => "",
    };

    public static string Heading(int mode, int level) => $"{Of(mode)}  -  LEVEL {level}";
}
