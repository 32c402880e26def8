using QelTruck.Platform.Core;

namespace QelTruck.Game.World;

/// <summary>Scenery placement kept for the scene's references; generating is not used.</summary>
public sealed class PatchGenetor : Component
{
    public SceneObject? PatchToGenerate;

    public void GeneratePatch(string name) { }
}
