using QelTruck.Game.Content.Catalog;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Store;

namespace QelTruck.Game.Level;

/// <summary>
/// The mode, level and truck that the menu handed to the driving scene. The menu only ever writes
/// valid values; a store edited by hand can hold anything, so out-of-range values are moved to the
/// nearest valid one, logged, and written back so that every later reader of the store agrees.
/// </summary>
public readonly record struct HandOver(int Mode, int Level, int Vehicle)
{
    public static HandOver Read(IKeyValueStore store, int levelCount, int vehicleCount)
    {
        var state = new GameState(store);
        int mode = Fix(state.CurrentModeQel, GameModes.First, GameModes.Last, StoreKeys.CurrentModeQel, v => state.CurrentModeQel = v);
        int level = Fix(state.SelectedLevel, 1, Math.Max(1, levelCount), StoreKeys.SelectedLevel, v => state.SelectedLevel = v);
        int vehicle = Fix(state.SelectedVehicle, 0, Math.Max(0, vehicleCount - 1), StoreKeys.SelectedVehicle, v => state.SelectedVehicle = v);
        return new HandOver(mode, level, vehicle);
    }

    private static int Fix(int stored, int min, int max, string key, Action<int> write)
    {
        int value = Math.Clamp(stored, min, max);
        if (value == stored) return value;
        Log.Warn($"Stored \"{key}\" = {stored} is outside {min}..{max}; using {value}.");
        write(value);
        return value;
    }
}
