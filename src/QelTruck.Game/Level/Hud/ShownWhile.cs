using QelTruck.Platform.Core;

namespace QelTruck.Game.Level.Hud;

/// <summary>Shows <see cref="Target"/> exactly while <see cref="Condition"/> holds, looked at every frame.</summary>
public sealed class ShownWhile : Component
{
    public SceneObject Target = null!;
    public Func<bool> Condition = () => false;

    protected override void OnEnabled() => Apply();
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        bool show = Condition();
        if (Target.ActiveSelf != show) Target.SetActive(show);
    }
}
