using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

/// <summary>The level controller's values that outlive one driving scene.</summary>
public sealed partial class PlayerHandler_Qel
{
    private sealed class ProcessValues
    {
        public PlayerHandler_Qel? Instance;
        public bool QelTimer;
    }

    private static ProcessValues Values => Engine.CurrentStatics<ProcessValues>();

    /// <summary>The controller of the loaded driving scene.</summary>
    public static PlayerHandler_Qel? Instance { get => Values.Instance; set => Values.Instance = value; }

    /// <summary>The level runs on a clock; kept across scene loads until the next start-up sets it.</summary>
    public static bool Qel_Timer { get => Values.QelTimer; set => Values.QelTimer = value; }
}
