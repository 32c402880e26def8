using QelTruck.Game.Level.Runs;
using QelTruck.Game.Services;
using QelTruck.Game.State;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.Frontend;

/// <summary>
/// The driving controls screen of the settings: two keys and a pad control per driving action,
/// rebound by clicking a slot and pressing the new one; steering sensitivity and assist; the ghost.
/// Every change is stored and applied at once.
/// </summary>
public sealed class DrivingSettings : Component
{
    public const string CapturePromptName = "BindingCapture";

    public SceneObject Panel = null!;

    /// <summary>The menu's screen state: this screen opens over the settings.</summary>
    public MenuScreens Screens = new();

    /// <summary>Shown while a slot waits for its key; it covers the screen so nothing else takes the keys.</summary>
    public SceneObject CapturePrompt = null!;
    public Text CaptureText = null!;
    public Text Status = null!;

    /// <summary>Slot labels by action and slot (key 1, key 2, pad).</summary>
    public Text[][] SlotLabels = [];
    public Slider Sensitivity = null!;
    public Text SensitivityValue = null!;
    public SceneObject[] AssistHighlights = [];
    public Text GhostLabel = null!;

    private BindingCapture? _capture;
    private bool _closePrompt;

    private DrivingBindings Bindings => Engine.Statics<DrivingControls>().Bindings;

    /// <summary>A slot is waiting for its key.</summary>
    public bool Capturing => _capture is not null;

    protected override void OnEnabled() => Refresh();

    public void OnDrivingSettingsOpen()
    {
        GameServices.ClickSound();
        Screens.Go(MenuScreen.DrivingSettings);
        Status.Value = "";
        Refresh();
    }

    public void OnDrivingSettingsBack()
    {
        if (Capturing) return;
        GameServices.ClickSound();
        Screens.Go(MenuScreen.Settings);
    }

    /// <summary>Starts waiting for the key or pad control of one slot.</summary>
    public void OnBindingSlot(DrivingAction action, BindingSlot slot)
    {
        if (Capturing) return;
        GameServices.ClickSound();
        _capture = new BindingCapture(action, slot, Engine.Input);
        CaptureText.Value = slot == BindingSlot.Pad
            ? $"Press a pad button{(DrivingBindings.TakesAxis(action) ? " or push a stick or trigger" : "")} for {BindingNames.Of(action)}\n\nEsc cancels"
            : $"Press a key for {BindingNames.Of(action)}\n\nEsc cancels";
        CapturePrompt.SetActive(true);
    }

    public void OnResetBindings()
    {
        if (Capturing) return;
        GameServices.ClickSound();
        var defaults = DrivingBindings.Defaults();
        Engine.Statics<DrivingControls>().Bindings = defaults;
        DrivingPreferences.SaveBindings(Engine.Store, defaults);
        Status.Value = "Default controls restored.";
        Refresh();
    }

    public void OnSensitivityChanged(float value)
    {
        float s = MathF.Round(Math.Clamp(value, DrivingPreferences.MinSensitivity, DrivingPreferences.MaxSensitivity) * 10f) / 10f;
        if (MathF.Abs(s - DrivingPreferences.Sensitivity(Engine.Store)) < 0.001f && SensitivityValue.Value.Length > 0) return;
        Engine.Store.SetFloat(DrivingPreferences.SensitivityKey, s);
        ApplyFeel();
        Refresh();
    }

    public void OnAssist(int level)
    {
        GameServices.ClickSound();
        if (level < 0 || level >= DrivingPreferences.AssistLockAtSpeed.Length) return;
        Engine.Store.SetInt(DrivingPreferences.AssistKey, level);
        ApplyFeel();
        Refresh();
    }

    public void OnGhostToggle()
    {
        GameServices.ClickSound();
        GhostRecords.SetShown(Engine.Store, !GhostRecords.Shown(Engine.Store));
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (_capture is null) return;
        var outcome = _capture.Update(Engine.Input, Bindings);
        if (outcome == CaptureOutcome.Waiting) return;
        if (outcome == CaptureOutcome.Bound)
        {
            DrivingPreferences.SaveBindings(Engine.Store, Bindings);
            Status.Value = StatusAfter(_capture);
        }
        else Status.Value = "Nothing changed.";
        _capture = null;
        // The prompt goes at the end of the frame, so the Escape that cancelled cannot also close the screen.
        _closePrompt = true;
        Refresh();
    }

    protected override void OnLateUpdate()
    {
        if (!_closePrompt) return;
        _closePrompt = false;
        CapturePrompt.SetActive(false);
    }

    private string StatusAfter(BindingCapture c)
    {
        var line = $"{c.BoundName} set for {BindingNames.Of(c.Action)}.";
        if (c.TakenFrom is { } from)
        {
            line += $" It was {BindingNames.Of(from)}'s";
            line += Bindings.KeysOf(from).Count == 0 ? $": {BindingNames.Of(from)} now has no key!" : ".";
        }
        return line;
    }

    private void ApplyFeel() =>
        Engine.Statics<DrivingControls>().Feel = DrivingPreferences.FeelFor(DrivingPreferences.Sensitivity(Engine.Store), DrivingPreferences.Assist(Engine.Store));

    private void Refresh()
    {
        var b = Bindings;
        var actions = Enum.GetValues<DrivingAction>();
        for (int i = 0; i < actions.Length && i < SlotLabels.Length; i++)
        {
            var labels = SlotLabels[i];
            labels[0].Value = BindingNames.KeyOf(b, actions[i], 0);
            labels[1].Value = BindingNames.KeyOf(b, actions[i], 1);
            labels[2].Value = BindingNames.PadOf(b, actions[i]);
        }
        var store = Engine.Store;
        float s = DrivingPreferences.Sensitivity(store);
        Sensitivity.SetValueWithoutNotify(s);
        SensitivityValue.Value = s.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "x";
        int assist = DrivingPreferences.Assist(store);
        for (int i = 0; i < AssistHighlights.Length; i++) AssistHighlights[i].SetActive(i == assist);
        GhostLabel.Value = GhostRecords.Shown(store) ? "GHOST: ON" : "GHOST: OFF";
    }
}
