namespace QelTruck.Game.Services.Ads;

/// <summary>The screen controller a rewarded-ad result is handed to.</summary>
public enum RewardScreen
{
    None,
    /// <summary>The main menu controller.</summary>
    Menu,
    /// <summary>The customization screen's manager.</summary>
    Customization,
    /// <summary>The level controller of the driving scene.</summary>
    Level,
}

/// <summary>
/// One reward kind: whose handler grants it, the handler's name, and whose no-ad pop-up a failure
/// shows.
/// </summary>
public sealed record RewardRoute(string Kind, RewardScreen RewardTo, string Handler, RewardScreen NoAdPopUpOf);

/// <summary>Every reward kind of the game, in the order the result is matched against them.</summary>
public static class RewardRoutes
{
    public const string Coins = "Coins";
    public const string CoinsDouble = "CoinsDouble";
    public const string UnlockItem = "UnlockItem";
    public const string UnlockCargo = "UnlockCargo";
    public const string SkipCutScene = "SkipCutScene";
    public const string LevelSkip = "LevelSkip";
    public const string Animals = "Animals";
    public const string None = "None";

    public static readonly IReadOnlyList<RewardRoute> Table =
    [
        new(Coins, RewardScreen.Menu, "onRewardedVideoComplete", RewardScreen.Menu),
        new(CoinsDouble, RewardScreen.Menu, "AddCoinsDouble", RewardScreen.Menu),
        new(UnlockItem, RewardScreen.Customization, "GiveReward", RewardScreen.Menu),
        new(UnlockCargo, RewardScreen.Level, "OnRewardedVideAdCompleteToUnlockCargo", RewardScreen.Level),
        new(SkipCutScene, RewardScreen.Level, "OnCutSceneClick", RewardScreen.Level),
        new(LevelSkip, RewardScreen.Level, "SkiplevelAd_PU", RewardScreen.Level),
        new(Animals, RewardScreen.Level, "onRewardedVideoAnimal", RewardScreen.Level),
    ];

    /// <summary>The route of a kind, compared exactly (letter case included); null for any other value.</summary>
    public static RewardRoute? Find(string? kind)
    {
        foreach (var r in Table)
            if (string.Equals(r.Kind, kind, StringComparison.Ordinal)) return r;
        return null;
    }
}
