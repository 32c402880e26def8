using QelTruck.Platform.Core;

namespace QelTruck.Game.World;

/// <summary>A scenery-placement stub: it holds its object references and its generate call does nothing.</summary>
public sealed class ObjGen : Component
{
    public SceneObject? ObjToGenerate;
    public SceneObject[] ObjsToReplace = [];

    public void GenerateObj() { }
}
