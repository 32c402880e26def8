namespace QelTruck.Desktop.Headless;

/// <summary>Yielded by a step to let one frame of the game run before it goes on.</summary>
public readonly struct ScriptFrame
{
    public static ScriptFrame Next => default;
}

/// <summary>A step failed; the runner reports the line and this reason.</summary>
public sealed class ScriptStepException(string reason) : Exception(reason);
