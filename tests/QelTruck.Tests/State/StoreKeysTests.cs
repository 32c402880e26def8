using QelTruck.Game.State;
using QelTruck.Platform.Store;

namespace QelTruck.Tests.State;

public class StoreKeysTests
{
    public static TheoryData<string, string> ComposedKeys => new()
    {
        { StoreKeys.LevelUnlocked("Level3", 2), "Level32IsLock Image" },
        { StoreKeys.LevelUnlocked("Level10", 1), "Level101IsLock Image" },
        { StoreKeys.LevelCompleted("Level1", 3), "Level13IsCompleted" },
        { StoreKeys.TruckOwned("Truck_Red"), "Truck_RedIsLocked" },
        { StoreKeys.ItemUnlocked("Wheel4"), "Wheel4IsLock" },
        { StoreKeys.ItemSelected("Wheel4"), "Wheel4IsSelected" },
        { StoreKeys.ItemSelectedSet("Wheel4"), "Wheel4IsSelectedSet" },
    };

    [Theory, MemberData(nameof(ComposedKeys))]
    public void Composed_keys_join_their_parts_without_separators(string built, string expected) =>
        Assert.Equal(expected, built);

    [Fact]
    public void The_mode_digit_keeps_the_level_keys_of_the_modes_apart()
    {
        var keys = new HashSet<string>();
        foreach (var mode in new[] { 1, 2, 3 })
            for (int level = 1; level <= 10; level++)
            {
                Assert.True(keys.Add(StoreKeys.LevelUnlocked("Level" + level, mode)));
                Assert.True(keys.Add(StoreKeys.LevelCompleted("Level" + level, mode)));
            }
        Assert.Equal(60, keys.Count);

        var state = new GameState(new MemoryKeyValueStore());
        state.SetLevelUnlocked("Level2", 1, 1);
        Assert.Equal(1, state.GetLevelUnlocked("Level2", 1));
        Assert.Equal(0, state.GetLevelUnlocked("Level2", 2));
        Assert.Equal(0, state.GetLevelUnlocked("Level2", 3));
    }

    [Fact]
    public void Lock_named_keys_are_absent_on_a_fresh_install_and_hold_1_once_unlocked()
    {
        var store = new MemoryKeyValueStore();
        var state = new GameState(store);
        Assert.Equal(0, state.HardCargoLocked);
        Assert.Equal(0, state.GetTruckOwned("Truck1"));
        Assert.False(store.HasKey(StoreKeys.TruckOwned("Truck1")));

        state.HardCargoLocked = 1;
        state.SetTruckOwned("Truck1", 1);
        state.SetItemUnlocked("Flag2", 1);
        Assert.Equal(1, store.GetInt("HardCargoLocked"));
        Assert.Equal(1, store.GetInt("Truck1IsLocked"));
        Assert.Equal(1, store.GetInt("Flag2IsLock"));
        Assert.Equal(0, store.GetInt("VeryHardCargoLocked"));
    }

    [Fact]
    public void Typed_accessors_use_the_stored_types()
    {
        var store = new MemoryKeyValueStore();
        var state = new GameState(store) { Coins = 500, IsAdRemoved = StoreKeys.No, MasterVolume = -20f };
        Assert.Equal(500, store.GetInt("Coins"));
        Assert.Equal("No", store.GetString("IsAdRemoved"));
        Assert.Equal(-20f, store.GetFloat("MasterVolume"));
    }
}
