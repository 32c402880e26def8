using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Content.Scenes;

/// <summary>Fills its image over a fixed real time from the moment it is shown.</summary>
public sealed class ConsentSceneLoadingBar : Component
{
    public Image? Fill { get; set; }
    public float Duration { get; set; } = 4f;

    private float _shownAt;

    protected override void OnEnabled()
    {
        _shownAt = Clock.RealtimeSinceStartup;
        if (Fill is not null) Fill.FillAmount = 0f;
    }

    protected override void OnUpdate()
    {
        if (Fill is null) return;
        Fill.FillAmount = Duration <= 0 ? 1f : (Clock.RealtimeSinceStartup - _shownAt) / Duration;
    }
}
