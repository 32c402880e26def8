using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>The menu controller's values that outlive the menu scene (one set per program run).</summary>
public sealed partial class MainScript_Qel
{
    private sealed class ProcessValues
    {
        public MainScript_Qel? Instance;
        public bool RewardGift;
    }

    private static ProcessValues Values => Engine.CurrentStatics<ProcessValues>();

    /// <summary>The menu controller created last; never cleared.</summary>
    public static MainScript_Qel? Instance { get => Values.Instance; set => Values.Instance = value; }

    // The run-wide choices live in RunSettings, so the driving scene needs nothing of the menu.
    public static bool Day { get => RunSettings.Current.Day; set => RunSettings.Current.Day = value; }
    public static bool Night { get => RunSettings.Current.Night; set => RunSettings.Current.Night = value; }
    public static bool Snow { get => RunSettings.Current.Snow; set => RunSettings.Current.Snow = value; }
    public static bool Rain { get => RunSettings.Current.Rain; set => RunSettings.Current.Rain = value; }

    /// <summary>True while sound is on.</summary>
    public static bool hornSound { get => RunSettings.Current.HornSound; set => RunSettings.Current.HornSound = value; }

    /// <summary>The daily reward panel was shown in this program run.</summary>
    public static bool RewardGift { get => Values.RewardGift; set => Values.RewardGift = value; }
}
