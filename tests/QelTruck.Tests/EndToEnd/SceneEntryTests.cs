using QelTruck.Game.Content;
using QelTruck.Tests.Frontend;
using static QelTruck.Tests.Frontend.MenuWorld;

namespace QelTruck.Tests.EndToEnd;

/// <summary>A loaded scene is drawn once before its first update: that frame must already look right.</summary>
public class SceneEntryTests
{
    [Fact]
    public void The_menu_is_drawn_behind_its_loading_screen_from_its_first_frame()
    {
        var w = new MenuWorld(load: false);
        w.Engine.Scenes.LoadImmediately(GameScenes.MenuIndex);
        Assert.True(w.Shown(Loading));
        Assert.False(w.Shown(Main));
        w.Frame();
        Assert.True(w.Shown(Loading));
    }
}
