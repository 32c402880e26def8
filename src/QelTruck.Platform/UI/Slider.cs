using QelTruck.Platform.Core;

namespace QelTruck.Platform.UI;

/// <summary>A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Component
{
    private readonly List<Action<float>> _onChanged = new();
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;

    /// <summary>The part that shows the value: drawn cut to <see cref="FillRect"/>.</summary>
    public Widget? Fill { get; set; }

    /// <summary>A handle of the slider's own; while null the window draws its standard knob at <see cref="HandleCentre"/>.</summary>
    public Widget? Handle { get; set; }

    /// <summary>The fill's drawn rectangle, as wide as the value reaches; empty without a fill.</summary>
    public RectF FillRect
    {
        get
        {
            if (Fill is null) return default;
            var r = Fill.DrawnRect;
            return r with { Width = r.Width * Math.Clamp(NormalizedValue, 0f, 1f) };
        }
    }

    /// <summary>Where the value sits on the slider's drawn track, in canvas reference pixels.</summary>
    public System.Numerics.Vector2 HandleCentre
    {
        get
        {
            var r = GetComponent<Widget>()?.DrawnRect ?? default;
            return new(r.X + r.Width * Math.Clamp(NormalizedValue, 0f, 1f), r.Y + r.Height / 2f);
        }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void AddListener(Action<float> onChanged) => _onChanged.Add(onChanged);

    /// <summary>Sets the value without telling the listeners (for restoring saved values).</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>The value as a 0..1 fraction of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    private void SetValue(float value, bool notify)
    {
        if (!float.IsFinite(value)) value = MinValue;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        value = Math.Clamp(value, lo, hi);
        if (value == _value) return;
        _value = value;
        if (!notify) return;
        foreach (var a in _onChanged.ToArray())
        {
            var v = value;
            Engine.Guard(this, () => a(v));
        }
    }
}
