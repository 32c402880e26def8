/*
 * Copies one of two distance and height pairs into the assigned camera once, at start, chosen by
 * the mode number read from the game state. A later change of mode or of these fields does not
 * reach the camera.
 */
using QelTruck.Game.Content.Catalog;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.World;

/// <summary>Sets the chase camera's distance and height for the mode being played.</summary>
public sealed class Cam_Config : Component
{
    public VehicleCamera? Cam;
    public float TPSDistance1;
    public float TPSHeight1;
    public float TPSDistanceInOffRoad;
    public float TPSHeightInOffRoad;

    private int CurrentMode_Qel;

    protected override void OnStart()
    {
        CurrentMode_Qel = new GameState(Engine.Store).CurrentModeQel;
        if (Cam is null) return;
        // A mode without a case here leaves the camera's own distance and height as they were.
        switch ((GameMode)CurrentMode_Qel)
        {
            case GameMode.Cargo or GameMode.Story:
                Cam.TPSDistance = TPSDistance1;
                Cam.TPSHeight = TPSHeight1;
                break;
            case GameMode.Impossible:
                Cam.TPSDistance = TPSDistanceInOffRoad;
                Cam.TPSHeight = TPSHeightInOffRoad;
                break;
        }
    }
}
