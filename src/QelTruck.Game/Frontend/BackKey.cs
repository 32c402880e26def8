using QelTruck.Game.Services;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>
/// Escape (or the pad's East button) presses the way back of whatever screen is on top: the first
/// button of <see cref="Buttons"/>, in order of precedence, that can be pressed now.
/// </summary>
public sealed class BackKey : Component
{
    public Button[] Buttons = [];

    /// <summary>While one of these is shown (a loading screen, a pop-up that closes itself), the key does nothing.</summary>
    public SceneObject[] Blockers = [];

    /// <summary>True while the screens are changing (a loading sequence under way); the key then does nothing.</summary>
    public Func<bool>? IsBusy;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (!input.WasKeyPressed(Key.Escape) && !input.WasPadPressed(PadButton.East)) return;
        // A full-screen ad takes the key for its own close button.
        if (LocalAdNetwork.Of(Engine).Showing is not null) return;
        // From the ad notice until the ad has ended the screen underneath is about to change.
        if (GameServices.InterstitialFlowPending) return;
        if (IsBusy?.Invoke() == true) return;
        foreach (var o in Blockers)
            if (o.ActiveInHierarchy) return;
        foreach (var b in Buttons)
        {
            if (!b.IsClickable) continue;
            b.Click();
            return;
        }
    }
}
