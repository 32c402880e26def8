/*
 * Starts a randomly chosen clip on a press and stops it on release. A Button on the same object
 * and the bound horn control both end in OnPointerDown and OnPointerUp and share one source, so
 * releasing either silences the horn.
 */
using QelTruck.Platform.Audio;
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;
using QelTruck.Platform.Vehicle;

namespace QelTruck.Game.World.Audio;

/// <summary>The horn button: sounds one of its first two clips while held. The horn key (H, or the pad's Y) works like the button.</summary>
public sealed class Horn : Component
{
    public AudioClip[] Horns = [];

    private AudioSource? _source;
    private bool _keyHeld;

    public AudioSource Source => _source ??= GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();

    protected override void OnCreated()
    {
        var button = GetComponent<Button>();
        if (button is null) return;
        button.AddPressListener(OnPointerDown);
        button.AddReleaseListener(OnPointerUp);
    }

    /// <summary>Pointer pressed on the button.</summary>
    public void OnPointerDown()
    {
        // With one clip Next(1) can only give 0; with none the press does nothing.
        int choices = Math.Min(2, Horns.Length);
        if (choices == 0) return;
        var clip = Horns[Random.Shared.Next(choices)];
        if (clip is null) return;
        Source.Clip = clip;
        Source.Play();
    }

    /// <summary>Pointer released.</summary>
    public void OnPointerUp() => Source.Stop();

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var bindings = Engine.Statics<DrivingControls>().Bindings;
        if (bindings.WasPressed(input, DrivingAction.Horn) && !_keyHeld)
        {
            _keyHeld = true;
            OnPointerDown();
        }
        else if (_keyHeld && !bindings.IsDown(input, DrivingAction.Horn))
        {
            // Needs a press seen here first, so an idle key does not cut off a horn held by
            // pointer.
            _keyHeld = false;
            OnPointerUp();
        }
    }

    /// <summary>
    /// Forgets the held key, so the next press after re-enabling counts as new.
    /// </summary>
    protected override void OnDisabled() => _keyHeld = false;
}
