using QelTruck.Platform.Core;

namespace QelTruck.Tests.Engine;

/// <summary>Finding a descendant by a name or a path of names joined by '/'.</summary>
public class ObjectFindTests
{
    // Root
    //   Panel
    //     Ok
    //     Panel (a child with its parent's name)
    //   Okay
    public static TheoryData<string, string?> Cases() => new()
    {
        { "Panel", "Root/Panel" },
        { "Panel/Ok", "Root/Panel/Ok" },
        { "Panel/Panel", "Root/Panel/Panel" },
        { "Okay", "Root/Okay" },
        { "Ok", null },          // only children of the root, not deeper
        { "Pan", null },         // whole names only
        { "Panel/Ok/", null },   // an empty name after the slash names nothing
        { "Panel//Ok", null },
        { "", null },
        { "Panel/Missing", null },
        { "Missing/Ok", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Names_are_matched_whole_one_level_per_part(string path, string? expected)
    {
        using var engine = new QelTruck.Platform.Core.Engine();
        engine.MakeCurrent();
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root);
        _ = new SceneObject("Ok", panel);
        _ = new SceneObject("Panel", panel);
        _ = new SceneObject("Okay", root);
        Assert.Equal(expected, root.Find(path)?.Path);
    }
}
