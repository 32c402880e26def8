using QelTruck.Game.Services;
using QelTruck.Platform.Core;
using QelTruck.Platform.Input;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>
/// Escape (or the pad's East button) presses the way back of whatever is on top, as
/// <see cref="WayBack"/> answers it (the menu asks its screen state).
/// </summary>
public sealed class BackKey : Component
{
    /// <summary>The button the key presses now; null when nothing has a way back.</summary>
    public Func<Button?> WayBack = () => null;

    /// <summary>The first of <paramref name="buttons"/>, in order of precedence, that can be pressed now.</summary>
    public static Func<Button?> FirstClickable(params Button[] buttons) => () => buttons.FirstOrDefault(b => b.IsClickable);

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
        WayBack()?.Click();
    }
}
