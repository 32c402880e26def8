using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>
/// Which menu screen is up. Every screen panel is shown exactly when it belongs to the current
/// screen, and the back key presses the current screen's way back; pop-ups over the screens keep
/// their own ways back, which come first.
/// </summary>
public sealed class MenuScreens
{
    private readonly Dictionary<MenuScreen, SceneObject[]> _panels = new();
    private readonly Dictionary<MenuScreen, Button> _back = new();
    private readonly List<SceneObject> _all = new();
    private readonly List<Button> _popUpBacks = new();
    private MenuScreen _underCustomization = MenuScreen.Garage;

    public MenuScreen Current { get; private set; } = MenuScreen.None;

    /// <summary>What <paramref name="screen"/> shows, and the button that leaves it (none for the moment between screens).</summary>
    public void Define(MenuScreen screen, Button? back, params SceneObject?[] panels)
    {
        var shown = panels.OfType<SceneObject>().ToArray();
        _panels[screen] = shown;
        foreach (var o in shown)
            if (!_all.Contains(o)) _all.Add(o);
        if (back is not null) _back[screen] = back;
    }

    /// <summary>A pop-up's way back, pressed before any screen's; in order of precedence.</summary>
    public void AddPopUpBack(Button back) => _popUpBacks.Add(back);

    public void Go(MenuScreen screen)
    {
        if (screen == MenuScreen.Customization && Current is MenuScreen.Garage or MenuScreen.TruckSelection)
            _underCustomization = Current;
        Current = screen;
        var shown = Shown(screen);
        foreach (var o in _all) o.SetActive(shown.Contains(o));
    }

    /// <summary>Goes between screens when <paramref name="screen"/> is the one up; otherwise nothing changes.</summary>
    public void Leave(MenuScreen screen)
    {
        if (Current == screen) Go(MenuScreen.None);
    }

    /// <summary>The vehicle panel the customization screen was opened from.</summary>
    public MenuScreen UnderCustomization => _underCustomization;

    /// <summary>The way back pressable now: an open pop-up's first, else the current screen's.</summary>
    public Button? WayBack()
    {
        foreach (var b in _popUpBacks)
            if (b.IsClickable) return b;
        return _back.TryGetValue(Current, out var back) && back.IsClickable ? back : null;
    }

    private HashSet<SceneObject> Shown(MenuScreen screen)
    {
        var shown = new HashSet<SceneObject>(_panels.GetValueOrDefault(screen, []));
        // The customization screen covers the vehicle panel (the first panel of its screen) and
        // leaves that screen's buttons as they were, for the way back.
        if (screen == MenuScreen.Customization)
            shown.UnionWith(_panels.GetValueOrDefault(_underCustomization, []).Skip(1));
        return shown;
    }
}
