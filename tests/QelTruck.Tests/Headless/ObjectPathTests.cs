using QelTruck.Platform.Automation;
using QelTruck.Platform.Core;

namespace QelTruck.Tests.Headless;

/// <summary>The one path rule tests and scripts share: a shown match wins; hidden ones are found only when alone.</summary>
public class ObjectPathTests
{
    private static Platform.Core.Engine Fixture()
    {
        var e = new Platform.Core.Engine { ThrowOnComponentException = true }.MakeCurrent();
        var canvas = new SceneObject("Canvas");
        var main = new SceneObject("Main", canvas);
        var levels = new SceneObject("Levels", canvas, active: false);
        var other = new SceneObject("Other", canvas, active: false);
        new SceneObject("Back", main);
        new SceneObject("Back", levels);
        new SceneObject("Level1", levels);
        new SceneObject("Level1", other);
        return e;
    }

    public static TheoryData<string, string> Found => new()
    {
        { "Back", "Canvas/Main/Back" },             // the shown one of two
        { "Levels/Back", "Canvas/Levels/Back" },    // hidden, but the only match
        { "/Canvas/Other/Level1/", "Canvas/Other/Level1" },
    };

    [Theory, MemberData(nameof(Found))]
    public void One_finds_the_shown_match_or_the_only_one(string path, string expected) =>
        Assert.Equal(expected, ObjectPaths.One(Fixture(), path).Path);

    public static TheoryData<string, string> Refused => new()
    {
        { "Level1", "\"Level1\" is ambiguous; it matches Canvas/Levels/Level1, Canvas/Other/Level1 (all hidden)" },
        { "Levl1", "no object \"Levl1\"; near matches: Canvas/Levels/Level1 (hidden), Canvas/Other/Level1 (hidden)" },
        { "ain/Back", "no object \"ain/Back\"" },
    };

    [Theory, MemberData(nameof(Refused))]
    public void One_says_why_it_found_nothing(string path, string reason)
    {
        var ex = Assert.Throws<ObjectPathException>(() => ObjectPaths.One(Fixture(), path));
        Assert.StartsWith(reason, ex.Message);
    }
}
