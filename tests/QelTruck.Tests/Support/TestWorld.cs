using QelTruck.Game.State;
using QelTruck.Platform.Automation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Analytics;
using QelTruck.Platform.Store;
using QelTruck.Platform.UI;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Support;

/// <summary>
/// What every test world shares: its own engine made current, an in-memory store, recorded
/// application services and analytics, a clock the test advances in frames of <see cref="Dt"/>, and
/// objects found, clicked and ads closed the way the script runner does it.
/// </summary>
internal abstract class TestWorld
{
    public const float Dt = 1f / 60f;

    /// <param name="ads">How the ad network answers loads.</param>
    /// <param name="seed">Fills the store before the engine starts.</param>
    /// <param name="configure">Changes the service settings before any service starts.</param>
    protected TestWorld(AdNetworkBehaviour ads, Action<MemoryKeyValueStore>? seed = null, Action<ServiceSettings>? configure = null)
    {
        App = new RecordingApplicationServices();
        Store = new MemoryKeyValueStore();
        seed?.Invoke(Store);
        Engine = new GameEngine(Store, App) { ThrowOnComponentException = true }.MakeCurrent();
        Services = ServiceSettings.Of(Engine);
        Services.AdBehaviour = ads;
        Services.AnalyticsSink = Sink = new MemoryAnalyticsSink();
        configure?.Invoke(Services);
    }

    public GameEngine Engine { get; }
    public MemoryKeyValueStore Store { get; }
    public RecordingApplicationServices App { get; }
    public ServiceSettings Services { get; }
    public MemoryAnalyticsSink Sink { get; }
    public GameState State => new(Store);
    public LocalAdNetwork Network => LocalAdNetwork.Of(Engine);

    /// <summary>Analytics events logged so far.</summary>
    public IReadOnlyList<string> Events => Sink.Events;

    public int Count(string eventName) => Events.Count(e => e == eventName);

    /// <summary>Seconds of one frame.</summary>
    protected virtual float FrameSeconds => Dt;

    /// <summary>One frame, with whatever a player does between frames in this world.</summary>
    public virtual void Frame() => Engine.Frame(FrameSeconds);

    /// <summary>Runs bare engine frames for <paramref name="seconds"/> of simulated time.</summary>
    public void Run(float seconds) => Engine.Advance(seconds, FrameSeconds);

    /// <summary>Frames until the condition holds; false when it did not within the simulated time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => FrameLoop.RunUntil(Frame, FrameSeconds, condition, maxSeconds);

    /// <summary>Frames until the condition holds; fails the test when it did not within the simulated time.</summary>
    public void WaitUntil(Func<bool> condition, float maxSeconds = 60f, string? what = null) =>
        Assert.True(RunUntil(condition, maxSeconds), $"Timed out after {maxSeconds} s waiting for {what ?? "the condition"}.");

    /// <summary>Frames until the condition holds, for work off the main thread.</summary>
    public bool RunUntilReal(Func<bool> condition, double maxRealSeconds = 10) => FrameLoop.RunUntilReal(Frame, condition, maxRealSeconds, RealSleepMs);

    /// <summary>Milliseconds slept between frames while waiting on another thread.</summary>
    protected virtual int RealSleepMs => 1;

    /// <summary>Whether a path that names no object reads as hidden (worlds where objects come and go) rather than failing.</summary>
    protected virtual bool AbsentMeansHidden => false;

    /// <summary>The object at a path, matched against the end of full paths; fails when there is none or several.</summary>
    public SceneObject Find(string path) => ObjectPaths.One(Engine, path);

    public bool Shown(string path)
    {
        if (ObjectPaths.FindShown(Engine, path, out var matches) is not null) return true;
        if (matches.None && !AbsentMeansHidden) throw new ObjectPathException(ObjectPaths.Explain(Engine, path, matches));
        return false;
    }

    /// <summary>Runs until the path shows; fails the test otherwise.</summary>
    public void WaitFor(string path, float maxSeconds = 15f) =>
        Assert.True(RunUntil(() => Shown(path), maxSeconds), $"\"{path}\" never showed");

    /// <summary>Clicks the shown button at a path as a player would; fails the test when it cannot be clicked.</summary>
    public void Click(string path)
    {
        if (PlayerActions.TryClick(Engine, path) is { } why) Assert.Fail(why);
    }

    public void Click(SceneObject buttonObject)
    {
        if (PlayerActions.TryClick(buttonObject) is { } why) Assert.Fail(why);
    }

    public bool AdShown => Network.Showing is not null;

    /// <summary>The close button of the full-screen ad on screen, if any.</summary>
    public Button? CloseAdButton() => PlayerActions.ShownCloseAdButton(Engine);

    /// <summary>Closes the full-screen ad on screen with its close button, as a player would.</summary>
    public void CloseAd()
    {
        Assert.True(AdShown, "no ad is shown");
        Assert.True(PlayerActions.CloseAd(Engine), "the ad's close button could not be clicked");
    }
}
