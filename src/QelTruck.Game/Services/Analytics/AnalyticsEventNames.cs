/*
 * Builds each event name from a fixed prefix and the caller's values, which AnalyticsManager then
 * logs as the whole event, with no separate parameters.
 */
using System.Globalization;

namespace QelTruck.Game.Services.Analytics;

/// <summary>The analytics event names; the information travels in the name itself.</summary>
public static class AnalyticsEventNames
{
    public static string StartLevel(int modeno, int levelno) => "startmode" + TwoDigits(modeno) + "level" + TwoDigits(levelno);
    public static string CompleteLevel(int modeno, int levelno) => "completemode" + TwoDigits(modeno) + "level" + TwoDigits(levelno);
    public static string FailLevel(int modeno, int levelno) => "failmode" + TwoDigits(modeno) + "level" + TwoDigits(levelno);
    /// <summary>
    /// Mode 1, level 12 gives "failontime_mode01level12"; unlike the other level events, this one
    /// has an underscore before "mode".
    /// </summary>
    public static string FailLevelOnTime(int modeno, int levelno) => "failontime_mode" + TwoDigits(modeno) + "level" + TwoDigits(levelno);
    /// <summary>
    /// The text is appended unchanged, so the kind name "Coins" gives "rewarded_for_Coins", letter
    /// case kept.
    /// </summary>
    public static string RewardedAdWatchedFor(string rewardfor) => "rewarded_for_" + rewardfor;
    public static string CurrentScreen(string screentext) => "screen_" + screentext;
    public static string ButtonClicked(string buttonText) => "button_click_" + buttonText;

    /// <summary>At least two digits, zero-padded: 1 → "01", 10 → "10", 123 → "123".</summary>
    public static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
