/*
 * Wraps a key-value store so that game code reads and writes progress and settings through typed
 * members. Each member takes its key from StoreKeys and goes straight to the store, so no value is
 * cached here and two instances over one store see the same data. Coins is the exception to plain
 * pass-through: its getter repairs a negative balance, and AddCoins relies on that getter before
 * it writes the new total.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.Store;

namespace QelTruck.Game.State;

/// <summary>
/// Typed access to the stored progress and settings. Values are passed through as stored: flags stay
/// integers, because readers differ in testing for 1 or for non-zero.
/// </summary>
public readonly struct GameState(IKeyValueStore store)
{
    /// <summary>
    /// Builds a new wrapper on each access; it holds just the store reference, so a copy kept in a
    /// local still writes to that store.
    /// </summary>
    public static GameState Current => new(Engine.Current.Store);

    public IKeyValueStore Store => store;

    /// <summary>The balance; a negative stored balance (an edited or old store) reads as 0 and is written back.</summary>
    public int Coins
    {
        get
        {
            int coins = store.GetInt(StoreKeys.Coins);
            if (coins >= 0) return coins;
            Log.Warn($"Stored \"{StoreKeys.Coins}\" = {coins} is negative; using 0.");
            // Writing 0 back lets the next read return early, so one bad value is logged once and
            // not at every read.
            store.SetInt(StoreKeys.Coins, 0);
            return 0;
        }
        // Stores the value unchecked, so a caller that subtracts a price has to compare it with
        // the balance first.
        set => store.SetInt(StoreKeys.Coins, value);
    }

    /// <summary>
    /// Adds <paramref name="amount"/> (a spend when negative) to the balance and returns the new one,
    /// held between 0 and <see cref="int.MaxValue"/> so a rich player's reward never wraps around.
    /// </summary>
    public int AddCoins(int amount)
    {
        // The sum is made in long because int would wrap: 2147483600 + 100 is held at 2147483647.
        // A spend above the balance is not refused: 50 - 300 gives 0.
        int coins = (int)Math.Clamp((long)Coins + amount, 0, int.MaxValue);
        Coins = coins;
        return coins;
    }
    /// <summary>
    /// The integer settings pass through without a range check, so code that uses one as an index
    /// must bound it itself.
    /// </summary>
    public int SelectedLevel { get => store.GetInt(StoreKeys.SelectedLevel); set => store.SetInt(StoreKeys.SelectedLevel, value); }
    public int SelectedVehicle { get => store.GetInt(StoreKeys.SelectedVehicle); set => store.SetInt(StoreKeys.SelectedVehicle, value); }
    public int CurrentModeQel { get => store.GetInt(StoreKeys.CurrentModeQel); set => store.SetInt(StoreKeys.CurrentModeQel, value); }
    public int HardCargoLocked { get => store.GetInt(StoreKeys.HardCargoLocked); set => store.SetInt(StoreKeys.HardCargoLocked, value); }
    public int VeryHardCargoLocked { get => store.GetInt(StoreKeys.VeryHardCargoLocked); set => store.SetInt(StoreKeys.VeryHardCargoLocked, value); }
    public int Control { get => store.GetInt(StoreKeys.Control); set => store.SetInt(StoreKeys.Control, value); }
    public int QualitySetting { get => store.GetInt(StoreKeys.QualitySetting); set => store.SetInt(StoreKeys.QualitySetting, value); }
    public int SoundOnOrOff { get => store.GetInt(StoreKeys.SoundOnOrOff); set => store.SetInt(StoreKeys.SoundOnOrOff, value); }
    public int Weather { get => store.GetInt(StoreKeys.Weather); set => store.SetInt(StoreKeys.Weather, value); }
    public int FlagCount { get => store.GetInt(StoreKeys.FlagCount); set => store.SetInt(StoreKeys.FlagCount, value); }

    /// <summary>
    /// Text flags: compare them with StoreKeys.Yes and StoreKeys.No, not with 1.
    /// </summary>
    public string IsAdRemoved { get => store.GetString(StoreKeys.IsAdRemoved); set => store.SetString(StoreKeys.IsAdRemoved, value); }
    public string IsPrivacyAccepted { get => store.GetString(StoreKeys.IsPrivacyAccepted); set => store.SetString(StoreKeys.IsPrivacyAccepted, value); }

    /// <summary>
    /// Levels in decibels, not fractions; JRAudioCont clamps them to -55..0 before writing.
    /// </summary>
    public float MasterVolume { get => store.GetFloat(StoreKeys.MasterVolume); set => store.SetFloat(StoreKeys.MasterVolume, value); }
    public float SfxVolume { get => store.GetFloat(StoreKeys.SfxVolume); set => store.SetFloat(StoreKeys.SfxVolume, value); }
    public float MusicVolume { get => store.GetFloat(StoreKeys.MusicVolume); set => store.SetFloat(StoreKeys.MusicVolume, value); }

    /// <summary>
    /// The mode is part of the key, so one level keeps separate progress for each mode.
    /// </summary>
    public int GetLevelUnlocked(string levelObjectName, int mode) => store.GetInt(StoreKeys.LevelUnlocked(levelObjectName, mode));
    public void SetLevelUnlocked(string levelObjectName, int mode, int value) => store.SetInt(StoreKeys.LevelUnlocked(levelObjectName, mode), value);
    public int GetLevelCompleted(string levelObjectName, int mode) => store.GetInt(StoreKeys.LevelCompleted(levelObjectName, mode));
    public void SetLevelCompleted(string levelObjectName, int mode, int value) => store.SetInt(StoreKeys.LevelCompleted(levelObjectName, mode), value);
    public int GetTruckOwned(string truckObjectName) => store.GetInt(StoreKeys.TruckOwned(truckObjectName));
    public void SetTruckOwned(string truckObjectName, int value) => store.SetInt(StoreKeys.TruckOwned(truckObjectName), value);
    public int GetItemUnlocked(string itemName) => store.GetInt(StoreKeys.ItemUnlocked(itemName));
    public void SetItemUnlocked(string itemName, int value) => store.SetInt(StoreKeys.ItemUnlocked(itemName), value);
    public int GetItemSelected(string itemName) => store.GetInt(StoreKeys.ItemSelected(itemName));
    public void SetItemSelected(string itemName, int value) => store.SetInt(StoreKeys.ItemSelected(itemName), value);
    /// <summary>
    /// Kept apart from the selected flag, so an item that is merely unselected can be told from one
    /// whose default was never applied.
    /// </summary>
    public int GetItemSelectedSet(string itemName) => store.GetInt(StoreKeys.ItemSelectedSet(itemName));
    public void SetItemSelectedSet(string itemName, int value) => store.SetInt(StoreKeys.ItemSelectedSet(itemName), value);
}
