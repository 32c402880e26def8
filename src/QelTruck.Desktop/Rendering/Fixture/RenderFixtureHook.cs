using QelTruck.Desktop.Hosting;

namespace QelTruck.Desktop.Rendering.Fixture;

/// <summary>With --fixture the run opens the renderer's benchmark scene instead of the consent gate.</summary>
public static class RenderFixtureHook
{
    public static void Apply(GameHost host)
    {
        RenderFixtureScene.Register(host.Engine);
        if (host.Options.Fixture) host.Engine.Scenes.LoadImmediately(RenderFixtureScene.BuildIndex);
    }
}
