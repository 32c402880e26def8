namespace QelTruck.Game.Content.Catalog;

/// <summary>The three modes; the numbers are the ones stored in "CurrentModeQel" and built into level keys.</summary>
public enum GameMode { Cargo = 1, Story = 2, Impossible = 3 }

public static class GameModes
{
    public const int First = (int)GameMode.Cargo;
    public const int Last = (int)GameMode.Impossible;

    /// <summary>The nearest mode to a number from outside (the store, the command line).</summary>
    public static GameMode Clamp(int mode) => (GameMode)Math.Clamp(mode, First, Last);
}
