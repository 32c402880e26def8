using QelTruck.Platform.Core;

namespace QelTruck.Game.Content;

/// <summary>Registers the build list of scenes with an engine.</summary>
public static class GameScenes
{
    public const int ConsentIndex = 0;
    public const int MenuIndex = 1;
    public const int DrivingIndex = 2;

    /// <summary>Outside the start-up flow (the consent gate opens the menu directly); opened by name or index.</summary>
    public const int SplashIndex = 3;
    public const string MenuName = "MainScene";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(ConsentIndex, Scenes.ConsentScene.Name, Scenes.ConsentScene.Build);
        engine.Scenes.Register(MenuIndex, MenuName, Scenes.MenuScene.Build);
        engine.Scenes.Register(DrivingIndex, Scenes.DrivingScene.SceneName, Scenes.DrivingScene.Build);
        engine.Scenes.Register(SplashIndex, Scenes.SplashSceneBuilder.Name, Scenes.SplashSceneBuilder.Build);
    }
}
