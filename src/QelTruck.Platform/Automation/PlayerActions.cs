using QelTruck.Platform.Core;
using QelTruck.Platform.Services.Ads;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Platform.Automation;

/// <summary>
/// What a player does, done from code: clicking a shown button, closing the ad on screen, holding
/// the truck's controls. The script runner, the autopilot and the tests act through these alone.
/// </summary>
public static class PlayerActions
{
    /// <summary>Clicks the shown button at <paramref name="path"/>; null when it was clicked, else why not.</summary>
    public static string? TryClick(Engine engine, string path)
    {
        var target = ObjectPaths.FindShown(engine, path, out var matches);
        return target is null ? $"cannot click: {ObjectPaths.Explain(engine, path, matches)}" : TryClick(target);
    }

    /// <summary>Clicks the button on <paramref name="target"/>; null when it was clicked, else why not.</summary>
    public static string? TryClick(SceneObject target)
    {
        var button = target.GetComponent<Button>();
        if (button is null) return $"cannot click {target.Path}: it is not a button";
        if (!button.Interactable) return $"cannot click {target.Path}: it is not interactable";
        if (!button.Click()) return $"cannot click {target.Path}: it is disabled";
        return null;
    }

    /// <summary>The close button of the full-screen ad on screen; null when no ad or no button is shown.</summary>
    public static Button? ShownCloseAdButton(Engine engine)
    {
        if (LocalAdNetwork.Of(engine).Showing is null) return null;
        foreach (var o in engine.Objects)
            if (o.Name == FullScreenAd.CloseButtonName && o.ActiveInHierarchy && o.GetComponent<Button>() is { } button)
                return button;
        return null;
    }

    /// <summary>Closes the full-screen ad on screen with its close button; false when there was none to press.</summary>
    public static bool CloseAd(Engine engine) => ShownCloseAdButton(engine)?.Click() ?? false;

    /// <summary>Holds <paramref name="input"/> on the truck's controls until the returned hold is disposed, then lets go.</summary>
    public static IDisposable HoldControls(VehicleController vehicle, VehicleInput input)
    {
        vehicle.InputOverride = input;
        return new LetGo(vehicle);
    }

    private sealed class LetGo(VehicleController vehicle) : IDisposable
    {
        public void Dispose() => vehicle.InputOverride = null;
    }
}
