using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Frontend;

/// <summary>Fills the loading screen's bar over the fixed wait that the screen stands for.</summary>
public sealed class LoadingBar : Component
{
    public Image? Fill;
    public Text? Percent;

    private float _start;
    private float _duration;

    /// <summary>Starts the bar from empty; it is full after <paramref name="seconds"/> of real time.</summary>
    public void Begin(float seconds)
    {
        _start = Clock.RealtimeSinceStartup;
        _duration = Math.Max(seconds, 0.01f);
        Show(0f);
    }

    protected override void OnUpdate() =>
        Show(MathUtil.Clamp01((Clock.RealtimeSinceStartup - _start) / (_duration > 0 ? _duration : 1f)));

    private void Show(float fraction)
    {
        if (Fill is not null) Fill.FillAmount = fraction;
        if (Percent is not null) Percent.Value = $"{(int)(fraction * 100f)}%";
    }
}
