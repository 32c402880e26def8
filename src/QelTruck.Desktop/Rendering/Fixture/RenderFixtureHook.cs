using QelTruck.Desktop.Hosting;

namespace QelTruck.Desktop.Rendering.Fixture;

/// <summary>With --fixture the run opens one of the renderer's fixture scenes instead of the consent gate.</summary>
public static class RenderFixtureHook
{
    public static void Apply(GameHost host)
    {
        RenderFixtureScene.Register(host.Engine);
        BasicFixtureScene.Register(host.Engine);
        switch (host.Options.Fixture)
        {
            case "render": host.Engine.Scenes.LoadImmediately(RenderFixtureScene.BuildIndex); break;
            case "basic": host.Engine.Scenes.LoadImmediately(BasicFixtureScene.BuildIndex); break;
        }
    }
}
