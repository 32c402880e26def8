using QelTruck.Platform.Core;
using QelTruck.Platform.PathFollower;

namespace QelTruck.Game.World;

#pragma warning disable CS8981 // the scene refers to this behaviour by its lower-case name
/// <summary>Sets a person moved by the path follower going.</summary>
public sealed class character : Component
#pragma warning restore CS8981
{
    public PathMover? character_Qel;

    protected override void OnStart() => character_Qel?.Resume();
}
