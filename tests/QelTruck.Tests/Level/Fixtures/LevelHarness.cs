using System.Reflection;
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Frontend;
using QelTruck.Game.Level;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Game.Services.Analytics;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Services.Analytics;
using QelTruck.Platform.Store;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Tests.Level.Fixtures;

/// <summary>One driving scene run in a test: its own engine, an in-memory store and a clock the test advances.</summary>
internal sealed class LevelHarness
{
    public const float Dt = 1f / 60f;

    public required QelTruck.Platform.Core.Engine Engine { get; init; }
    public required MemoryKeyValueStore Store { get; init; }
    public required MemoryAnalyticsSink Sink { get; init; }

    /// <summary>Analytics events logged so far.</summary>
    public IReadOnlyList<string> Events => Sink.Events;
    public PlayerHandler_Qel Handler { get; private set; } = null!;
    public DrivingContent Content { get; private set; } = null!;
    public FlatFixtureWorld World { get; private set; } = null!;
    public int Loads { get; private set; }

    public GameState State => new(Store);

    /// <summary>The driving scene built from the game's own content.</summary>
    public static LevelHarness StartReal(int mode, int level, int vehicle = 0, Action<GameState>? store = null,
        AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill) =>
        Start(mode, level, vehicle, store: store, ads: ads, real: true);

    /// <summary>
    /// Starts the driving scene (a flat fixture world unless <paramref name="real"/>). The ad network has no fill unless asked, so every interstitial wait
    /// is the notice's one second and every rewarded offer ends in the no-ad pop-up.
    /// </summary>
    public static LevelHarness Start(int mode, int level, int vehicle = 0, FlatFixtureWorld? world = null,
        Action<GameState>? store = null, bool sound = true, AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill, bool real = false)
    {
        var engine = new QelTruck.Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var settings = ServiceSettings.Of(engine);
        settings.AdBehaviour = ads;
        var sink = new MemoryAnalyticsSink();
        settings.AnalyticsSink = sink;
        LocalAdNetwork.Of(engine).Behaviour = ads;
        // The services as the consent scene leaves them: the ad manager started, analytics checked.
        ConsentScene.BuildAdsManager().InitializeAdSdk(IsAdsPersonalizationAllowed: true);
        var analytics = AnalyticsManager.Instance;
        engine.Frame(0f);
        Assert.True(analytics.DependencyCheck!.Wait(TimeSpan.FromSeconds(10)) && analytics.IsReadyToUse, "analytics never became ready");
        var memory = (MemoryKeyValueStore)engine.Store;
        var state = new GameState(memory)
        {
            CurrentModeQel = mode,
            SelectedLevel = level,
            SelectedVehicle = vehicle,
        };
        store?.Invoke(state);
        MainScript_Qel.hornSound = sound;
        var h = new LevelHarness { Engine = engine, Store = memory, Sink = sink };
        engine.Scenes.Register(1, "MainScene", _ => { });
        engine.Scenes.Register(2, DrivingScene.SceneName, _ =>
        {
            if (real)
            {
                h.Content = DrivingSceneContent.Build(engine, GameCatalog.Default);
            }
            else
            {
                h.World = world ?? new FlatFixtureWorld();
                h.Content = h.World.Build();
            }
            h.Handler = DrivingScene.Build(h.Content);
            h.Loads++;
        });
        engine.Scenes.LoadImmediately(2);
        engine.Frame(Dt);
        return h;
    }

    public Player_Qel Player => Handler.SelectedPlayer;
    public SceneObject Truck => Handler.AllVehicle_Qel[Handler.SelectedVehicle];

    public void Frame() => Engine.Frame(Dt);

    public void Advance(float seconds) => Engine.Advance(seconds, Dt);

    /// <summary>Runs frames until the condition holds; fails after the given real seconds.</summary>
    public void RunUntil(Func<bool> condition, float timeout = 60f, string? what = null)
    {
        int frames = (int)(timeout / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return;
            Frame();
        }
        Assert.Fail($"Timed out after {timeout} s waiting for {what ?? "the condition"}.");
    }

    /// <summary>Waits for OK and presses it, as a player would.</summary>
    public void PressOk()
    {
        RunUntil(() => Handler.Ok_Qel.ActiveInHierarchy, 30f, "OK");
        Click(Handler.Ok_Qel);
    }

    public void Click(SceneObject buttonObject)
    {
        var b = buttonObject.GetComponent<Button>() ?? throw new InvalidOperationException($"{buttonObject.Path} is not a button.");
        Assert.True(b.Click(), $"{buttonObject.Path} could not be clicked.");
    }

    /// <summary>The shown button whose path ends with the given names.</summary>
    public void Click(string pathEnd) => Click(Find(pathEnd));

    public SceneObject Find(string pathEnd)
    {
        var matches = Engine.Objects.Where(o => o.ActiveInHierarchy && (o.Path == pathEnd || o.Path.EndsWith("/" + pathEnd, StringComparison.Ordinal))).ToList();
        Assert.True(matches.Count == 1, $"{matches.Count} shown objects end with '{pathEnd}': {string.Join(", ", matches.Select(m => m.Path))}");
        return matches[0];
    }

    /// <summary>Chooses a cargo class and item through the panels.</summary>
    public void ChooseCargo(string cargoClass = PlayerHandler_Qel.EasyCargo, int item = 1)
    {
        RunUntil(() => Handler.CargoP.ActiveInHierarchy, 60f, "the cargo panel");
        Click("CargoSel" + cargoClass);
        Click("OnCargoClick_Qel" + item);
    }

    // ---- the truck ----

    public VehicleController Vehicle => Truck.GetComponent<VehicleController>()!;

    /// <summary>Drives the selected truck through its input override, as the autopilot does, then lets go.</summary>
    public void Drive(float throttle, float steer, float seconds, float brake = 0f)
    {
        Vehicle.InputOverride = new VehicleInput(throttle, steer, brake);
        Advance(seconds);
        Vehicle.InputOverride = null;
    }

    // ---- contacts, as the physics step reports them ----

    public void Enter(SceneObject zone) => Invoke("OnZoneEnter", Player, ZoneOf(zone));
    public void Leave(SceneObject zone) => Invoke("OnZoneLeave", Player, ZoneOf(zone));
    public void Hit(Component target, SceneObject other) => Invoke("OnCollision", target, new Collision(ZoneOf(other), default, default));

    public SceneObject Zone(string tag, string name = "Zone")
    {
        var o = new SceneObject(Engine, name) { Tag = tag };
        return o;
    }

    private static Collider ZoneOf(SceneObject o) => o.GetComponent<Collider>() ?? o.AddComponent<BoxCollider>(b => b.IsTrigger = true);

    private static void Invoke(string method, Component target, object arg)
    {
        var m = target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
        try { m.Invoke(target, [arg]); }
        catch (TargetInvocationException ex) when (ex.InnerException is not null) { throw ex.InnerException; }
    }

    public int StoredInt(string key) => Store.GetInt(key);

    public bool AdShown => LocalAdNetwork.Of(Engine).Showing is not null;

    /// <summary>Closes the full-screen ad with its close button, as a player would.</summary>
    public void CloseAd()
    {
        Assert.True(AdShown, "no ad is shown");
        var button = Engine.Objects.Where(o => o.Name == FullScreenAd.CloseButtonName && o.ActiveInHierarchy)
            .Select(o => o.GetComponent<Button>()).First(b => b is not null)!;
        Assert.True(button.Click(), "the ad's close button could not be clicked");
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Store.Values);
}
