namespace QelTruck.Platform.Core;

/// <summary>
/// Game and real time of one program run. Game time is real time multiplied by
/// <see cref="TimeScale"/>; at scale 0 game-time waits, physics and delayed calls freeze.
/// Times are kept in double internally so that long sessions do not drift.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Fixed physics step length in game seconds (50 Hz).</summary>
    public const float FixedDeltaTime = 0.02f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 0f;
    }

    /// <summary>Game seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the program run started.</summary>
    public float Time => (float)GameTimeExact;

    /// <summary>Real seconds since the program run started.</summary>
    public float RealtimeSinceStartup => (float)RealTimeExact;

    public int FrameCount { get; private set; }

    internal double GameTimeExact { get; private set; }
    internal double RealTimeExact { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        // A frame longer than a quarter second (a debugger stop, a window drag) is clamped
        // so that physics does not try to catch up in one burst.
        if (realDelta > 0.25f) realDelta = 0.25f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        RealTimeExact += realDelta;
        GameTimeExact += (double)realDelta * _timeScale;
        FrameCount++;
    }
}
