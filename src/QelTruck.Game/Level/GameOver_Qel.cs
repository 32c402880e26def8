using QelTruck.Game.Services;
using QelTruck.Game.World;
using QelTruck.Platform.Core;
using QelTruck.Platform.Physics;
using QelTruck.Platform.UI;

namespace QelTruck.Game.Level;

/// <summary>Sits on ground the cargo must not touch: the first cargo landing on it fails the level.</summary>
public sealed class GameOver_Qel : Component
{
    public const string DroppedCargoText = "YOU LOSE! you dropped your\ncargo on ground.";

    private sealed class Holder
    {
        public GameOver_Qel? Instance;
        public bool isFail;
    }

    private static Holder Values => Engine.CurrentStatics<Holder>();

    /// <summary>The instance created last; every instance shows its text on the same fail-panel text.</summary>
    public static GameOver_Qel? Instance { get => Values.Instance; set => Values.Instance = value; }

    /// <summary>A cargo drop has failed the level; one failure per level however often it bounces.</summary>
    public static bool isFail { get => Values.isFail; set => Values.isFail = value; }

    public Text PanelTxt = null!;
    public PlayerHandler_Qel _playerHandler_Qel = null!;

    protected override void OnCreated() => Instance = this;

    protected override void OnStart()
    {
        _playerHandler_Qel = FindObjectOfType<PlayerHandler_Qel>()!;
        isFail = false;
    }

    protected override void OnCollision(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(Tags.Cargo) || isFail) return;
        GameServices.FailureSound();
        isFail = true;
        PanelTxt.Value = DroppedCargoText;
        _playerHandler_Qel.StartSequence(_playerHandler_Qel.Panels("FailPanel"));
    }
}
