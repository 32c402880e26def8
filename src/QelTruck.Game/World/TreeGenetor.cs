using QelTruck.Platform.Core;

namespace QelTruck.Game.World;

/// <summary>Scenery placement kept for the scene's references; generating is not used.</summary>
public sealed class TreeGenetor : Component
{
    public SceneObject? TreeToGenerate;

    public void GenerateTree() { }
}
