using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Core;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Analytics;
using QelTruck.Platform.UI;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Services;

/// <summary>A program run with recorded application services, an in-memory store and analytics sink.</summary>
internal sealed class ServicesWorld
{
    public const float Dt = 1f / 60f;

    public ServicesWorld(AdNetworkBehaviour behaviour = AdNetworkBehaviour.Fill, Action<ServiceSettings>? configure = null)
    {
        App = new RecordingApplicationServices();
        Engine = new QelTruck.Platform.Core.Engine(app: App) { ThrowOnComponentException = true }.MakeCurrent();
        Settings = ServiceSettings.Of(Engine);
        Settings.AdBehaviour = behaviour;
        Settings.AnalyticsSink = Sink = new MemoryAnalyticsSink();
        configure?.Invoke(Settings);
    }

    public QelTruck.Platform.Core.Engine Engine { get; }
    public RecordingApplicationServices App { get; }
    public ServiceSettings Settings { get; }
    public MemoryAnalyticsSink Sink { get; }
    public LocalAdNetwork Network => LocalAdNetwork.Of(Engine);

    /// <summary>The ad manager as the consent scene configures it: two banner slots and both panels.</summary>
    public AdsManager MakeAdsManager() => ConsentScene.BuildAdsManager();

    public void Run(float seconds) => Engine.Advance(seconds, Dt);

    public void Frame() => Engine.Frame(Dt);

    /// <summary>Frames until the condition holds; false when it did not within the simulated time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds) => FrameLoop.RunUntil(Frame, Dt, condition, maxSeconds);

    /// <summary>Frames until the condition holds, for work off the main thread.</summary>
    public bool RunUntilReal(Func<bool> condition, double maxRealSeconds = 10) => FrameLoop.RunUntilReal(Frame, condition, maxRealSeconds, 2);

    public SceneObject? Find(string path)
    {
        var parts = path.Split('/', 2);
        var root = Engine.Objects.FirstOrDefault(o => o.Parent is null && o.Name == parts[0]);
        return parts.Length == 1 ? root : root?.Find(parts[1]);
    }

    public bool Shown(string path) => Find(path)?.ActiveInHierarchy ?? false;

    /// <summary>The shown "CloseAd" button of the full-screen ad on screen.</summary>
    public Button? CloseAdButton() => Network.Showing is null ? null
        : Engine.Objects.Where(o => o.Name == FullScreenAd.CloseButtonName && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>()).FirstOrDefault();
}
