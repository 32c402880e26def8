namespace QelTruck.Game.Services.Ads;

/// <summary>
/// What a rewarded ad is watched for. A member's name is the text the ad manager keeps and reports
/// ("rewarded_for_" + name), so members are never renamed.
/// </summary>
public enum RewardKind
{
    None,
    Coins,
    CoinsDouble,
    UnlockItem,
    UnlockCargo,
    SkipCutScene,
    LevelSkip,
    Animals,
}

public static class RewardKinds
{
    /// <summary>The kind's text as kept in <see cref="AdsManager.RewardedAdFor"/> and reported.</summary>
    public static string Name(this RewardKind kind) => kind.ToString();
}
