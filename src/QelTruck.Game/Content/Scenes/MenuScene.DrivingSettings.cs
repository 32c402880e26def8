/*
 * Builds the dialog for driving keys, pad buttons, steering feel and the ghost, and the button on
 * the settings card that opens it. BuildDrivingSettings first makes the dialog and puts a
 * DrivingSettings component on its panel, then creates the widgets from top to bottom and stores
 * in that component the ones it has to update. Clicks and slider moves go straight to the
 * component's handlers. Slot makes one binding button and hands back its text, which ends up in
 * SlotLabels.
 */
using System.Numerics;
using QelTruck.Game.Frontend;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Content.Scenes;

/// <summary>The driving controls screen, opened from the settings: key and pad slots, steering feel, the ghost.</summary>
internal sealed partial class MenuScene
{
    public const string DrivingSettingsPanel = "DrivingSettingsP";

    private DrivingSettings BuildDrivingSettings(SceneObject settingsCard)
    {
        var card = MenuStyle.Dialog(_ui, DrivingSettingsPanel, "DRIVING CONTROLS", new Vector2(1160, 610), out var panel, MenuStyle.Purple);
        DrivingPreferences.Apply(panel.Engine);
        // Comes before the widgets because their handlers are bound to this instance. Its fields
        // are filled in along the way, so it is complete only when this method returns.
        var screen = panel.AddComponent<DrivingSettings>();
        screen.Panel = panel;

        const float keyX = -40f, key2X = 150f, padX = 370f, top = -206f, step = 44f;
        var head = MenuStyle.TextSoft;
        MenuStyle.Label(card, "KeyHeading", "KEY", new Vector2(keyX, top), new Vector2(170, 30), 20f, head, bold: true);
        MenuStyle.Label(card, "Key2Heading", "KEY", new Vector2(key2X, top), new Vector2(170, 30), 20f, head, bold: true);
        MenuStyle.Label(card, "PadHeading", "GAMEPAD", new Vector2(padX, top), new Vector2(230, 30), 20f, head, bold: true);

        var actions = Enum.GetValues<DrivingAction>();
        screen.SlotLabels = new Text[actions.Length][];
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            // Rows run down the card, with y growing downwards: the first action sits at -206 + 38
            // = -168, the second at -124. What follows is placed from actions.Length, so a new
            // enum member shifts it by 44. With seven actions the bottom buttons end at 299,
            // inside the card's half height of 305; with eight they would end at 343.
            float y = top + 38f + i * step;
            MenuStyle.Label(card, action + "Name", BindingNames.Of(action), new Vector2(-400, y), new Vector2(300, 40), 22f, MenuStyle.TextMain, TextAlign.Left, bold: true);
            // The first index is the action's place in Enum.GetValues, which sorts by numeric
            // value; the second is the slot, in the order Key1, Key2, Pad. Code that reads
            // SlotLabels depends on both orders.
            screen.SlotLabels[i] =
            [
                Slot(card, action, BindingSlot.Key1, new Vector2(keyX, y), 170f, screen),
                Slot(card, action, BindingSlot.Key2, new Vector2(key2X, y), 170f, screen),
                Slot(card, action, BindingSlot.Pad, new Vector2(padX, y), 230f, screen),
            ];
        }

        float statusY = top + 30f + actions.Length * step;
        screen.Status = MenuStyle.Label(card, "BindingStatus", "", new Vector2(0, statusY), new Vector2(1080, 32), 20f, MenuArt.Gold);

        float feelY = statusY + 38f;
        MenuStyle.Label(card, "SensitivityRow", "SENSITIVITY", new Vector2(-400, feelY), new Vector2(300, 40), 22f, head, TextAlign.Left, bold: true);
        screen.Sensitivity = UiBuilder.Slider(card, "SteerSensitivitySlider", new Vector2(20, feelY), new Vector2(380, 22),
            DrivingPreferences.MinSensitivity, DrivingPreferences.MaxSensitivity, DrivingPreferences.DefaultSensitivity);
        // Attached once the slider already has its starting value, so setting that value does not
        // reach the handler.
        screen.Sensitivity.AddListener(screen.OnSensitivityChanged);
        screen.SensitivityValue = MenuStyle.Label(card, "SensitivityValue", "", new Vector2(270, feelY), new Vector2(100, 40), 22f, MenuStyle.TextMain, bold: true);

        float assistY = feelY + 48f;
        MenuStyle.Label(card, "AssistRow", "STEERING ASSIST", new Vector2(-400, assistY), new Vector2(300, 40), 22f, head, TextAlign.Left, bold: true);
        var highlights = new SceneObject[DrivingPreferences.AssistNames.Length];
        for (int i = 0; i < highlights.Length; i++)
        {
            // The lambda needs its own copy: a for loop has a single i for all rounds, so
            // capturing i would make each button pass highlights.Length.
            int level = i;
            var b = MenuStyle.Button(card, "SteerAssist" + i, DrivingPreferences.AssistNames[i], new Vector2(-110 + i * 140, assistY), new Vector2(124, 46),
                () => screen.OnAssist(level), OptionColor, 19f);
            highlights[i] = MenuStyle.Icon(b.SceneObject, "Highlight", MenuArt.Frame, Vector2.Zero, new Vector2(146, 66), HighlightColor, active: false);
        }
        screen.AssistHighlights = highlights;

        float buttonsY = assistY + 56f;
        // The caption is the button's child named Text, kept so the component can rewrite it. The
        // ! only silences the compiler; without that child this line throws while the menu is
        // being built.
        screen.GhostLabel = MenuStyle.Button(card, "GhostToggle", "GHOST: ON", new Vector2(-330, buttonsY), new Vector2(240, 50), screen.OnGhostToggle, OptionColor, 22f)
            .SceneObject.Find("Text")!.GetComponent<Text>()!;
        MenuStyle.Button(card, "ResetBindings", "RESET TO DEFAULTS", new Vector2(0, buttonsY), new Vector2(320, 50), screen.OnResetBindings, MenuStyle.Danger, 22f);
        MenuStyle.Button(card, "OnDrivingSettingsBack", "BACK", new Vector2(330, buttonsY), new Vector2(220, 50), screen.OnDrivingSettingsBack, MenuStyle.Muted, 26f);

        // Over everything while a slot waits for its key: mouse and menu keys leave the screen alone.
        var prompt = MenuStyle.Screen(_popUps, DrivingSettings.CapturePromptName, new Color(0f, 0f, 0f, 0.75f));
        var box = MenuStyle.Card(prompt, "Card", Vector2.Zero, new Vector2(720, 220));
        screen.CaptureText = MenuStyle.Label(box, "Text", "", Vector2.Zero, new Vector2(680, 180), 28f, MenuStyle.TextMain, bold: true);
        screen.CapturePrompt = prompt;

        MenuStyle.Button(settingsCard, "OnDrivingSettingsOpen", "DRIVING KEYS", new Vector2(-330, 255), new Vector2(260, 64), screen.OnDrivingSettingsOpen, MenuStyle.Blue, 24f);
        return screen;
    }

    private static Text Slot(SceneObject card, DrivingAction action, BindingSlot slot, Vector2 at, float width, DrivingSettings screen)
    {
        var b = MenuStyle.Button(card, $"Bind{action}{slot}", "-", at, new Vector2(width, 38), () => screen.OnBindingSlot(action, slot), OptionColor, 20f);
        return b.SceneObject.Find("Text")!.GetComponent<Text>()!;
    }
}
