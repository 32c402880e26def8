using QelTruck.Platform.Core;

namespace QelTruck.Game.World;

/// <summary>Scenery placement kept for the scene's references; generating is not used.</summary>
public sealed class ObjGen : Component
{
    public SceneObject? ObjToGenerate;
    public SceneObject[] ObjsToReplace = [];

    public void GenerateObj() { }
}
