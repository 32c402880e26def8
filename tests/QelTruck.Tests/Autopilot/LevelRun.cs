using QelTruck.Game.Autopilot;
using QelTruck.Game.Content;
using QelTruck.Game.Content.Play;
using QelTruck.Game.State;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.Store;
using GameEngine = QelTruck.Platform.Core.Engine;

namespace QelTruck.Tests.Autopilot;

/// <summary>A real driving scene opened as --play opens it, played by the autopilot.</summary>
public sealed class LevelRun
{
    public const float Dt = 1f / 60f;

    public LevelRun(int mode, int level, int truck = 0, AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill, Action<GameState>? store = null)
    {
        Engine = new GameEngine { ThrowOnComponentException = true }.MakeCurrent();
        PhysicsWorld.Of(Engine).Deterministic = true;
        var settings = ServiceSettings.Of(Engine);
        settings.AdBehaviour = ads;
        LocalAdNetwork.Of(Engine).Behaviour = ads;
        store?.Invoke(State);
        GameScenes.Register(Engine);
        LevelLauncher.Open(Engine, mode, level, truck);
        Pilot = new LevelAutopilot(Engine);
    }

    public GameEngine Engine { get; }
    public LevelAutopilot Pilot { get; }
    public GameState State => new(Engine.Store);
    public float Seconds { get; private set; }

    /// <summary>Plays until the completion or failure panel, or until <paramref name="limit"/> seconds of real time.</summary>
    public AutopilotState Play(float limit)
    {
        while (Seconds < limit)
        {
            var s = Pilot.Tick();
            if (s is AutopilotState.Completed or AutopilotState.Failed) return s;
            Engine.Frame(Dt);
            Seconds += Dt;
        }
        return Pilot.State;
    }
}
