/*
 * Builds the settings dialog: option rows for controls, graphics and sound, three volume sliders,
 * and the way back. Option makes a button with a hidden frame over it; the button calls _menu with
 * a number, and the frames go to _menu in arrays so it can mark the current choice. The sliders
 * are handed to GameAudio instead. The driving controls screen is built last, because its opening
 * button is placed on this card.
 */
using System.Numerics;
using QelTruck.Game.Level.Hud;
using QelTruck.Game.World.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The settings panel: control, graphics and sound rows and the three volume sliders.</summary>
internal sealed partial class MenuScene
{
    private static readonly Color OptionColor = new(0.2f, 0.26f, 0.42f);
    private static readonly Color HighlightColor = new(1f, 0.8f, 0.25f);

    private void BuildSettings()
    {
        var card = MenuStyle.Dialog(_ui, "SettingP", "SETTINGS", new Vector2(1000, 600), out var panel, MenuStyle.Purple);

        RowTitle(card, "CONTROLS", -185);
        _menu.ArrowQel = Option(card, "ArrowQel", "BUTTONS", -140, -185, () => _menu.SetMobileController_Qel(0), out var hlButtons);
        _menu.TiltQel = Option(card, "TiltQel", "TILT", 60, -185, () => _menu.SetMobileController_Qel(1), out var hlTilt);
        _menu.SteeringQel = Option(card, "SteeringQel", "STEERING", 260, -185, () => _menu.SetMobileController_Qel(2), out var hlSteering);
        var joystick = MenuStyle.Button(card, "SetMobileController_Qel3", "JOYSTICK", new Vector2(420, -185), new Vector2(110, 56), () => _menu.SetMobileController_Qel(3), MenuStyle.Muted, 18f);
        // The joystick is never stored, so its mark follows the scheme in use rather than a stored choice.
        var hlJoystick = MenuStyle.Icon(joystick.SceneObject, "Highlight", MenuArt.Frame, Vector2.Zero, new Vector2(136, 82), HighlightColor, active: false);
        // Sits on the button and not on the frame it controls: the frame starts inactive, and the
        // condition has to be checked while it is hidden. This frame is therefore left out of
        // Highlights_QelControls.
        joystick.SceneObject.AddComponent<ShownWhile>(s => { s.Target = hlJoystick; s.Condition = () => DrivingControls.Current.Scheme == ControlScheme.Joystick; });
        // The order is not that of the numbers passed on click: SetMobileController_Qel(0) is
        // BUTTONS, whose frame is at index 2, while 1 (TILT) is at index 0 and 2 (STEERING) at
        // index 1. Code that lights a frame must translate.
        _menu.Highlights_QelControls = [hlTilt, hlSteering, hlButtons];

        RowTitle(card, "GRAPHICS", -100);
        Option(card, "SetShadow_Qel0", "LOW", -140, -100, () => _menu.SetShadow_Qel(0), out var hlLow);
        Option(card, "SetShadow_Qel1", "HIGH", 60, -100, () => _menu.SetShadow_Qel(1), out var hlHigh);

        RowTitle(card, "SOUND", -15);
        Option(card, "SetVolume_Qel0", "ON", -140, -15, () => _menu.SetVolume_Qel(0), out var hlOn);
        Option(card, "SetVolume_Qel1", "OFF", 60, -15, () => _menu.SetVolume_Qel(1), out var hlOff);
        // Two rows share this array, and graphics is reversed: SetShadow_Qel(0) is LOW at index 1,
        // and 1 is HIGH at index 0. For sound 0 means ON, at index 2, and 1 means OFF, at index 3.
        _menu.Highlights_Qel = [hlHigh, hlLow, hlOn, hlOff];

        RowTitle(card, "MASTER", 70);
        var master = Volume(card, "MasterVolumeSlider", 70);
        RowTitle(card, "MUSIC", 135);
        var music = Volume(card, "MusicVolumeSlider", 135);
        RowTitle(card, "EFFECTS", 200);
        // The three sliders have the same type, so the compiler will not notice if master, music
        // and effects are swapped in the call below.
        var sfx = Volume(card, "SfxVolumeSlider", 200);
        // On an object of its own that is always shown, so the stored levels apply at menu start.
        GameAudio.AddVolumeControls(new SceneObject(nameof(JRAudioCont)), master, music, sfx);

        MenuStyle.Button(card, "onclickSettingBACK_Qel", "BACK", new Vector2(0, 255), new Vector2(220, 64), _menu.onclickSettingBACK_Qel, MenuStyle.Muted, 28f);
        _menu.SettingP = panel;
        _drivingSettings = BuildDrivingSettings(card);
    }

    private static void RowTitle(SceneObject card, string title, float y) =>
        MenuStyle.Label(card, title + "Row", title, new Vector2(-340, y), new Vector2(220, 44), 24f, MenuStyle.TextSoft, TextAlign.Left, bold: true);

    private static Button Option(SceneObject card, string name, string label, float x, float y, Action onClick, out SceneObject highlight)
    {
        var b = MenuStyle.Button(card, name, label, new Vector2(x, y), new Vector2(180, 60), onClick, OptionColor, 24f);
        highlight = MenuStyle.Icon(b.SceneObject, "Highlight", MenuArt.Frame, Vector2.Zero, new Vector2(206, 86), HighlightColor, active: false);
        return b;
    }

    /// <summary>
    /// The slider works in decibels between MinDb and MaxDb and starts at MaxDb, the loudest end,
    /// until a stored level replaces it.
    /// </summary>
    private static Slider Volume(SceneObject card, string name, float y) =>
        UiBuilder.Slider(card, name, new Vector2(90, y), new Vector2(480, 22), JRAudioCont.MinDb, JRAudioCont.MaxDb, JRAudioCont.MaxDb);
}
