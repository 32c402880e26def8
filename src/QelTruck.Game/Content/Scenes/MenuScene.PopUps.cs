/*
 * Builds the loading screen, the quit question and the four pop-ups around video rewards. Each is
 * created once, filled with its texts and buttons, and stored in _menu, which shows and hides it
 * later; the loading screen goes to _modes as well. They sit on different layers: loading on
 * _loadingLayer, quitting on _ui with the ordinary screens, and the reward pop-ups on _popUps. The
 * loading screen is the one explicitly created active.
 */
using System.Numerics;
using QelTruck.Game.Frontend;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The loading screen, the quit dialog and the reward pop-ups.</summary>
internal sealed partial class MenuScene
{
    private void BuildLoading()
    {
        // Shown from the start: the scene's first frame is drawn before the menu's first update, and
        // would show the screens in their start-up state.
        var panel = MenuStyle.GradientScreen(_loadingLayer, "LoadingPanel", new Color(0.08f, 0.1f, 0.2f), new Color(0.01f, 0.02f, 0.05f), active: true);
        MenuStyle.Label(panel, "GameTitle", "QEL TRUCK", new Vector2(0, -90), new Vector2(900, 120), 96f, MenuStyle.Accent, bold: true);
        MenuStyle.Label(panel, "Loading", "LOADING...", new Vector2(0, 120), new Vector2(600, 40), 28f, MenuStyle.TextSoft, bold: true);
        MenuStyle.Block(panel, "BarBack", new Vector2(0, 170), new Vector2(720, 26), new Color(1f, 1f, 1f, 0.12f), 13f);
        // Has the same place and full size as the track behind it, so the amount shown does not
        // come from this layout but from LoadingBar, which receives the fill and the percent text
        // below.
        var fill = MenuStyle.Block(panel, "BarFill", new Vector2(0, 170), new Vector2(720, 26), MenuStyle.Accent, 13f).GetComponent<Image>()!;
        var percent = MenuStyle.Label(panel, "Percent", "0%", new Vector2(0, 210), new Vector2(200, 34), 24f, MenuStyle.TextMain, bold: true);
        MenuStyle.Label(panel, "Tip", "TIP: Brake before the corners - cargo slides off in sharp turns.", new Vector2(0, 290), new Vector2(1100, 34), 22f, MenuStyle.TextSoft);
        panel.AddComponent<LoadingBar>(b => { b.Fill = fill; b.Percent = percent; });
        _menu.LoadingPanel = panel;
        // The same object as in _menu, so either holder can show it, and a change by one is seen
        // by the other.
        _modes.LoadingP = panel;
    }

    private void BuildQuitPanel()
    {
        var card = MenuStyle.Dialog(_ui, "QUITP_Qel", "QUIT GAME?", new Vector2(600, 330), out var panel, MenuStyle.Danger);
        MenuStyle.Label(card, "Message", "Do you really want to leave?", new Vector2(0, -5), new Vector2(540, 44), 30f);
        // The answer travels as a number: 1 for yes, 0 for no. Both buttons share one handler, so
        // swapping the numbers would make NO quit.
        MenuStyle.Button(card, "OnQuitYesOrNoClick_Qel1", "YES", new Vector2(-130, 100), new Vector2(200, 70), () => _menu.OnQuitYesOrNoClick_Qel(1), MenuStyle.Danger, 32f);
        MenuStyle.Button(card, "OnQuitYesOrNoClick_Qel0", "NO", new Vector2(130, 100), new Vector2(200, 70), () => _menu.OnQuitYesOrNoClick_Qel(0), MenuStyle.Play, 32f);
        _menu.QUITP_Qel = panel;
    }

    private void BuildRewardPopUps()
    {
        // Dialog gives back two objects: the returned card, which takes the contents, and the out
        // panel, which is what _menu keeps. New widgets belong on the card.
        var reward = MenuStyle.Dialog(_popUps, "RewardP", "FREE COINS", new Vector2(620, 400), out var rewardPanel, MenuStyle.Play);
        MenuStyle.Icon(reward, "CoinIcon", MenuArt.Coin, new Vector2(0, -50), new Vector2(100, 100));
        // The amount is joined into the text once, at build time, from the constant's owner, so
        // the wording follows RewardCoins without a second number to maintain.
        MenuStyle.Label(reward, "Message", "Watch a short video and get " + MainScript_Qel.RewardCoins + " coins!", new Vector2(0, 35), new Vector2(580, 40), 26f);
        // The uneven x values centre the pair: this button spans -250 to 10 and CLOSE spans 50 to
        // 250. Changing one width means moving both.
        MenuStyle.Button(reward, "ShowRewardedAd", "WATCH VIDEO", new Vector2(-120, 130), new Vector2(260, 70), _menu.ShowRewardedAd, MenuStyle.Play, 28f);
        MenuStyle.Button(reward, "onReward_QelClose", "CLOSE", new Vector2(150, 130), new Vector2(200, 70), _menu.onReward_QelClose, MenuStyle.Muted, 28f);
        _menu.RewardP = rewardPanel;

        var daily = MenuStyle.Dialog(_popUps, "DailyrewardP", "DAILY REWARD", new Vector2(620, 400), out var dailyPanel, MenuStyle.Accent);
        MenuStyle.Icon(daily, "Star", MenuArt.Star, new Vector2(-80, -50), new Vector2(90, 90));
        MenuStyle.Icon(daily, "CoinIcon", MenuArt.Coin, new Vector2(40, -50), new Vector2(90, 90));
        MenuStyle.Label(daily, "Message", "Watch a video to collect " + MainScript_Qel.DailyRewardCoins + " coins today!", new Vector2(0, 35), new Vector2(580, 40), 26f);
        MenuStyle.Button(daily, "ShowRewardedAdForCashDouble", "COLLECT " + MainScript_Qel.DailyRewardCoins, new Vector2(-120, 130), new Vector2(260, 70), _menu.ShowRewardedAdForCashDouble, MenuStyle.Play, 28f);
        MenuStyle.Button(daily, "OnCloserewardP", "LATER", new Vector2(150, 130), new Vector2(200, 70), _menu.OnCloserewardP, MenuStyle.Muted, 28f);
        _menu.DailyrewardP = dailyPanel;

        var congrats = MenuStyle.Dialog(_popUps, "Congrats", "CONGRATULATIONS!", new Vector2(560, 280), out var congratsPanel, MenuStyle.Play);
        MenuStyle.Icon(congrats, "Star", MenuArt.Star, new Vector2(0, -10), new Vector2(90, 90));
        MenuStyle.Label(congrats, "Message", "Your reward has been added.", new Vector2(0, 80), new Vector2(520, 40), 26f);
        // This pop-up and NoAd get no button here, so closing them is up to the code that holds
        // these references.
        _menu.Congrats = congratsPanel;

        var noAd = MenuStyle.Dialog(_popUps, "NoAd", "NO VIDEO AVAILABLE", new Vector2(620, 260), out var noAdPanel, MenuStyle.Danger);
        MenuStyle.Label(noAd, "Message", "Please check your connection\nand try again later.", new Vector2(0, 40), new Vector2(560, 90), 26f);
        _menu.NoAd = noAdPanel;
    }
}
