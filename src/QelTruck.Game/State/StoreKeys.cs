using System.Globalization;

namespace QelTruck.Game.State;

/// <summary>
/// Every key the game stores, spelled once. Composed keys are the parts joined without a separator;
/// the object names come from the scene data, so the menu and the driving scene build the same key.
/// The keys whose names speak of locking hold 1 when the thing is UNLOCKED.
/// </summary>
public static class StoreKeys
{
    public const string Coins = "Coins";
    public const string SelectedLevel = "SelectedLevel";
    public const string SelectedVehicle = "SelectedVehicle";
    public const string CurrentModeQel = "CurrentModeQel";
    public const string HardCargoLocked = "HardCargoLocked";
    public const string VeryHardCargoLocked = "VeryHardCargoLocked";
    public const string Control = "Control";
    public const string QualitySetting = "QualitySetting";
    public const string SoundOnOrOff = "SoundOnOrOff";
    public const string Weather = "Weather";
    public const string FlagCount = "FlagCount";
    public const string IsAdRemoved = "IsAdRemoved";
    public const string IsPrivacyAccepted = "IsPrivacyAccepted";
    public const string MasterVolume = "MasterVolume";
    public const string SfxVolume = "SfxVolume";
    public const string MusicVolume = "MusicVolume";

    public const string LevelUnlockedSuffix = "IsLock Image";
    public const string LevelCompletedSuffix = "IsCompleted";
    public const string TruckOwnedSuffix = "IsLocked";
    public const string ItemUnlockedSuffix = "IsLock";
    public const string ItemSelectedSuffix = "IsSelected";
    public const string ItemSelectedSetSuffix = "IsSelectedSet";

    /// <summary>The two string keys' "not yet" value, and the writers' "done" value.</summary>
    public const string No = "No";
    public const string Yes = "Yes";

    /// <summary>1 = the level is unlocked in that mode ("Level3" + 2 + "IsLock Image").</summary>
    public static string LevelUnlocked(string levelObjectName, int mode) =>
        levelObjectName + Digits(mode) + LevelUnlockedSuffix;

    /// <summary>1 = the level has been completed in that mode.</summary>
    public static string LevelCompleted(string levelObjectName, int mode) =>
        levelObjectName + Digits(mode) + LevelCompletedSuffix;

    /// <summary>1 = the truck is owned.</summary>
    public static string TruckOwned(string truckObjectName) => truckObjectName + TruckOwnedSuffix;

    /// <summary>1 = the customization item is unlocked.</summary>
    public static string ItemUnlocked(string itemName) => itemName + ItemUnlockedSuffix;

    /// <summary>1 = the item is the selected one of its category.</summary>
    public static string ItemSelected(string itemName) => itemName + ItemSelectedSuffix;

    /// <summary>1 = the first-time default selection of the item has been made.</summary>
    public static string ItemSelectedSet(string itemName) => itemName + ItemSelectedSetSuffix;

    // Decimal, no leading zeros, whatever the culture.
    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
