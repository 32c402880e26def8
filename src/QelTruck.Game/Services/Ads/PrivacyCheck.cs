using QelTruck.Game.Content;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Services.Ads;

/// <summary>
/// The consent gate of the first scene: on first launch the player continues only by accepting the
/// privacy terms; afterwards it passes straight through. Either way it starts the ad network and,
/// after a fixed loading time, opens the menu scene.
/// </summary>
public sealed class PrivacyCheck : Component
{
    /// <summary>The consent panel: accept → <see cref="AcceptPrivacyAndProceed"/>, policy → <see cref="ShowPrivacyPolicy"/>.</summary>
    public SceneObject? PrivacyPanel { get; set; }
    public SceneObject? LoadingPanel { get; set; }
    public bool CheckForInternet { get; set; } = true;

    /// <summary>Real seconds between starting the ad network and loading the next scene.</summary>
    public float TimeToLoadNextScene { get; set; } = 4f;

    protected override void OnStart() => StartSequence(StartUp());

    private IEnumerator<Wait> StartUp()
    {
        var store = Engine.Store;
        if (!store.HasKey(StoreKeys.IsPrivacyAccepted)) store.SetString(StoreKeys.IsPrivacyAccepted, StoreKeys.No);
        yield return Wait.Realtime(1f);
        if (CheckForInternet && !Engine.App.IsInternetReachable)
        {
            var popup = AdsManager.Instance.NoInternetPopup;
            popup?.SetActive(true);
            yield return Wait.Until(() => Engine.App.IsInternetReachable);
            popup?.SetActive(false);
        }
        StartGame();
    }

    public void StartGame()
    {
        if (Engine.Store.GetString(StoreKeys.IsPrivacyAccepted) == StoreKeys.Yes) StartSequence(LoadNextSceneCo());
        else PrivacyPanel?.SetActive(true);
    }

    public void AcceptPrivacyAndProceed()
    {
        Engine.Store.SetString(StoreKeys.IsPrivacyAccepted, StoreKeys.Yes);
        StartSequence(LoadNextSceneCo());
    }

    public IEnumerator<Wait> LoadNextSceneCo()
    {
        PrivacyPanel?.SetActive(false);
        LoadingPanel?.SetActive(true);
        AdsManager.Instance.InitializeAdSdk(IsAdsPersonalizationAllowed: true);
        yield return Wait.Realtime(TimeToLoadNextScene);
        Engine.Scenes.Load(GameScenes.MenuIndex);
    }

    public void ShowPrivacyPolicy() => AdsManager.Instance.ShowPrivacyPolicy();
}
