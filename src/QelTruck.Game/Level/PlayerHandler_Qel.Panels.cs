using QelTruck.Game.Services;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level;

public sealed partial class PlayerHandler_Qel
{
    public const int MenuSceneIndex = 1;
    public const int DrivingSceneIndex = 2;

    // ---- pause ----

    // A pause waiting for its interstitial; a second press meanwhile starts no second flow.
    private bool _pausePending;

    /// <summary>
    /// Mutes and stops the level's game time at once, so the interstitial before the pause panel
    /// costs no clock time; an ending level is not paused.
    /// </summary>
    public void OnClickPause_Qel()
    {
        GameServices.ClickSound();
        Engine.Audio.ListenerVolume = 0f;
        if (LevelEnding || _pausePending || PausePanel_Qel.ActiveSelf) return;
        _pausePending = true;
        Engine.Clock.TimeScale = 0f;
        StartSequence(Panels("PausePanel"));
    }

    /// <summary>The pause panel behind an interstitial, or the failure panel through the loading cover.</summary>
    public IEnumerator<Wait> Panels(string WhichPanel)
    {
        if (WhichPanel == "FailPanel") LevelEnding = true;
        yield return Wait.Realtime(0.1f);
        switch (WhichPanel)
        {
            case "PausePanel":
                GameServices.ShowInterstitial();
                yield return Wait.Until(GameServices.MoveOnAfterAd);
                _pausePending = false;
                // The level ended meanwhile: its end panel follows, never together with the pause panel.
                if (LevelEnding) break;
                PausePanel_Qel.SetActive(true);
                GameServices.ShowBanner(1);
                Engine.Audio.ListenerVolume = 0f;
                Engine.Clock.TimeScale = 0f;
                break;
            case "FailPanel":
                FailBool = true;
                StartSequence(Loading());
                break;
        }
    }

    public void OnClickResume_Qel()
    {
        GameServices.ClickSound();
        GameServices.HideBanner(1);
        ResumeGameTime();
        PausePanel_Qel.SetActive(false);
        RestoreListenerVolume();
    }

    /// <summary>
    /// Set by the time-out, the first failure and the end sequence: from then on nothing restarts the
    /// level's world or clock, and the end panel is reached once.
    /// </summary>
    public bool LevelEnding { get; private set; }

    // The loading cover and end panel run once per level, whatever else fails meanwhile.
    private bool _endSequenceStarted;

    /// <summary>Game time at 1 again, unless the level has ended.</summary>
    private void ResumeGameTime()
    {
        if (!LevelEnding) Engine.Clock.TimeScale = 1f;
    }

    // ---- leaving or replaying the level ----

    public void OnclickQel_Restart()
    {
        GameServices.ClickSound();
        isSkipPress = false;
        StartSequence(ShowAdOnNext());
    }

    public void OnclickQel_Next()
    {
        GameServices.ClickSound();
        var state = State;
        state.SelectedLevel = state.SelectedLevel + 1;
        StartSequence(ShowAdOnNext());
    }

    /// <summary>Loading cover, interstitial, then the driving scene again (it starts the stored level).</summary>
    public IEnumerator<Wait> ShowAdOnNext()
    {
        Engine.Clock.TimeScale = 1f;
        LoadingPanel_Qel.SetActive(true);
        yield return Wait.Realtime(0.1f);
        GameServices.ShowInterstitial();
        yield return Wait.Until(GameServices.MoveOnAfterAd);
        Engine.Scenes.Load(DrivingSceneIndex);
    }

    public void OnclickQel_Home()
    {
        GameServices.ClickSound();
        Engine.Scenes.Load(MenuSceneIndex);
        RestoreListenerVolume();
    }

    private void RestoreListenerVolume() => Engine.Audio.ListenerVolume = RunSettings.Current.HornSound ? 1f : 0f;

    // ---- end of a level ----

    /// <summary>Loading cover, interstitial, then the failure or completion panel. Failure wins over completion.</summary>
    public IEnumerator<Wait> Loading()
    {
        if (_endSequenceStarted) yield break;
        _endSequenceStarted = true;
        LevelEnding = true;
        LoadingPanel_Qel.SetActive(true);
        yield return Wait.Realtime(0.1f);
        GameServices.ShowInterstitial();
        yield return Wait.Until(GameServices.MoveOnAfterAd);
        yield return Wait.Realtime(0.3f);
        yield return Wait.Realtime(3.0f);

        LoadingPanel_Qel.SetActive(false);
        if (FailBool)
        {
            GameServices.FailLevel(StoredMode, StoredLevel);
            GameServices.ShowBanner(1);
            Engine.Clock.TimeScale = 0f;
            if (skiplevel)
            {
                FailedRewardBg_Qel.SetActive(false);
                FailedBg_Qel.SetActive(true);
            }
            failedP.SetActive(true);
            Engine.Audio.ListenerVolume = 0f;
        }
        else if (CompleteBool)
        {
            GameServices.CompleteLevel(StoredMode, StoredLevel);
            Engine.Clock.TimeScale = 0f;
            CompletePanel.SetActive(true);
        }
    }
}
