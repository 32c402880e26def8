/*
 * Stores the image and text colours once at creation, then on each update writes them back with
 * their alpha scaled by a cosine wave timed from the last enabling.
 */
using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level.Hud;

/// <summary>Pulses a widget's image and text while shown, on real time so it also pulses while paused.</summary>
public sealed class Blink : Component
{
    public float Period = 0.6f;
    public float MinAlpha = 0.35f;

    private Image? _image;
    private Text? _text;
    private Color _imageColor, _textColor;
    private float _started;

    protected override void OnCreated()
    {
        _image = GetComponent<Image>();
        _text = SceneObject.GetComponentInChildren<Text>(includeInactive: true);
        if (_image is not null) _imageColor = _image.Color;
        if (_text is not null) _textColor = _text.Color;
    }

    protected override void OnEnabled() => _started = Clock.RealtimeSinceStartup;

    protected override void OnUpdate()
    {
        float phase = (Clock.RealtimeSinceStartup - _started) / Period;
        // The cosine starts at 1, so each showing begins at full strength; with Period 0.6 the
        // wave reaches 0 after 0.3 s, giving alpha MinAlpha, 0.35.
        float wave = 0.5f + 0.5f * MathF.Cos(phase * MathF.Tau);
        float alpha = MinAlpha + (1f - MinAlpha) * wave;
        if (_image is not null) _image.Color = _imageColor.WithAlpha(_imageColor.A * alpha);
        if (_text is not null) _text.Color = _textColor.WithAlpha(_textColor.A * alpha);
    }
}
