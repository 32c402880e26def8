namespace QelTruck.Platform.Core;

/// <summary>
/// The engine's per-frame systems, in the order a frame runs them (after the components'
/// per-frame updates, before the timed sequences resume). This is the one place that order is
/// decided; a system takes its slot whenever it is first used, and an empty slot is skipped.
/// </summary>
public enum FrameSystemSlot
{
    /// <summary>The mouse on the widgets: presses, clicks and slider drags of this frame.</summary>
    UiPointer,

    /// <summary>Keyboard and gamepad on the widgets, after the mouse has had its say.</summary>
    UiNavigation,

    /// <summary>The local ad network's loads and callbacks.</summary>
    AdNetwork,

    /// <summary>Sound playback advanced by the real time of the frame (and mixed, with a device).</summary>
    Audio,

    /// <summary>Finished web requests handed back on the main thread.</summary>
    WebRequests,

    /// <summary>Running tweens advanced.</summary>
    Tweens,
}

/// <summary>The systems stepped at the fixed physics rate, in order, after the components' fixed updates.</summary>
public enum FixedStepSystemSlot
{
    Physics,
}
