using System.Globalization;
using QelTruck.Platform.UI;

namespace QelTruck.Game.State;

/// <summary>A text that shows the coin balance and follows every change of it in the store.</summary>
public static class CoinDisplay
{
    public static StoreBoundText Bind(Text label) =>
        label.SceneObject.AddComponent<StoreBoundText>(b =>
        {
            b.Target = label;
            b.Key = StoreKeys.Coins;
            b.Format = store => new GameState(store).Coins.ToString(CultureInfo.InvariantCulture);
        });
}
