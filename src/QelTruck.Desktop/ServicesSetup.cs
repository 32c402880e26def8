/*
 * Connects a run's services to its host in two stages. Configure adds Apply to the startup hooks
 * and registers the script steps; Apply later copies the host's options into the engine's service
 * settings. The steps act through GameServices and PlayerActions, while Slot and RewardKindArg
 * turn a step's text argument into a value or fail the script.
 */
using System.Globalization;
using QelTruck.Desktop.Headless;
using QelTruck.Desktop.Hosting;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Automation;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Analytics;

namespace QelTruck.Desktop;

/// <summary>Sets up the ad network, analytics and cross-promotion of a run from its options, and their script steps.</summary>
public static class ServicesSetup
{
    public static void Configure(GameHost host)
    {
        // Only queued here: Apply reads the engine, options and data directory when the hook runs,
        // not at this call.
        host.StartupHooks.Add(Apply);
        var steps = host.ScriptSteps;
        steps.RegisterInstant("scene", "scene", c => c.Output.WriteLine($"scene {c.Engine.Scenes.Active.BuildIndex} {c.Engine.Scenes.Active.Name}"), c => c.ExpectArgs(0, 0));
        // The last lambda calls Slot just for its failure and drops the number; ExpectArgs goes
        // first because Slot reads Args[0].
        steps.RegisterInstant("showbanner", "showbanner N", c => GameServices.ShowBanner(Slot(c)), c => { c.ExpectArgs(1, 1); Slot(c); });
        steps.RegisterInstant("hidebanner", "hidebanner N", c => GameServices.HideBanner(Slot(c)), c => { c.ExpectArgs(1, 1); Slot(c); });
        steps.RegisterInstant("interstitial", "interstitial", _ => GameServices.ShowInterstitial(), c => c.ExpectArgs(0, 0));
        steps.RegisterInstant("rewarded", "rewarded KIND", c => GameServices.ShowRewardedAd(RewardKindArg(c)), c => { c.ExpectArgs(1, 1); RewardKindArg(c); });
        steps.RegisterInstant("closead", "closead", CloseAd, c => c.ExpectArgs(0, 0));
    }

    /// <summary>Closes the full-screen ad on screen with its close button, when there is one (screens that may show one).</summary>
    private static void CloseAd(ScriptCall c)
        => c.Output.WriteLine(PlayerActions.CloseAd(c.Engine) ? "closead closed" : "closead none");

    private static int Slot(ScriptCall c)
    {
        int slots = ConsentScene.BannerSlots.Count;
        // NumberStyles.None accepts digits alone, so a sign or space fails and n can't be
        // negative; only the upper bound needs a test. With 3 slots, "2" passes while "3" and "-1"
        // fail.
        return int.TryParse(c.Args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n < slots ? n
            : throw ScriptCall.Fail($"\"{c.Args[0]}\" is not a banner slot (0 to {slots - 1})");
    }

    /// <summary>
    /// A name that Find doesn't know gives null, which becomes a failure listing the kinds in the
    /// route table.
    /// </summary>
    private static RewardKind RewardKindArg(ScriptCall c) =>
        RewardRoutes.Find(c.Args[0])?.Kind
        ?? throw ScriptCall.Fail($"\"{c.Args[0]}\" is not a reward kind ({string.Join(", ", RewardRoutes.Table.Select(r => r.Kind.Name()))})");

    public static void Apply(GameHost host)
    {
        var settings = ServiceSettings.Of(host.Engine);
        // Any option without an arm of its own falls to Fill.
        settings.AdBehaviour = host.Options.Ads switch
        {
            AdsBehaviour.NoFill => AdNetworkBehaviour.NoFill,
            AdsBehaviour.Slow => AdNetworkBehaviour.Slow,
            AdsBehaviour.FailShow => AdNetworkBehaviour.FailShow,
            _ => AdNetworkBehaviour.Fill,
        };
        settings.AnalyticsSink = new JsonLinesAnalyticsSink(host.DataDirectory);
        settings.ReportProcessCrashes = true;
        // A blank option leaves the host already in the settings.
        if (!string.IsNullOrWhiteSpace(host.Options.CrossPromoHost)) settings.CrossPromoHost = host.Options.CrossPromoHost;
    }
}
