using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

/// <summary>The level controller of the driving scene.</summary>
public sealed partial class PlayerHandler_Qel : Component
{
}
