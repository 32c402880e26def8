using QelTruck.Game.Services;
using QelTruck.Game.Services.Ads;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    /// <summary>Seconds a congratulation or no-ad pop-up stays up.</summary>
    private const float PopUpSeconds = 3f;

    // ---- level skip offer on the failure panel ----

    public void ShowRewardedAdForLevelSkip()
    {
        GameServices.ShowRewardedAd(RewardKind.LevelSkip);
        GameServices.ClickSound();
    }

    /// <summary>The skip ad was watched: the level counts as done and the next one loads.</summary>
    public void SkiplevelAd_PU()
    {
        SelectedPlayer.SaveGameStatus();
        var state = State;
        state.SelectedLevel = state.SelectedLevel + 1;
        Qel_Timer = false;
        Engine.Scenes.Load(DrivingSceneIndex);
        FailedRewardBg_Qel.SetActive(false);
        FailedBg_Qel.SetActive(true);
        OnQel_CongratsPopUp();
    }

    public void onFailedlevelskip_QelClose()
    {
        GameServices.ClickSound();
        FailedRewardBg_Qel.SetActive(false);
        FailedBg_Qel.SetActive(true);
    }

    // ---- animal offer ----

    public void ShowRewardedAdforAnimal() => GameServices.ShowRewardedAd(RewardKind.Animals);

    /// <summary>The animal ad was watched: the met animal rides on the trailer.</summary>
    public void onRewardedVideoAnimal()
    {
        var player = SelectedPlayer;
        // Only an animal met on the road is offered; a reward without one (a script's) carries nothing.
        if (player.AnimalNo is null)
        {
            Log.Warn("Animal reward with no animal met; nothing to carry.");
            return;
        }
        AnimalNum = WorldOps.AnimalNumber(player.AnimalNo);
        if (AnimalNum < 0 || AnimalNum >= player.Animaltruck.Length || AnimalNum >= player.AnimalRope.Length)
        {
            Log.Warn($"Animal {AnimalNum} has no place on this truck; nothing to carry.");
            return;
        }
        player.Trailor.SetActive(true);
        player.Animaltruck[AnimalNum].SetActive(true);
        player.AnimalRope[AnimalNum].SetActive(true);
        onReward_QelClose();
        OnQel_CongratsPopUp();
    }

    public void HideRewardP()
    {
        ResumeGameTime();
        RewardP.SetActive(false);
    }

    public void onReward_QelClose()
    {
        GameServices.ClickSound();
        RewardP.SetActive(false);
    }

    // ---- pop-ups ----

    public void OnQel_CongratsPopUp()
    {
        Congrats.SetActive(true);
        StartSequence(HideCongrats());
    }

    public IEnumerator<Wait> HideCongrats()
    {
        // The level stays stopped until the player has seen the pop-up, not while the ad is still up.
        yield return SeenTime.Realtime(Engine, PopUpSeconds);
        Congrats.SetActive(false);
        ResumeGameTime();
    }

    public void OnQel_NoAdPopUp()
    {
        NoAd.SetActive(true);
        StartSequence(NoAdPopUphide());
        // Behind an end panel (a skip offer with no ad) the level stays stopped.
        ResumeGameTime();
    }

    public IEnumerator<Wait> NoAdPopUphide()
    {
        yield return Wait.Realtime(PopUpSeconds);
        NoAd.SetActive(false);
    }

    // ---- coins, rating, controls ----

    public void OnClickCOINP()
    {
        GameServices.ClickSound();
        COINP.SetActive(false);
        GameServices.ShowBanner(1);
        var state = State;
        state.AddCoins(500);
    }

    public void OnRateUS() => GameServices.ClickSound();

    /// <summary>
    /// Cycles the driving controls: buttons, tilt, steering wheel, buttons again. Any other stored
    /// scheme (the joystick, a damaged value) starts the cycle again at the buttons, so the button
    /// never does nothing.
    /// </summary>
    public void QelOnControlChangeButton()
    {
        GameServices.ClickSound();
        int next = State.Control switch
        {
            0 => 1,
            1 => 2,
            _ => 0,
        };
        WorldOps.SetControlScheme(next);
        var state = State;
        state.Control = next;
    }
}
