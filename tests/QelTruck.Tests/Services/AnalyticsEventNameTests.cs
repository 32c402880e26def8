/*
 * Pins the exact text of the analytics event names, since a changed name would be logged as a
 * different event.
 */
using QelTruck.Game.Services.Analytics;

namespace QelTruck.Tests.Services;

public class AnalyticsEventNameTests
{
    /// <summary>
    /// Pairs each built name with its expected text. Two digits is a minimum width, not a limit: 5
    /// becomes 05 and 0 becomes 00, while 123 stays whole.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { AnalyticsEventNames.StartLevel(2, 5), "startmode02level05" },
        { AnalyticsEventNames.StartLevel(1, 10), "startmode01level10" },
        { AnalyticsEventNames.StartLevel(1, 123), "startmode01level123" },
        { AnalyticsEventNames.CompleteLevel(3, 1), "completemode03level01" },
        { AnalyticsEventNames.FailLevel(1, 9), "failmode01level09" },
        { AnalyticsEventNames.FailLevelOnTime(3, 7), "failontime_mode03level07" },
        { AnalyticsEventNames.FailLevelOnTime(123, 0), "failontime_mode123level00" },
        { AnalyticsEventNames.RewardedAdWatchedFor("LevelSkip"), "rewarded_for_LevelSkip" },
        { AnalyticsEventNames.RewardedAdWatchedFor("None"), "rewarded_for_None" },
        { AnalyticsEventNames.CurrentScreen("laoding_after_splash"), "screen_laoding_after_splash" },
        { AnalyticsEventNames.ButtonClicked("playbutton"), "button_click_playbutton" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Event_names_carry_their_numbers_padded_to_two_digits(string actual, string expected) =>
        Assert.Equal(expected, actual);
}
