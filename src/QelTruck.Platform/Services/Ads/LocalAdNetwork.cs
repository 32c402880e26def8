using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Platform.Services.Ads;

/// <summary>
/// Our own stand-in for a mobile ad network: it "loads" house ads after a delay chosen by its
/// behaviour and draws them in the window as UI on a canvas of its own that survives scene loads.
/// Every callback is delivered from a frame system, so always on the main thread.
/// </summary>
public sealed class LocalAdNetwork : IFrameSystem
{
    public const int CanvasSortOrder = 1000;

    private sealed class Holder { public LocalAdNetwork? Network; }

    private sealed record Pending(double DueAt, Action Action);

    private readonly Engine _engine;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly List<BannerView> _banners = new();
    private SceneObject? _canvas;
    private int _houseAdCounter;

    private LocalAdNetwork(Engine engine)
    {
        _engine = engine;
        Behaviour = ServiceSettings.Of(engine).AdBehaviour;
        engine.Systems.Register(FrameSystemSlot.AdNetwork, this);
    }

    public static LocalAdNetwork Of(Engine engine)
    {
        var h = engine.Statics<Holder>();
        return h.Network ??= new LocalAdNetwork(engine);
    }

    public static LocalAdNetwork Current => Of(Engine.Current);

    public Engine Engine => _engine;

    public AdNetworkBehaviour Behaviour { get; set; }

    /// <summary>Real seconds a load takes with <see cref="AdNetworkBehaviour.Fill"/> (and any failure).</summary>
    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>Real seconds a load takes with <see cref="AdNetworkBehaviour.Slow"/>.</summary>
    public float SlowLoadDelay { get; set; } = 8f;

    /// <summary>Real seconds of a rewarded ad before its reward is earned.</summary>
    public float RewardCountdown { get; set; } = 5f;

    public MediationPartnerA PartnerA { get; } = new();
    public MediationPartnerB PartnerB { get; } = new();
    public RequestConfiguration? RequestConfiguration { get; private set; }
    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool IsInitialized { get; private set; }

    /// <summary>Loads asked for so far, by kind (for tests and the log).</summary>
    public int InterstitialLoadRequests { get; internal set; }
    public int RewardedLoadRequests { get; internal set; }
    public int BannerLoadRequests { get; internal set; }

    /// <summary>Banner views not destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Showing { get; internal set; }

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        After(LoadDelay, () =>
        {
            IsInitialized = true;
            onComplete(new InitializationStatus(true));
        });
    }

    // ---- delivery ----

    internal double Now => _engine.Clock.RealTimeExact;

    /// <summary>Runs an action on the main thread after some real seconds (never in the frame it was asked).</summary>
    internal void After(float seconds, Action action) => _pending.Add(new Pending(Now + Math.Max(0f, seconds), action));

    /// <summary>How a load asked for now ends: the delay and the error (none = filled).</summary>
    internal (float delay, LoadAdError? error) LoadOutcome()
    {
        if (!_engine.App.IsInternetReachable) return (LoadDelay, new LoadAdError(LoadAdError.NetworkError, "Network error: the internet is not reachable."));
        return Behaviour switch
        {
            AdNetworkBehaviour.NoFill => (LoadDelay, new LoadAdError(LoadAdError.NoFill, "No fill.")),
            AdNetworkBehaviour.Slow => (SlowLoadDelay, null),
            _ => (LoadDelay, null),
        };
    }

    public void Frame(Engine engine)
    {
        if (_pending.Count > 0)
        {
            double now = Now;
            _due.Clear();
            foreach (var p in _pending)
                if (p.DueAt <= now + 1e-6) _due.Add(p);
            foreach (var p in _due)
            {
                _pending.Remove(p);
                Deliver(p.Action);
            }
        }
        Showing?.Tick(this);
    }

    internal void Deliver(Action action)
    {
        try { action(); }
        catch (Exception ex) when (!_engine.ThrowOnComponentException) { _engine.ReportException(null, ex); }
    }

    // ---- drawing ----

    /// <summary>The canvas the ads draw on, made on first use; above every scene's UI.</summary>
    internal SceneObject Canvas
    {
        get
        {
            if (_canvas is { IsDestroyed: false }) return _canvas;
            var o = new SceneObject(_engine, "AdNetworkCanvas");
            o.AddComponent<Canvas>(c => c.SortOrder = CanvasSortOrder);
            o.AddComponent<Widget>(w => w.Stretch());
            o.DontDestroyOnLoad();
            return _canvas = o;
        }
    }

    internal void Register(BannerView banner) => _banners.Add(banner);
    internal void Unregister(BannerView banner) => _banners.Remove(banner);

    /// <summary>One of our own games to advertise, in turn.</summary>
    internal string NextHouseAd()
    {
        string[] titles = ["Harbour Crane Pro", "Snow Plough City", "Tractor Trails 3D", "Bus Depot Rush", "Cargo Ship Captain"];
        return titles[_houseAdCounter++ % titles.Length];
    }
}
