using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>A clickable widget. Clicks reach the listeners only while it is shown and interactable.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();
    private readonly List<Action> _onPress = new();
    private readonly List<Action> _onRelease = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True between a pointer press on the button and its release.</summary>
    public bool IsPressed { get; private set; }

    public void AddListener(Action onClick) => _onClick.Add(onClick);
    public void RemoveAllListeners() => _onClick.Clear();
    public void AddPressListener(Action onPress) => _onPress.Add(onPress);
    public void AddReleaseListener(Action onRelease) => _onRelease.Add(onRelease);

    /// <summary>Can a player press it now: shown, enabled and interactable.</summary>
    public bool IsClickable => Interactable && IsActiveAndEnabled;

    /// <summary>Presses and releases the button as a player would; false when it cannot be clicked.</summary>
    public bool Click()
    {
        if (!IsClickable) return false;
        PointerDown();
        PointerUp(inside: true);
        return true;
    }

    public void PointerDown()
    {
        if (!IsClickable || IsPressed) return;
        IsPressed = true;
        foreach (var a in _onPress.ToArray()) Engine.Guard(this, a);
    }

    /// <summary>Ends a press; a release inside the button is a click.</summary>
    public void PointerUp(bool inside)
    {
        if (!IsPressed) return;
        IsPressed = false;
        foreach (var a in _onRelease.ToArray()) Engine.Guard(this, a);
        if (inside && IsClickable)
            foreach (var a in _onClick.ToArray())
            {
                Engine.Guard(this, a);
                if (!IsClickable) break;
            }
    }

    protected internal override void OnDisabled()
    {
        // A button hidden while held counts as released, without a click.
        if (IsPressed) PointerUp(inside: false);
    }
}
