using QelTruck.Desktop.Hosting;

namespace QelTruck.Desktop.Rendering.Fixture;

/// <summary>With --fixture the run opens one of the renderer's fixture scenes instead of the consent gate.</summary>
public static class RenderFixtureHook
{
    public static void Apply(GameHost host)
    {
        var fixture = host.Options.Fixture;
        RenderFixtureScene.Register(host.Engine, fixture is null or "basic" or "modal" ? "render" : fixture);
        BasicFixtureScene.Register(host.Engine);
        if (fixture == "basic") host.Engine.Scenes.LoadImmediately(BasicFixtureScene.BuildIndex);
        else if (fixture == "modal") host.Engine.Scenes.LoadImmediately(BasicFixtureScene.ModalBuildIndex);
        else if (fixture is not null) host.Engine.Scenes.LoadImmediately(RenderFixtureScene.BuildIndex);
    }
}
