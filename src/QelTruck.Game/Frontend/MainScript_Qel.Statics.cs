using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>The menu controller's values that outlive the menu scene (one set per program run).</summary>
public sealed partial class MainScript_Qel
{
    private sealed class ProcessValues
    {
        public MainScript_Qel? Instance;
        public bool Day, Night, Snow, Rain;
        public bool HornSound;
        public bool RewardGift;
    }

    private static ProcessValues Values => Engine.CurrentStatics<ProcessValues>();

    /// <summary>The menu controller created last; never cleared.</summary>
    public static MainScript_Qel? Instance { get => Values.Instance; set => Values.Instance = value; }

    public static bool Day { get => Values.Day; set => Values.Day = value; }
    public static bool Night { get => Values.Night; set => Values.Night = value; }
    public static bool Snow { get => Values.Snow; set => Values.Snow = value; }
    public static bool Rain { get => Values.Rain; set => Values.Rain = value; }

    /// <summary>True while sound is on; the driving scene reads it after the menu is gone.</summary>
    public static bool hornSound { get => Values.HornSound; set => Values.HornSound = value; }

    /// <summary>The daily reward panel was shown in this program run.</summary>
    public static bool RewardGift { get => Values.RewardGift; set => Values.RewardGift = value; }
}
