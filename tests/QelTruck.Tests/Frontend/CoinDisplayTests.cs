/*
 * Pins the text of the menu's coin display to the balance in the store. A theory row seeds a
 * balance, applies one named change from a table of actions, then reads the text straight away,
 * without running a frame. A display that only caught up on a later frame would therefore fail.
 */
using QelTruck.Game.State;
using QelTruck.Platform.Store;

namespace QelTruck.Tests.Frontend;

/// <summary>The menu's coin display follows the stored balance, whoever writes it.</summary>
public class CoinDisplayTests
{
    private static readonly Dictionary<string, Action<MenuWorld>> Changes = new()
    {
        ["nothing"] = _ => { },
        ["a payout written by another screen"] = w => w.Store.SetInt(StoreKeys.Coins, 1234),
        ["spent through the game state"] = w => w.State.AddCoins(-15),
        ["the store swapped for a fresh one, then the display shown again"] = w =>
        {
            // The fresh store holds no coins entry, so this row expects 0 and not the 40 seeded
            // into the old store.
            w.Engine.Store = new MemoryKeyValueStore();
            w.Menu.coins!.SetActive(false);
            w.Menu.coins.SetActive(true);
        },
    };

    /// <summary>
    /// Traced for the spending row: 40 stored, AddCoins(-15), so 25 is shown.
    /// </summary>
    [Theory]
    [InlineData(40, "nothing", "40")]
    [InlineData(-5, "nothing", "0")] // a negative stored balance reads as 0
    [InlineData(40, "a payout written by another screen", "1234")]
    [InlineData(40, "spent through the game state", "25")]
    [InlineData(40, "the store swapped for a fresh one, then the display shown again", "0")]
    public void The_coin_display_shows_the_balance_without_any_screen_refreshing_it(int stored, string change, string shown)
    {
        var w = new MenuWorld(seed: s => s.SetInt(StoreKeys.Coins, stored)).AtMainPanel();
        Changes[change](w);
        Assert.Equal(shown, w.Menu.Coins!.Value); // at once, no frame run
    }
}
