namespace QelTruck.Platform.Core;

/// <summary>What a timed sequence waits for before its next step.</summary>
public sealed class Wait
{
    internal enum Kind { Frame, GameSeconds, RealSeconds, Until }

    internal Kind WaitKind { get; }
    internal float Seconds { get; }
    internal Func<bool>? Condition { get; }

    private Wait(Kind kind, float seconds, Func<bool>? condition)
    {
        WaitKind = kind;
        Seconds = seconds;
        Condition = condition;
    }

    private static readonly Wait FrameWait = new(Kind.Frame, 0f, null);

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => FrameWait;

    /// <summary>Wait this many seconds of game time (frozen while the time scale is 0).</summary>
    public static Wait GameSeconds(float seconds) => new(Kind.GameSeconds, seconds, null);

    /// <summary>Wait this many seconds of real time (runs on while the game is paused).</summary>
    public static Wait Realtime(float seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>Wait until the condition holds; it is tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0f, condition);
}
