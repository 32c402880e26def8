using System.Numerics;
using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>
/// Keyboard and gamepad on the UI. The buttons and sliders it moves between are those a mouse
/// could reach on the topmost canvas that has any (same stacking as <see cref="UiPointer"/>),
/// minus everything under a full-screen panel that blocks the pointer. Arrows, d-pad and stick
/// move the focus to the nearest widget that way, Tab / Shift+Tab and the shoulders step through
/// them, Enter or the south button clicks, Left/Right change a focused slider by a twentieth of
/// its range. The focus shows only once such a key is pressed and hides when the mouse moves.
///
/// It only takes the keys when they are not steering: on a modal layer (a full-screen pointer
/// blocker under the widgets: pause, end panels, offers, ads), or while no shown
/// <see cref="INavigationKeyUser"/> reads them. So the driving HUD's pause button never catches
/// Enter or an arrow, while every menu works without a mouse. One per engine; canvases register it.
/// </summary>
public sealed class UiNavigation : IFrameSystem
{
    private const float SliderStep = 0.05f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Component> _targets = new();
    private readonly List<RectF> _rects = new();
    private readonly List<Canvas> _targetCanvases = new();
    private readonly Dictionary<Component, Component> _rememberedFocus = new();
    private readonly NavigationKeys _keys = new();
    private readonly FocusHighlight _highlight = new();
    private Widget? _blocker;
    private Component? _layer;
    private INavigationKeyUser? _lastKeyUser;
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _lastCentre;
    private bool _keyboardMode;

    /// <summary>The navigation system of an engine, registered as one of its frame systems.</summary>
    public static UiNavigation Of(Engine engine)
    {
        var n = engine.Statics<UiNavigation>();
        engine.Systems.Register(FrameSystemSlot.UiNavigation, n);
        return n;
    }

    /// <summary>The focused button or slider; kept while hidden, so it comes back where it was.</summary>
    public Component? Focused { get; private set; }

    /// <summary>The focus frame is on screen.</summary>
    public bool IsFocusShown => _highlight.IsShown;

    /// <summary>Navigation took the keys in the last frame it looked (false while driving on the HUD).</summary>
    public bool IsActive { get; private set; }

    public void Frame(Engine engine)
    {
        var input = engine.Input;
        var command = _keys.Read(input);
        if (MouseUsed(input)) _keyboardMode = false;
        if (!_keyboardMode && command == NavigationCommand.None)
        {
            // Mouse players pay nothing here.
            _highlight.Hide();
            return;
        }

        bool modal = CollectTopLayer(engine);
        IsActive = _targets.Count > 0 && (modal || !AnyKeyUser(engine));
        if (!IsActive)
        {
            _highlight.Hide();
            return;
        }

        bool reveal = !_keyboardMode;
        _keyboardMode = true;
        int index = ValidFocusIndex();
        if (!reveal) index = Apply(command, index);
        Focused = _targets[index];
        _lastCentre = _rects[index].Center;
        ShowHighlight(engine);
    }

    private bool MouseUsed(Input.InputState input)
    {
        var mouse = input.MousePosition;
        bool moved = !float.IsNaN(_lastMouse.X) && mouse != _lastMouse;
        _lastMouse = mouse;
        return moved || input.MousePressed;
    }

    // Fills the targets of the topmost reachable layer in draw order; true when a full-screen blocker lies under them.
    private bool CollectTopLayer(Engine engine)
    {
        _targets.Clear();
        _rects.Clear();
        _targetCanvases.Clear();
        _blocker = null;
        UiLayers.CollectShownCanvases(engine, _canvases);
        foreach (var canvas in _canvases) Visit(canvas.SceneObject, canvas);
        if (_targets.Count == 0) return false;

        var top = _targetCanvases[^1];
        int kept = 0;
        for (int i = 0; i < _targets.Count; i++)
        {
            if (_targetCanvases[i] != top) continue;
            _targets[kept] = _targets[i];
            _rects[kept] = _rects[i];
            kept++;
        }
        _targets.RemoveRange(kept, _targets.Count - kept);
        _rects.RemoveRange(kept, _rects.Count - kept);
        return _blocker is not null;
    }

    private void Visit(SceneObject o, Canvas canvas)
    {
        if (!UiLayers.IsShown(o)) return;
        if (o.GetComponent<Widget>() is { } widget)
        {
            var rect = widget.DrawnRect;
            if (UiLayers.StopsPointer(widget) && CoversScreen(rect))
            {
                // Whatever was drawn before is under it, out of the mouse's reach too.
                _targets.Clear();
                _rects.Clear();
                _targetCanvases.Clear();
                _blocker = widget;
            }
            if (TargetOn(o) is { } target && OnScreen(rect))
            {
                _targets.Add(target);
                _rects.Add(rect);
                _targetCanvases.Add(canvas);
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, canvas);
    }

    private static Component? TargetOn(SceneObject o)
    {
        if (o.GetComponent<Button>() is { IsClickable: true } b) return b;
        if (o.GetComponent<Slider>() is { Interactable: true, IsActiveAndEnabled: true } s) return s;
        return null;
    }

    private static bool CoversScreen(RectF r) =>
        r.X <= 0.5f && r.Y <= 0.5f && r.Right >= Canvas.ReferenceSize.X - 0.5f && r.Bottom >= Canvas.ReferenceSize.Y - 0.5f;

    private static bool OnScreen(RectF r) =>
        r.Width > 0 && r.Height > 0 && r.Right > 0 && r.Bottom > 0 && r.X < Canvas.ReferenceSize.X && r.Y < Canvas.ReferenceSize.Y;

    private bool AnyKeyUser(Engine engine)
    {
        if (IsUsingKeys(_lastKeyUser)) return true;
        _lastKeyUser = FindKeyUser(engine.Scenes.Active.Objects) ?? FindKeyUser(engine.Scenes.Persistent.Objects);
        return _lastKeyUser is not null;
    }

    private static INavigationKeyUser? FindKeyUser(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is INavigationKeyUser user && IsUsingKeys(user)) return user;
        }
        return null;
    }

    private static bool IsUsingKeys(INavigationKeyUser? user) =>
        user is Component { IsActiveAndEnabled: true } && user.UsesNavigationKeys;

    // The focus to start from this frame: the same widget while it is still there, else the one
    // last focused on this layer, the first of a new layer, or the nearest to where the focus was.
    private int ValidFocusIndex()
    {
        int current = Focused is null ? -1 : _targets.IndexOf(Focused);
        var layer = (Component?)_blocker ?? _targetCanvases[^1];
        if (layer != _layer)
        {
            if (_layer is not null && Focused is not null) Remember(_layer, Focused);
            _layer = layer;
            if (current >= 0) return current;
            if (_rememberedFocus.TryGetValue(layer, out var earlier) && _targets.IndexOf(earlier) is >= 0 and var i) return i;
            return 0;
        }
        if (current >= 0) return current;
        return Focused is null ? 0 : Math.Max(0, SpatialFocus.Nearest(_lastCentre, _rects));
    }

    private void Remember(Component layer, Component focus)
    {
        List<Component>? gone = null;
        foreach (var key in _rememberedFocus.Keys)
            if (key.IsDestroyed) (gone ??= new()).Add(key);
        if (gone is not null) foreach (var key in gone) _rememberedFocus.Remove(key);
        _rememberedFocus[layer] = focus;
    }

    private int Apply(NavigationCommand command, int index)
    {
        var target = _targets[index];
        switch (command)
        {
            case NavigationCommand.Left when target is Slider slider:
                Nudge(slider, -1);
                return index;
            case NavigationCommand.Right when target is Slider slider:
                Nudge(slider, 1);
                return index;
            case NavigationCommand.Up: return Move(index, new Vector2(0, -1));
            case NavigationCommand.Down: return Move(index, new Vector2(0, 1));
            case NavigationCommand.Left: return Move(index, new Vector2(-1, 0));
            case NavigationCommand.Right: return Move(index, new Vector2(1, 0));
            case NavigationCommand.Next: return (index + 1) % _targets.Count;
            case NavigationCommand.Previous: return (index + _targets.Count - 1) % _targets.Count;
            case NavigationCommand.Submit:
                if (target is Button button) button.Click();
                return index;
            default: return index;
        }
    }

    private int Move(int index, Vector2 direction)
    {
        int next = SpatialFocus.InDirection(_rects[index].Center, direction, _rects, index);
        return next >= 0 ? next : index;
    }

    private static void Nudge(Slider slider, int sign) =>
        slider.Value += sign * SliderStep * (slider.MaxValue - slider.MinValue);

    private void ShowHighlight(Engine engine)
    {
        // A click may have hidden the widget or loaded another screen; the next frame finds the new focus.
        bool stillThere = Focused switch
        {
            Button b => b.IsClickable,
            Slider s => s.Interactable && s.IsActiveAndEnabled,
            _ => false,
        };
        if (!stillThere || Focused!.GetComponent<Widget>() is not { } widget)
        {
            _highlight.Hide();
            return;
        }
        _highlight.Show(engine, widget.DrawnRect);
    }
}
