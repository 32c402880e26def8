using QelTruck.Game.Services;
using QelTruck.Platform.Core;

namespace QelTruck.Game.Frontend;

/// <summary>The way to the prize wheel screen and back.</summary>
public sealed partial class MainScript_Qel
{
    public SceneObject? WheelP;
    /// <summary>The wheel's 3D stage with its own camera, shown with the screen.</summary>
    public SceneObject? WheelStage;

    public void OnSpinWheel_Qel()
    {
        GameServices.ClickSound();
        // The wheel screen shows its own balance while it works on a copy of it.
        Screens.Go(MenuScreen.Wheel);
    }

    /// <summary>The wheel screen's skip button.</summary>
    public void OnWheelBack_Qel()
    {
        GameServices.ClickSound();
        Screens.Go(MenuScreen.Main);
    }
}
