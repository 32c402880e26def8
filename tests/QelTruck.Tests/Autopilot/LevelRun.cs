using QelTruck.Game.Autopilot;
using QelTruck.Game.Content;
using QelTruck.Game.Content.Play;
using QelTruck.Game.State;
using QelTruck.Platform.Physics;
using QelTruck.Platform.Services.Ads;
using QelTruck.Tests.Support;

namespace QelTruck.Tests.Autopilot;

/// <summary>A real driving scene opened as --play opens it, played by the autopilot.</summary>
internal sealed class LevelRun : TestWorld
{
    public LevelRun(int mode, int level, int truck = 0, AdNetworkBehaviour ads = AdNetworkBehaviour.NoFill, Action<GameState>? store = null)
        : base(ads)
    {
        PhysicsWorld.Of(Engine).Deterministic = true;
        store?.Invoke(State);
        GameScenes.Register(Engine);
        LevelLauncher.Open(Engine, mode, level, truck);
        Pilot = new LevelAutopilot(Engine);
    }

    public LevelAutopilot Pilot { get; }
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
