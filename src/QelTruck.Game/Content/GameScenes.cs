using QelTruck.Platform.Core;

namespace QelTruck.Game.Content;

/// <summary>Registers the build list of scenes with an engine.</summary>
public static class GameScenes
{
    public const int ConsentIndex = 0;
    public const int MenuIndex = 1;
    public const int DrivingIndex = 2;
    public const string MenuName = "MainScene";

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(ConsentIndex, "ConsentScene", _ => { });
        engine.Scenes.Register(MenuIndex, MenuName, _ => { });
        engine.Scenes.Register(DrivingIndex, "DrivingScene", _ => { });
    }
}
