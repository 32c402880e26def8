using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>The main menu controller.</summary>
public sealed partial class MainScript_Qel : Component
{
}
