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

/// <summary>One reward kind: whose handler grants it and whose no-ad pop-up a failure shows.</summary>
public sealed record RewardRoute(RewardKind Kind, RewardScreen RewardTo, RewardScreen NoAdPopUpOf);

/// <summary>Every reward kind of the game, in the order the result is matched against them.</summary>
public static class RewardRoutes
{
    public static readonly IReadOnlyList<RewardRoute> Table =
    [
        new(RewardKind.Coins, RewardScreen.Menu, RewardScreen.Menu),
        new(RewardKind.CoinsDouble, RewardScreen.Menu, RewardScreen.Menu),
        new(RewardKind.UnlockItem, RewardScreen.Customization, RewardScreen.Menu),
        new(RewardKind.UnlockCargo, RewardScreen.Level, RewardScreen.Level),
        new(RewardKind.SkipCutScene, RewardScreen.Level, RewardScreen.Level),
        new(RewardKind.LevelSkip, RewardScreen.Level, RewardScreen.Level),
        new(RewardKind.Animals, RewardScreen.Level, RewardScreen.Level),
    ];

    /// <summary>The route of a kind, compared exactly (letter case included); null for any other value.</summary>
    public static RewardRoute? Find(string? kind)
    {
        foreach (var r in Table)
            if (string.Equals(r.Kind.Name(), kind, StringComparison.Ordinal)) return r;
        return null;
    }
}
