/*
 * Builds the coin counter and the front panel of the menu. Both hang directly under _ui, so hiding
 * the main panel leaves the counter on screen. The buttons are bound to methods of the _menu
 * instance held at build time, so _menu must be set before these methods run; the finished objects
 * are then stored in it. The promotion banners are added to the main panel last and need nothing
 * from _menu.
 */
using System.Numerics;
using QelTruck.Game.Services.CrossPromo;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The coin display and the main panel.</summary>
internal sealed partial class MenuScene
{
    private void BuildCoinBar()
    {
        var coins = UiBuilder.Box(_ui, "coins", new Vector2(505, -318), new Vector2(230, 60));
        MenuStyle.Block(coins, "Pill", Vector2.Zero, new Vector2(230, 56), new Color(0f, 0f, 0f, 0.55f), 28f);
        MenuStyle.Icon(coins, "CoinIcon", MenuArt.Coin, new Vector2(-82, 0), new Vector2(46, 46));
        _menu.Coins = MenuStyle.Label(coins, "Coins", "0", new Vector2(22, 0), new Vector2(150, 50), 32f, MenuArt.Gold, TextAlign.Left, bold: true);
        QelTruck.Game.State.CoinDisplay.Bind(_menu.Coins);
        // Two members differ only in case: Coins is the text with the amount, coins is the box
        // around pill, icon and text. Showing or hiding the counter as a whole needs the box.
        _menu.coins = coins;
    }

    private void BuildMainPanel()
    {
        var main = MenuStyle.Screen(_ui, "MainP_Qel", Color.Clear);
        var shade = MenuStyle.Block(main, "Shade", new Vector2(-390, 0), new Vector2(540, 720), Color.White, 0f);
        // Both ends have the same red, green and blue and differ only in opacity, 0.92 to 0, so
        // the shade thins out without changing hue. The block's white tint leaves the texture's
        // colours as they are.
        shade.GetComponent<Image>()!.Texture = MenuArt.HorizontalGradient(new Color(0.03f, 0.05f, 0.1f, 0.92f), new Color(0.03f, 0.05f, 0.1f, 0f), "MainShade");

        MenuStyle.Label(main, "GameTitle", "QEL TRUCK", new Vector2(-400, -250), new Vector2(480, 90), 76f, MenuStyle.Accent, bold: true);
        MenuStyle.Label(main, "Subtitle", "CARGO  |  STORY  |  IMPOSSIBLE", new Vector2(-400, -190), new Vector2(480, 34), 22f, MenuStyle.TextSoft);

        var size = new Vector2(380, 76);
        MenuStyle.Button(main, "OnPlaybtn", "PLAY", new Vector2(-400, -110), new Vector2(380, 96), _menu.OnPlaybtn, MenuStyle.Play, 42f).Attention();
        // From here the rows are 90 apart and 76 high, which leaves 14 between them; a taller
        // button needs the rows below it moved.
        MenuStyle.Button(main, "OnGarage", "GARAGE", new Vector2(-400, -2), size, _menu.OnGarage, MenuStyle.Blue, 30f);
        MenuStyle.Button(main, "OnSpinWheel_Qel", "SPIN & WIN", new Vector2(-400, 88), size, _menu.OnSpinWheel_Qel, MenuStyle.Accent, 30f);
        MenuStyle.Button(main, "onclickSetting_Qel", "SETTINGS", new Vector2(-400, 178), size, _menu.onclickSetting_Qel, MenuStyle.Purple, 30f, MenuArt.Gear);
        MenuStyle.Button(main, "onclickEXIT", "EXIT", new Vector2(-400, 268), size, _menu.onclickEXIT, MenuStyle.Danger, 30f);

        var small = new Vector2(200, 60);
        MenuStyle.Button(main, "onReward_Qel", "FREE COINS", new Vector2(490, 150), new Vector2(260, 70), _menu.onReward_Qel, MenuStyle.Play, 26f, MenuArt.Coin).Attention();
        MenuStyle.Button(main, "RateUs", "RATE US", new Vector2(360, 240), small, _menu.RateUs, MenuStyle.Blue, 24f, MenuArt.Star);
        MenuStyle.Button(main, "OnPrivacyPolicy", "PRIVACY", new Vector2(550, 240), new Vector2(160, 60), _menu.OnPrivacyPolicy, MenuStyle.Muted, 22f);
        BuildCrossPromoBanners(main);
        _menu.MainP_Qel = main;
    }

    /// <summary>Two of our other games as icons above the free coins; each stays hidden until its picture has come.</summary>
    private static void BuildCrossPromoBanners(SceneObject main)
    {
        var size = new Vector2(120, 120);
        // The icons are 120 wide with centres 135 apart, so 15 stays free between them, and they
        // end at y = 90, above the free coins button that starts at 115.
        CrossPromoViews.Banner(main, "CPBannerAd1", CPBannerAd.BannerAdType.Icon, new Vector2(425, 30), size);
        CrossPromoViews.Banner(main, "CPBannerAd2", CPBannerAd.BannerAdType.Icon, new Vector2(560, 30), size);
    }
}
