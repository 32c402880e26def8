using System.Globalization;
using QelTruck.Game.Frontend;
using QelTruck.Game.Services;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Wheel;

/// <summary>
/// The prize wheel screen: sits on the wheel graphic, grants the stake when first shown, charges a
/// spin and pays the sector the wheel stops on.
/// </summary>
public sealed class WheelManager : Component
{
    public const int SpinPrice = 300;
    public const int Sectors = 8;

    // Coins per sector, sector 1 first.
    private static readonly int[] Prizes = [100, 500, 100, 100, 200, 100, 200, 300];

    private readonly SpinWheel wheel;

    /// <summary>
    /// The balance shown. Coins change elsewhere in the menu (rewards, purchases) while the screen is
    /// away, so it is read from the store whenever the screen shows and at every spin and payout.
    /// </summary>
    public int money = SpinPrice;

    public Text? text;
    /// <summary>The not-enough-coins message.</summary>
    public SceneObject? go;
    public SceneObject? win;
    public Text? winT;
    public Button? Spinbtn;
    public SceneObject? SKipButton;

    public WheelManager() : this(new SpinWheel(Sectors)) { }

    internal WheelManager(SpinWheel wheel) => this.wheel = wheel;

    internal SpinWheel Wheel => wheel;

    /// <summary>Coins paid for a sector; 0 outside 1..8.</summary>
    public static int PrizeFor(int sector) => sector is >= 1 and <= Sectors ? Prizes[sector - 1] : 0;

    private GameState State => new(Engine.Store);

    protected override void OnEnabled() => ReadBalance();

    protected override void OnStart()
    {
        var state = State;
        state.AddCoins(SpinPrice);
        ReadBalance();
        wheel.setWheel(SceneObject);
        wheel.AddCallback(Pay);
    }

    private void ReadBalance()
    {
        money = State.Coins;
        UpdateText();
    }

    public void Spin()
    {
        GameServices.ClickSound();
        if (Spinbtn is not null) Spinbtn.Interactable = false;
        SKipButton?.SetActive(false);
        ReadBalance();
        if (money < SpinPrice)
        {
            go?.SetActive(true);
            return;
        }
        money -= SpinPrice;
        var state = State;
        state.Coins = money;
        StartSequence(wheel.StartNewRun());
        UpdateText();
    }

    private void Pay(int sector)
    {
        int amount = PrizeFor(sector);
        if (amount > 0)
        {
            var state = State;
            money = state.AddCoins(amount);
            win?.SetActive(true);
            if (winT is not null) winT.Value = amount.ToString(CultureInfo.InvariantCulture);
        }
        Spinbtn?.SceneObject.SetActive(false);
        SKipButton?.SetActive(true);
        UpdateText();
    }

    public void OkWin() => win?.SetActive(false);

    /// <summary>Closes the not-enough-coins message; the way out comes back with it.</summary>
    public void ok()
    {
        go?.SetActive(false);
        SKipButton?.SetActive(true);
    }

    public void UpdateText()
    {
        if (text is not null) text.Value = money.ToString(CultureInfo.InvariantCulture);
    }
}
