namespace QelTruck.Tests.Support;

/// <summary>Runs a test world's frames until a condition holds.</summary>
public static class FrameLoop
{
    /// <summary>Frames until the condition holds; false when it did not within the simulated time.</summary>
    public static bool RunUntil(Action frame, float dt, Func<bool> condition, float maxSeconds)
    {
        for (float t = 0; t <= maxSeconds; t += dt)
        {
            if (condition()) return true;
            frame();
        }
        return condition();
    }

    /// <summary>Frames until the condition holds, for work off the main thread (network, analytics check).</summary>
    public static bool RunUntilReal(Action frame, Func<bool> condition, double maxRealSeconds, int sleepMs)
    {
        var end = DateTime.UtcNow.AddSeconds(maxRealSeconds);
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            frame();
            Thread.Sleep(sleepMs);
        }
        return condition();
    }
}
