using QelTruck.Game.Content.Catalog;
using QelTruck.Game.Content.Scenes;
using QelTruck.Game.Frontend;
using QelTruck.Game.Level;
using QelTruck.Game.Services.Analytics;
using QelTruck.Game.State;
using QelTruck.Platform.Automation;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Vehicle;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Level.Fixtures;

/// <summary>One driving scene run in a test: its own engine, an in-memory store and a clock the test advances.</summary>
internal sealed class LevelHarness : TestWorld
{
    private LevelHarness(AdNetworkBehaviour ads) : base(ads) { }

    public PlayerHandler_Qel Handler { get; private set; } = null!;
    public DrivingContent Content { get; private set; } = null!;
    public FlatFixtureWorld World { get; private set; } = null!;
    public int Loads { get; private set; }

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
        var h = new LevelHarness(ads);
        var engine = h.Engine;
        // The services as the consent scene leaves them: the ad manager started, analytics checked.
        ConsentScene.BuildAdsManager().InitializeAdSdk(IsAdsPersonalizationAllowed: true);
        var analytics = AnalyticsManager.Instance;
        engine.Frame(0f);
        Assert.True(analytics.DependencyCheck!.Wait(TimeSpan.FromSeconds(10)) && analytics.IsReadyToUse, "analytics never became ready");
        var state = new GameState(h.Store)
        {
            CurrentModeQel = mode,
            SelectedLevel = level,
            SelectedVehicle = vehicle,
        };
        store?.Invoke(state);
        MainScript_Qel.hornSound = sound;
        engine.Scenes.Register(1, "MainScene", _ => { });
        engine.Scenes.Register(2, DrivingScene.SceneName, _ =>
        {
            if (real)
            {
                h.Content = DrivingContentBuilder.Build(engine, GameCatalog.Default);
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

    // The level tests' own names: here waiting always asserts, so a timed-out wait cannot pass unnoticed.
    public void Advance(float seconds) => Run(seconds);

    public void RunUntil(Func<bool> condition, float timeout = 60f, string? what = null) => WaitUntil(condition, timeout, what);

    public Player_Qel Player => Handler.SelectedPlayer;
    public SceneObject Truck => Handler.AllVehicle_Qel[Handler.SelectedVehicle];

    /// <summary>Waits for OK and presses it, as a player would.</summary>
    public void PressOk()
    {
        WaitUntil(() => Handler.Ok_Qel.ActiveInHierarchy, 30f, "OK");
        Click(Handler.Ok_Qel);
    }

    /// <summary>Chooses a cargo class and item through the panels.</summary>
    public void ChooseCargo(string cargoClass = PlayerHandler_Qel.EasyCargo, int item = 1)
    {
        WaitUntil(() => Handler.CargoP.ActiveInHierarchy, 60f, "the cargo panel");
        Click("CargoSel" + cargoClass);
        Click("OnCargoClick_Qel" + item);
    }

    // ---- the truck ----

    public VehicleController Vehicle => Truck.GetComponent<VehicleController>()!;

    /// <summary>Drives the selected truck through its input override, as the autopilot does, then lets go.</summary>
    public void Drive(float throttle, float steer, float seconds, float brake = 0f)
    {
        using (PlayerActions.HoldControls(Vehicle, new VehicleInput(throttle, steer, brake))) Run(seconds);
    }

    // ---- contacts, as the physics step reports them ----

    public void Enter(SceneObject zone) => Contacts.ZoneEnter(Player.SceneObject, ZoneOf(zone));
    public void Leave(SceneObject zone) => Contacts.ZoneLeave(Player.SceneObject, ZoneOf(zone));
    public void Hit(Component target, SceneObject other) => Contacts.Collide(target.SceneObject, new Collision(ZoneOf(other), default, default));

    public SceneObject Zone(string tag, string name = "Zone")
    {
        var o = new SceneObject(Engine, name) { Tag = tag };
        return o;
    }

    private static Collider ZoneOf(SceneObject o) => o.GetComponent<Collider>() ?? o.AddComponent<BoxCollider>(b => b.IsTrigger = true);

    public int StoredInt(string key) => Store.GetInt(key);

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Store.Values);
}
