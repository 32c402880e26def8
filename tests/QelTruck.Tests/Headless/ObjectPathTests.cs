/*
 * Pins down how ObjectPaths turns a path, or just its last names, into one scene object. Fixture
 * builds a small tree in which the same names occur shown and hidden, and the tests look them up
 * through One, FindShown and the two forms of EndsWithPath. One may return a lone hidden match,
 * while FindShown returns null for hidden objects; both throw ObjectPathException when a path
 * stays ambiguous.
 */
using QelTruck.Platform.Automation;
using QelTruck.Platform.Core;

namespace QelTruck.Tests.Headless;

/// <summary>The one path rule tests and scripts share: a shown match wins; hidden ones are found only when alone.</summary>
public class ObjectPathTests
{
    /// <summary>
    /// Back exists once shown, under Main, and once hidden, under Levels. Level1 exists twice, both
    /// hidden through their parents, so no visible one can settle the choice.
    /// </summary>
    private static Platform.Core.Engine Fixture()
    {
        // The SceneObject constructor is given no engine, so this one has to be current before the
        // tree is built.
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

    /// <summary>
    /// The three cases are two hidden matches, a misspelt name with suggestions, and "ain/Back",
    /// which is a text ending of "Main/Back" but does not start at a whole name.
    /// </summary>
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

    public static TheoryData<string> Paths => new()
    {
        "Back", "Main/Back", "Canvas/Main/Back", "ain/Back", "Canvas/Main/Back/", "Main", "Canvas", "Canvas/Main/Back/More",
        "Level1", "Other/Level1", "B/Level1", "Odd/Name", "Name", "dd/Name", "Canvas/Odd/Name", "", "/", "Back/Main",
    };

    [Theory, MemberData(nameof(Paths))]
    public void Matching_name_by_name_agrees_with_matching_the_built_full_path(string path)
    {
        var e = Fixture();
        // A name with a slash in it reads as two names of the full path.
        new SceneObject("Odd/Name", e.Scenes.Active.Objects[0]);
        // Both "" and "/" become an empty path here, and the two overloads must agree on that as
        // well.
        var trimmed = path.Trim('/');
        foreach (var o in e.Objects)
            Assert.True(ObjectPaths.EndsWithPath(o.Path, trimmed) == ObjectPaths.EndsWithPath(o, trimmed), $"{o.Path} ends with \"{trimmed}\"");
    }

    [Fact]
    public void The_quick_shown_lookup_follows_objects_as_they_come_and_go()
    {
        var e = Fixture();
        Assert.Equal("Canvas/Main/Back", ObjectPaths.FindShown(e, "Back")!.Path);
        // Two hidden matches give null here, where One would throw.
        Assert.Null(ObjectPaths.FindShown(e, "Level1"));
        var main = e.Objects.Single(o => o.Name == "Main");
        var back = ObjectPaths.FindShown(e, "Main/Back")!;
        // From here on the lookup must follow the scene: the destroyed Back may not be returned
        // again, and the new one under the same path must be found.
        e.DestroyImmediate(back);
        Assert.Null(ObjectPaths.FindShown(e, "Main/Back"));
        var again = new SceneObject("Back", main);
        Assert.Same(again, ObjectPaths.FindShown(e, "Main/Back"));
        // Showing Other leaves one visible Level1, so both overloads must return it; showing
        // Levels as well makes the name ambiguous.
        e.Objects.Single(o => o.Path == "Canvas/Other").SetActive(true);
        Assert.Same(ObjectPaths.FindShown(e, "Level1", out _), ObjectPaths.FindShown(e, "Level1"));
        e.Objects.Single(o => o.Path == "Canvas/Levels").SetActive(true);
        var ex = Assert.Throws<ObjectPathException>(() => ObjectPaths.FindShown(e, "Level1"));
        Assert.StartsWith("\"Level1\" is ambiguous; it matches Canvas/Levels/Level1, Canvas/Other/Level1.", ex.Message);
    }
}
