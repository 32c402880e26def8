/*
 * Applies the player's control, quality, sound and weather choices, stores them through State and
 * moves the highlights to match. OnStart calls the same handlers with the stored values, so they
 * serve both to restore settings and to answer clicks. Values outside the accepted choices are not
 * stored.
 */
using QelTruck.Game.Services;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>The option rows of the settings panel and the weather panel.</summary>
public sealed partial class MainScript_Qel
{
    public Button? ArrowQel, TiltQel, SteeringQel;
    /// <summary>0 marks tilt, 1 the steering wheel, 2 the on-screen buttons.</summary>
    public SceneObject[] Highlights_QelControls = [];
    /// <summary>0 marks quality 1, 1 quality 0, 2 sound on, 3 sound off.</summary>
    public SceneObject[] Highlights_Qel = [];
    /// <summary>Element i marks weather i.</summary>
    public SceneObject[] WeatherGlow = [];

    public void SetMobileController_Qel(int index)
    {
        // Tested before the range check, so the joystick scheme is applied without being stored
        // and without touching the buttons or highlights.
        if (index == PlayerSettings.ControlJoystick)
        {
            // Applied for this run only; the stored scheme comes back at the next menu entry.
            PlayerSettings.ApplyControl(Engine, index);
            return;
        }
        if (index is < 0 or > 2) return;
        GameServices.ClickSound();
        PlayerSettings.ApplyControl(Engine, index);
        // The chosen scheme's button is disabled and the other two enabled: choosing tilt turns
        // off TiltQel and shows only highlight 0.
        SetInteractable(ArrowQel, index != PlayerSettings.ControlButtons);
        SetInteractable(TiltQel, index != PlayerSettings.ControlTilt);
        SetInteractable(SteeringQel, index != PlayerSettings.ControlSteering);
        var state = State;
        state.Control = index;
        SetShown(Highlights_QelControls, 0, index == PlayerSettings.ControlTilt);
        SetShown(Highlights_QelControls, 1, index == PlayerSettings.ControlSteering);
        SetShown(Highlights_QelControls, 2, index == PlayerSettings.ControlButtons);
    }

    public void SetShadow_Qel(int index)
    {
        if (index is not (0 or 1)) return;
        GameServices.ClickSound();
        PlayerSettings.ApplyQuality(Engine, index);
        var state = State;
        state.QualitySetting = index;
        // The marks run opposite to the values: quality 0 lights element 1, and quality 1 lights
        // element 0.
        SetShown(Highlights_Qel, 1, index == 0);
        SetShown(Highlights_Qel, 0, index == 1);
    }

    public void SetVolume_Qel(int index)
    {
        if (index is not (PlayerSettings.SoundOn or PlayerSettings.SoundOff)) return;
        GameServices.ClickSound();
        var state = State;
        state.SoundOnOrOff = index;
        PlayerSettings.ApplySound(Engine, index);
        bool on = index == PlayerSettings.SoundOn;
        // Sound on hides element 3 and shows element 2; sound off does the reverse. Elements 0 and
        // 1 belong to quality.
        SetShown(Highlights_Qel, on ? 3 : 2, false);
        SetShown(Highlights_Qel, on ? 2 : 3, true);
    }

    public void OnWeatherSelection_Qel(int index)
    {
        GameServices.ClickSound();
        Screens.Leave(MenuScreen.Weather);
        // A refused index keeps the stored weather and its glow.
        if (PlayerSettings.ApplyWeather(index))
        {
            var state = State;
            state.Weather = index;
            for (int i = 0; i < WeatherGlow.Length; i++) WeatherGlow[i].SetActive(i == index);
        }
        // Runs even if the index was refused, since the weather panel has already been left.
        // Weather is false at menu start, so restoring the setting opens nothing.
        if (Weather) ChangeScreen(ShowTruckSelection());
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button is not null) button.Interactable = interactable;
    }

    /// <summary>
    /// A row shorter than expected skips the missing highlight instead of throwing.
    /// </summary>
    private static void SetShown(SceneObject[] row, int i, bool shown)
    {
        if (i < row.Length) row[i].SetActive(shown);
    }
}
