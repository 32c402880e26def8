using System.Globalization;
using QelTruck.Game.Services;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    /// <summary>Seconds left at which the low-time warning comes on.</summary>
    private const float WarningSeconds = 5.0f;

    protected override void OnUpdate()
    {
        Engine.Render.Skybox?.SetFloat("_Rotation", Engine.Clock.Time * SkyBoxSpeed);

        // Once the level is ending (a failure, the time-out) its clock stops and cannot run out again.
        if (!Qel_Timer || !Qel_EngineStart || LevelEnding) return;

        if (Qel_time > 0f)
        {
            Qel_time -= Engine.Clock.DeltaTime;
            EBTimeDisplay(Qel_time);
            WarnAlarmTruck.SetActive(Qel_time <= WarningSeconds);
            return;
        }

        // Time is up; handled once, on the frame after the count reached zero.
        WarnAlarmTruck.SetActive(false);
        if (isEnded) return;
        isEnded = true;
        LevelEnding = true;
        EBTimeDisplay(Qel_time);
        GameServices.FailureSound();
        Engine.Clock.TimeScale = 0f;
        GameServices.FailLevelOnTime(StoredMode, StoredLevel);
        StartSequence(Panels("FailPanel"));
    }

    // The text changes once a second; formatting only then keeps the frame free of garbage, and
    // the texts of a countdown are all made when it first shows, then shared by every level.
    private long _shownClockSeconds = -1;
    private static readonly NumberTexts ClockTexts = new(100 * 60, s => Format(s / 60, s % 60));

    /// <summary>Shows seconds as minutes and seconds, "02:05"; negative values show "00:00".</summary>
    public void EBTimeDisplay(float timeToDisplay)
    {
        var (minutes, seconds) = ClockParts(timeToDisplay);
        long key = minutes * 60L + seconds;
        if (key == _shownClockSeconds && Qel_Timetext.Value.Length > 0) return;
        if (_shownClockSeconds < 0 || key > _shownClockSeconds) ClockTexts.Warm((int)Math.Min(key, int.MaxValue));
        _shownClockSeconds = key;
        Qel_Timetext.Value = key < ClockTexts.Count ? ClockTexts[(int)key] : Format(minutes, seconds);
    }

    public static string FormatClock(float seconds)
    {
        var (m, s) = ClockParts(seconds);
        return Format(m, s);
    }

    private static (int minutes, int seconds) ClockParts(float value)
    {
        if (value < 0f || !float.IsFinite(value)) value = 0f;
        return ((int)MathF.Floor(value / 60f), (int)MathF.Floor(value % 60f));
    }

    private static string Format(int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
}
