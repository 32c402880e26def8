using System.Numerics;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend.UiMotion;

public enum SlideType
{
    FromBottom = 0,
    FromTop = 1,
    FromLeft = 2,
    FromRight = 3,
}

/// <summary>
/// Slides a window in from a screen edge each time it is shown, easing a share of the remaining
/// distance every frame. Positions are the widget's anchored position; y grows downwards here,
/// so "below the screen" is a larger y.
/// </summary>
public sealed class UI_SlideIn_Qel : Component
{
    public SlideType slideType = SlideType.FromBottom;
    public float smooth = 0.5f;
    public Widget? rectObject;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;

    private Vector2 Screen => Engine.Input.WindowSize;

    private bool Vertical => slideType is SlideType.FromBottom or SlideType.FromTop;

    protected override void OnCreated()
    {
        rectObject = GetComponent<Widget>();
        if (rectObject is null) return;
        anchoredPosition = rectObject.AnchoredPosition;
        startingPosition = anchoredPosition;
    }

    protected override void OnEnabled() => OpenWindow();

    /// <summary>Puts the window one screen off its edge, from wherever it is now.</summary>
    public void OpenWindow()
    {
        if (rectObject is null) return;
        var screen = Screen;
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y += screen.Y; break;
            case SlideType.FromTop: startingPosition.Y -= screen.Y; break;
            case SlideType.FromLeft: startingPosition.X -= screen.X; break;
            case SlideType.FromRight: startingPosition.X += screen.X; break;
        }
        rectObject.AnchoredPosition = startingPosition;
    }

    protected override void OnUpdate()
    {
        if (rectObject is null) return;
        float s = Math.Clamp(float.IsFinite(smooth) ? smooth : 0f, 0f, 1f);
        float t = 3f * s * s - 2f * s * s * s;
        if (Vertical) startingPosition.Y += (anchoredPosition.Y - startingPosition.Y) * t;
        else startingPosition.X += (anchoredPosition.X - startingPosition.X) * t;
        rectObject.AnchoredPosition = startingPosition;
    }

    /// <summary>Sends the resting place above the screen; windows of the sideways kinds do not move vertically, so they stay.</summary>
    public void CloseWindow() => anchoredPosition.Y = -1.25f * Screen.Y;
}
