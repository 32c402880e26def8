using System.Globalization;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    /// <summary>Seconds left at which the low-time warning comes on.</summary>
    private const float WarningSeconds = 5.0f;

    protected override void OnUpdate()
    {
        Engine.Render.Skybox?.SetFloat("_Rotation", Engine.Clock.Time * SkyBoxSpeed);

        if (!Qel_Timer || !Qel_EngineStart) return;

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
        EBTimeDisplay(Qel_time);
        LevelServices.FailureSound();
        Engine.Clock.TimeScale = 0f;
        LevelServices.FailLevelOnTime(StoredMode, StoredLevel);
        StartSequence(Panels("FailPanel"));
    }

    /// <summary>Shows seconds as minutes and seconds, "02:05"; negative values show "00:00".</summary>
    public void EBTimeDisplay(float timeToDisplay) => Qel_Timetext.Value = FormatClock(timeToDisplay);

    public static string FormatClock(float seconds)
    {
        if (seconds < 0f || !float.IsFinite(seconds)) seconds = 0f;
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }
}
