using QelTruck.Game.Content.Catalog;
using QelTruck.Game.State;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Level.Hud;

/// <summary>
/// Keeps a HUD piece off in the modes where it means nothing (the cone counter in the stunt
/// tracks, which have no cones). The mode is the one handed over by the menu.
/// </summary>
public sealed class ShownInModes : Component
{
    public int[] Modes = [];

    protected override void OnCreated()
    {
        int mode = (int)GameModes.Clamp(GameState.Current.CurrentModeQel);
        if (Array.IndexOf(Modes, mode) < 0) SceneObject.SetActive(false);
    }
}
