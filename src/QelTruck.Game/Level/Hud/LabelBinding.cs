using QelTruck.Platform.Core;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level.Hud;

/// <summary>Fills a text from the level's state each time its panel is shown (a heading, a reward).</summary>
public sealed class LabelBinding : Component
{
    public Text Target = null!;
    public Func<string> Source = () => "";

    protected override void OnEnabled() => Target.Value = Source();
}
