using QelTruck.Game.Content;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>Keeps the splash picture up for a fixed real time, then opens the menu scene by name.</summary>
public sealed class SplashScene : Component
{
    public const float ShowSeconds = 5f;

    protected override void OnStart() => StartSequence(ShowMainMenu());

    private IEnumerator<Wait> ShowMainMenu()
    {
        yield return Wait.Realtime(ShowSeconds);
        Engine.Scenes.Load(GameScenes.MenuName);
    }
}
