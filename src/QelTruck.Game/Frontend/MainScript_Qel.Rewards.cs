using System.Globalization;
using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>Coins for rewarded ads (the reward panel and the daily reward) and the two pop-ups.</summary>
public sealed partial class MainScript_Qel
{
    public const int RewardCoins = 500;
    public const int DailyRewardCoins = 600;

    public SceneObject? RewardP, DailyrewardP, Congrats, NoAd;

    /// <summary>Set by the daily reward; later congratulations then end on the main panel too.</summary>
    public bool doubleReward;

    public void onReward_Qel()
    {
        GameServices.ClickSound();
        Show(RewardP);
        GameServices.ButtonClicked("rewardedbutton");
    }

    public void onReward_QelClose()
    {
        GameServices.ClickSound();
        Hide(RewardP);
    }

    public void ShowRewardedAd()
    {
        GameServices.ShowRewardedAd(RewardKind.Coins);
        GameServices.ClickSound();
    }

    public void ShowRewardedAdForCashDouble()
    {
        GameServices.ShowRewardedAd(RewardKind.CoinsDouble);
        GameServices.ClickSound();
    }

    public void OnCloserewardP() => Hide(DailyrewardP);

    /// <summary>The reward panel's ad was watched to the end.</summary>
    public void onRewardedVideoComplete()
    {
        AddCoins(RewardCoins);
        onReward_QelClose();
        OnQel_CongratsPopUp();
    }

    /// <summary>The daily reward's ad was watched to the end.</summary>
    public void AddCoinsDouble()
    {
        AddCoins(DailyRewardCoins);
        Hide(DailyrewardP);
        doubleReward = true;
        OnQel_CongratsPopUp();
    }

    private void AddCoins(int amount)
    {
        var state = State;
        state.AddCoins(amount);
    }

    public void OnQel_CongratsPopUp()
    {
        Show(Congrats);
        StartSequence(HideCongrats());
    }

    private IEnumerator<Wait> HideCongrats()
    {
        // Only a pop-up opened over the main panel goes back to it; one opened over the garage or
        // the customization screen must not bring the main panel up over them.
        bool endsOnMainPanel = doubleReward && MainP_Qel is { ActiveSelf: true };
        yield return SeenTime.Realtime(Engine, 3f);
        Hide(Congrats);
        if (endsOnMainPanel)
        {
            Hide(DailyrewardP);
            Screens.Go(MenuScreen.Main);
        }
        Clock.TimeScale = 1f;
    }

    public void OnQel_NoAdPopUp()
    {
        Show(NoAd);
        StartSequence(NoAdPopUphide());
    }

    private IEnumerator<Wait> NoAdPopUphide()
    {
        yield return Wait.Realtime(3f);
        Hide(NoAd);
        Clock.TimeScale = 1f;
    }
}
